using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>What a device reports once a frame. Screen positions are pixels, origin bottom left, y up.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="state"/> with this frame's device state.</summary>
    void Poll(InputState state);
}

/// <summary>The raw state a backend writes each frame.</summary>
public sealed class InputState
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    /// <summary>Touches beyond the first, for the multi-touch switch.</summary>
    public int ExtraTouches;
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> Typed = new();
    public Vector2 ScreenSize = new(1080, 1920);
    /// <summary>The part of the screen clear of notches and system bars, in pixels; empty means the whole screen.</summary>
    public UiRect SafeArea;
}
