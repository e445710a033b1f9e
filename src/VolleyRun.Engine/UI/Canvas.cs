using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// The root of a screen-space user interface, laid out in reference units 1080 wide and scaled to the play area
/// (<see cref="UiSystem.PlayArea"/>). In a portrait screen the canvas is 1080 × 1920; a wider screen gives a
/// wider play area, up to <see cref="WidestAspect"/>, and so a shorter canvas (1080 × 1440 at the widest), whose
/// widgets keep the size they have in a portrait screen of the same height. The engine keeps the canvas node
/// placed: its world position is the play area's bottom-left corner in screen pixels and its local scale is
/// (s, s, 1) with s = play-area width ÷ 1080, so every node below has its world position in screen pixels.
/// Canvases are drawn in <see cref="SortOrder"/> (higher in front; equal orders in the order they were enabled).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    /// <summary>The canvas's height in a portrait (9:16) play area: the size panels are designed at.</summary>
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);
    /// <summary>
    /// The widest play area, as width ÷ height (3:4). Tied to 9:16, a landscape window would shrink every widget
    /// to its height; up to this aspect the play area widens instead, so type reads at the size it has in portrait.
    /// </summary>
    public const float WidestAspect = 0.75f;
    /// <summary>The shortest canvas, in reference units: the height at <see cref="WidestAspect"/>.</summary>
    public const float ShortestHeight = ReferenceWidth / WidestAspect;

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

    /// <summary>The canvas's rectangle in reference units: 1080 wide, 1920 to 1440 tall as the play area widens.</summary>
    public Vector2 Size => World?.Ui.CanvasSize ?? ReferenceSize;

    /// <summary>Converts a screen point (pixels) to the canvas's reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var p = Node.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnEnable() => Live.Ui.Register(this);

    protected internal override void OnDisable() => World?.Ui.Unregister(this);
}
