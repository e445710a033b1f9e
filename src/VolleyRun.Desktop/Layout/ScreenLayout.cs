using System.Numerics;

namespace VolleyRun.Desktop;

/// <summary>
/// Where the portrait play area sits in the window, and the mappings across the three spaces in play:
/// the window's logical pixels (what the pointer reports), its physical pixels (what is drawn; logical × DPI scale,
/// both top-left and y down), and the engine's screen (the play area in physical pixels, origin at its bottom
/// left, y up). The play area is centred in the window: the whole window when its aspect lies between 9:16 and the
/// canvas's widest (3:4), else the largest rectangle of the nearer of the two, as the engine's UI places it. The
/// 3D scene fills the whole window around it, so the sides show more of the world instead of bars.
/// </summary>
public readonly record struct ScreenLayout(int RenderWidth, int RenderHeight, float Dpi, PixelRect PlayArea)
{
    /// <param name="renderWidth">Physical pixels.</param>
    /// <param name="dpi">Physical pixels per logical pixel.</param>
    public static ScreenLayout Fit(int renderWidth, int renderHeight, float dpi)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        if (!(dpi > 0)) dpi = 1;
        // The engine's play area, on whole pixels so the column's edges stay sharp.
        var area = Engine.UiSystem.PlayAreaFor(new Vector2(renderWidth, renderHeight));
        float w = MathF.Max(1, MathF.Round(area.Width)), h = MathF.Max(1, MathF.Round(area.Height));
        float x = MathF.Floor((renderWidth - w) / 2), y = MathF.Floor((renderHeight - h) / 2);
        return new ScreenLayout(renderWidth, renderHeight, dpi, new PixelRect(x, y, w, h));
    }

    /// <summary>The engine's screen size: the play area in physical pixels.</summary>
    public Vector2 EngineScreenSize => PlayArea.Size;

    /// <summary>A pointer position in logical window pixels to the engine's screen (origin bottom left of the play area, y up).</summary>
    public Vector2 PointerToEngine(Vector2 logical)
    {
        var p = logical * Dpi;
        return new Vector2(p.X - PlayArea.X, PlayArea.Bottom - p.Y);
    }

    /// <summary>A position in physical window pixels to the engine's screen.</summary>
    public Vector2 PhysicalToEngine(Vector2 physical) => new(physical.X - PlayArea.X, PlayArea.Bottom - physical.Y);

    /// <summary>
    /// A rectangle of a canvas space of <paramref name="canvasSize"/> (bottom-left origin, y up) to physical window
    /// pixels: the space is laid over the play area, whose aspect it has (the engine's screen).
    /// </summary>
    public PixelRect CanvasToWindow(Vector2 position, Vector2 size, Vector2 canvasSize)
    {
        float sx = PlayArea.Width / canvasSize.X, sy = PlayArea.Height / canvasSize.Y;
        return new PixelRect(PlayArea.X + position.X * sx, PlayArea.Y + (canvasSize.Y - position.Y - size.Y) * sy, size.X * sx, size.Y * sy);
    }

    /// <summary>
    /// As <see cref="CanvasToWindow"/>, except that a rectangle covering the whole canvas covers the whole window:
    /// a screen-wide shade or tint leaves no bright bands beside the play area of a wide window.
    /// </summary>
    public PixelRect FillToWindow(Vector2 position, Vector2 size, Vector2 canvasSize)
    {
        const float Slack = 0.5f;
        bool whole = position.X <= Slack && position.Y <= Slack
            && position.X + size.X >= canvasSize.X - Slack && position.Y + size.Y >= canvasSize.Y - Slack;
        return whole ? new PixelRect(0, 0, RenderWidth, RenderHeight) : CanvasToWindow(position, size, canvasSize);
    }

    /// <summary>Canvas units to physical pixels, for type and corner sizes: the factor that fits the canvas space inside the play area.</summary>
    public float CanvasScale(Vector2 canvasSize) => MathF.Min(PlayArea.Width / canvasSize.X, PlayArea.Height / canvasSize.Y);

    /// <summary>Physical pixels to the logical ones that scissor rectangles take.</summary>
    public PixelRect ToLogical(PixelRect r) => new(r.X / Dpi, r.Y / Dpi, r.Width / Dpi, r.Height / Dpi);

    /// <summary>
    /// The near-plane extents of a frustum covering the whole window, such that the play area sees exactly
    /// the camera's own view (vertical <paramref name="fovDegrees"/>, the play area's aspect). Returns left, right, bottom, top.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top) Frustum(float fovDegrees, float near)
    {
        float top = near * MathF.Tan(fovDegrees * MathF.PI / 360f);
        float right = top * PlayArea.Width / PlayArea.Height;
        float cx = PlayArea.X + PlayArea.Width / 2, cy = PlayArea.Y + PlayArea.Height / 2;
        float ex = right / (PlayArea.Width / 2), ey = top / (PlayArea.Height / 2);
        return ((0 - cx) * ex, (RenderWidth - cx) * ex, (cy - RenderHeight) * ey, cy * ey);
    }
}
