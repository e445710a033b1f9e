namespace VolleyRun.Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text drawn in the scene at the node: <see cref="Size"/> is the height of a line in world units (times the
/// node's scale), centred on the node vertically and aligned to it horizontally. With <see cref="FacesCamera"/> it
/// turns to the camera; otherwise it lies in the node's x–y plane, read from the −z side, like a <see cref="Mesh.Quad"/>.
/// </summary>
public sealed class TextLabel3D : Component, IRenderSlot
{
    int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    [Designer] TextBuffer text = new();

    /// <summary>The shown text as a string, made when read and kept until the characters change.</summary>
    public string Text { get => text.ToString(); set => text.Set(value); }
    /// <summary>The shown characters, for drawing without a string.</summary>
    public TextBuffer Content => text;

    /// <summary>Shows these characters (a number written into a span, say) without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => text.Set(chars);
    public float Size = 1f;
    /// <summary>
    /// The widest a line may be, in world units (times the node's scale); a longer line draws the label smaller
    /// so that it fits, though never below the backend's smallest readable size. 0 sets no limit. A label keeps
    /// within the width its owner gives it, so labels side by side do not run into each other.
    /// </summary>
    public float MaxWidth;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool FacesCamera;
    /// <summary>An outline drawn around the glyphs, or none.</summary>
    public Color? OutlineColor;
    /// <summary>Outline thickness as a fraction of <see cref="Size"/>.</summary>
    public float OutlineWidth = 0.06f;
    public bool Bold = true;

    protected internal override void OnEnable() => Live.Graphics.Labels.Add(this);

    protected internal override void OnDisable() => World?.Graphics.Labels.Remove(this);
}
