using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// The frame's input, read once at the start of the frame: the primary pointer (mouse button or first touch)
/// with its press and release edges, keys with their edges, typed characters and the screen size.
/// </summary>
public sealed class Input(IInputBackend? backend)
{
    readonly InputState state = new();
    readonly HashSet<Key> previousKeys = new();
    bool previousDown;

    public IInputBackend? Backend { get; set; } = backend;

    public bool PointerHeld => state.PointerDown;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition => state.PointerPosition;
    public Vector2 ScreenSize => state.ScreenSize;

    /// <summary>The screen's safe area in pixels (origin bottom left); the whole screen unless the backend says otherwise.</summary>
    public UiRect SafeArea => state.SafeArea.Width > 0 && state.SafeArea.Height > 0
        ? state.SafeArea
        : new UiRect(0, 0, state.ScreenSize.X, state.ScreenSize.Y);
    public IReadOnlyList<char> TypedThisFrame => state.Typed;

    /// <summary>With multi-touch off, extra fingers are ignored and only the first one steers.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    public int TouchCount => state.PointerDown ? 1 + (MultiTouchEnabled ? state.ExtraTouches : 0) : 0;

    public bool KeyHeld(Key key) => state.KeysDown.Contains(key);
    public bool KeyPressed(Key key) => state.KeysDown.Contains(key) && !previousKeys.Contains(key);
    public bool KeyReleased(Key key) => !state.KeysDown.Contains(key) && previousKeys.Contains(key);

    internal void BeginFrame()
    {
        previousDown = state.PointerDown;
        previousKeys.Clear();
        previousKeys.UnionWith(state.KeysDown);
        if (Backend is null) state.Typed.Clear();
        else Backend.Poll(state);
        PointerPressed = state.PointerDown && !previousDown;
        PointerReleased = !state.PointerDown && previousDown;
    }
}
