namespace VolleyRun.Engine;

/// <summary>
/// Something a canvas draws in its node's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// Drawn in hierarchy order (later siblings and children in front). A graphic with
/// <see cref="RaycastTarget"/> takes pointer presses for the nearest widget on its node or above it,
/// and hides everything behind it from the pointer, even when it is fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    [Designer] Color color = Color.White;
    [Designer] bool raycastTarget = true;
    RectTransform? rect;

    /// <summary>Set by a button's state (normal, pressed, disabled); multiplies <see cref="Color"/> when drawn.</summary>
    internal Color tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The node's layout rectangle, added on first use when the node has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is not null && !rect.destroyed && rect.node == node) return rect;
            rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The rectangle on screen, in pixels.</summary>
    public UiRect ScreenRect => RectTransform.WorldRect;

    protected internal override void OnCreate() => _ = RectTransform;
}
