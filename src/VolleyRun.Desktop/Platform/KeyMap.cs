/*
 * Pairs engine keys with the window library's keys; RaylibInput.Poll walks the table and adds the
 * engine key of each pair held down to the input state.
 */
using Raylib_cs;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>The window's keys behind each of the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Poll asks only about these pairs, so a key left out never reaches KeysDown.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.P, KeyboardKey.P),
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
    ];
}
