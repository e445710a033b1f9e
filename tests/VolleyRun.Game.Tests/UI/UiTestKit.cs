using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The base scene started on a stored record, and the pointer and keys a player would use on it.</summary>
static class UiTestKit
{
    public static GameHost Base(int level = 3, float total = 100, int handLevel = 1, Action? beforeStart = null)
    {
        var game = new GameHost();
        var record = game.NewRecord();
        record.level = level;
        record.tutorialPlayed = true;
        record.totalCollectable = total;
        foreach (var up in record.upgrades)
            if (up.name == Constants.STICKMAN_START_LEVEL) up.level = handLevel;
        game.Store(record);
        game.World.Scenes.LoadNow(Constants.LEVEL_BASE);
        // Designer values changed here are in place before the panel manager's start-up.
        beforeStart?.Invoke();
        game.Host.Step();
        return game;
    }

    public static Panel? Current => PanelManager.instance?.CurrentPanel;

    /// <summary>Presses and releases the pointer at a screen point, a frame each.</summary>
    public static void Tap(this GameHost game, Vector2 at)
    {
        game.Host.Input.Press(at);
        game.Host.Step();
        game.Host.Input.Release();
        game.Host.Step();
    }

    public static void Tap(this GameHost game, Component widget) => game.Tap(widget.GetComponent<Graphic>()!.ScreenRect.Center);

    public static void Key(this GameHost game, Key key)
    {
        game.Host.Input.PressKey(key);
        game.Host.Step();
        game.Host.Input.ReleaseKey(key);
        game.Host.Step();
    }

    public static T Panel<T>() where T : Panel => PanelManager.GetPanel<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");
}
