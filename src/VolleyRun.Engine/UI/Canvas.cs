using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// The root of a screen-space user interface, laid out in reference units (1080 × 1920) and scaled to the
/// play area: the largest 9:16 rectangle centred in the window. The engine keeps the canvas node placed:
/// its world position is the play area's bottom-left corner in screen pixels and its local scale is
/// (s, s, 1) with s = play-area width ÷ 1080, so every node below has its world position in screen pixels.
/// Canvases are drawn in <see cref="SortOrder"/> (higher in front; equal orders in the order they were enabled).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    [Designer] int sortOrder;
    internal int enableSerial;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            World?.Ui.MarkOrderDirty();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => node?.LocalScale.X ?? 1f;

    /// <summary>Converts a screen point (pixels) to the canvas's reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var p = Node.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnEnable() => Live.Ui.Register(this);

    protected internal override void OnDisable() => World?.Ui.Unregister(this);
}
