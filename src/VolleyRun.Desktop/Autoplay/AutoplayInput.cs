using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// The input backend while the bot plays: the device underneath (the window's, or none headless) still reports
/// the screen, keys and typing, and the bot's hand replaces the pointer. So the game gets the bot's presses and
/// drags exactly as it would get a player's, through the world's input layer.
/// </summary>
public sealed class AutoplayInput(IInputBackend? device) : IInputBackend
{
    public IInputBackend? Device { get; } = device;
    public bool PointerDown { get; set; }
    public Vector2 PointerPosition { get; set; }
    /// <summary>The screen the last poll reported, for placing presses.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1080, 1920);

    public void Poll(InputState state)
    {
        if (Device is null)
        {
            state.KeysDown.Clear();
            state.Typed.Clear();
        }
        else Device.Poll(state);
        ScreenSize = state.ScreenSize;
        state.PointerDown = PointerDown;
        state.PointerPosition = PointerPosition;
        state.ExtraTouches = 0;
    }
}
