using Raylib_cs;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// Reads the window's mouse, touches, keys and typed characters into the engine's input state. The pointer is the
/// first touch when there is one, else the left mouse button; positions are in the engine's screen (the play area,
/// origin at its bottom left, y up), so a pointer beside the play area reads below 0 or beyond the width.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    public void Poll(InputState state)
    {
        var layout = WindowLayout.Current();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            // Touch positions come in physical pixels, the mouse in logical ones.
            state.PointerDown = true;
            state.PointerPosition = layout.PhysicalToEngine(Raylib.GetTouchPosition(0));
        }
        else
        {
            state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            state.PointerPosition = layout.PointerToEngine(Raylib.GetMousePosition());
        }
        state.ExtraTouches = Math.Max(0, touches - 1);
        state.ScreenSize = layout.EngineScreenSize;
        state.KeysDown.Clear();
        foreach (var (key, rl) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(rl)) state.KeysDown.Add(key);
        state.Typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            AppendCodepoint(state.Typed, cp);
    }

    /// <summary>Adds a Unicode code point as one char or a surrogate pair; invalid ones are dropped.</summary>
    public static void AppendCodepoint(List<char> chars, int cp)
    {
        if (cp < 0x20 && cp != '\t' || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF || cp < 0) return;
        if (cp < 0x10000) { chars.Add((char)cp); return; }
        cp -= 0x10000;
        chars.Add((char)(0xD800 + (cp >> 10)));
        chars.Add((char)(0xDC00 + (cp & 0x3FF)));
    }
}
