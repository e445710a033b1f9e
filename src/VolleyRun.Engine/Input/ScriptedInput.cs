using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>An input backend that tests drive: set the pointer and keys, then step the world.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public bool PointerDown { get; set; }
    public Vector2 PointerPosition { get; set; }
    public int ExtraTouches { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);
    /// <summary>Null: the safe area is the whole screen.</summary>
    public UiRect? SafeArea { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    readonly List<char> typed = new();

    public void Type(string text) => typed.AddRange(text);

    public void Press(Vector2 at) { PointerPosition = at; PointerDown = true; }
    public void Release() => PointerDown = false;

    /// <summary>Presses a key for the next frame; <see cref="ReleaseKey"/> lets it go.</summary>
    public void PressKey(Key key) => KeysDown.Add(key);
    public void ReleaseKey(Key key) => KeysDown.Remove(key);

    public void Poll(InputState state)
    {
        state.PointerDown = PointerDown;
        state.PointerPosition = PointerPosition;
        state.ExtraTouches = ExtraTouches;
        state.ScreenSize = ScreenSize;
        state.SafeArea = SafeArea ?? default;
        state.KeysDown.Clear();
        state.KeysDown.UnionWith(KeysDown);
        state.Typed.Clear();
        state.Typed.AddRange(typed);
        typed.Clear();
    }
}
