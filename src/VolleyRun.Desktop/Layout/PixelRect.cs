using System.Numerics;

namespace VolleyRun.Desktop;

/// <summary>A rectangle in window pixels, origin at the top left and y down (the window's own convention).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public float Right => X + Width;
    public float Bottom => Y + Height;
}
