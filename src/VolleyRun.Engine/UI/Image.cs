namespace VolleyRun.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A sprite (or a plain rectangle when there is none) tinted by its colour. A filled image shows only
/// <see cref="FillAmount"/> of itself: horizontal from the left (origin 0) or right (1), vertical from the
/// bottom (0) or top (1), radial from the bottom (0), right (1), top (2) or left (3), clockwise or not.
/// </summary>
public sealed class Image : Graphic
{
    [Designer] Sprite? sprite;
    [Designer] ImageType type;
    [Designer] FillMethod fillMethod;
    [Designer] int fillOrigin;
    [Designer] float fillAmount = 1f;
    [Designer] bool fillClockwise = true;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>0 to 1; values outside are clamped (a tween overshooting never shows more than the bar).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
