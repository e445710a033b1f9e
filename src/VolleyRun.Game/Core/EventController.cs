/*
 * Forwards level events to the analytics of the current world. Each sender first asks Service for
 * a usable world and returns without sending when it gets null. CheckBeacon only logs the state,
 * and GameController calls it during its creation.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Reports level starts, completions and failures to the analytics service; an absent service only logs.</summary>
public static class EventController
{
    public static void CheckBeacon()
    {
        if (World.Current is not { } world) return;
        if (world.Analytics.Initialized) world.Log.Debug("Beacon is initialized");
        else world.Log.Error("Beacon is not initialized");
    }

    public static void SendLevelStartedEvent(int level)
    {
        if (Service("Level Started Event Error: Beacon is not initialized ") is not { } world) return;
        world.Analytics.LevelStarted(level);
        world.Log.Debug($"Beacon Level Started Event: Level{level}");
    }

    /// <summary>
    /// GameController calls this before it increments the level, so the number is the level just
    /// finished.
    /// </summary>
    public static void SendLevelCompletedEvent(int level)
    {
        if (Service("Level Completed Event Error: Beacon is not initialized ") is not { } world) return;
        world.Analytics.LevelCompleted(level);
        world.Log.Debug($"Beacon Level Completed: Level{level}");
    }

    public static void SendLevelFailedEvent(int level)
    {
        if (Service("Level Failed Event Error: Beacon is not initialized ") is not { } world) return;
        world.Analytics.LevelFailed(level);
        world.Log.Debug($"Beacon Level Failed Event: Level{level}");
    }

    /// <summary>
    /// Null means do not send: without a world nothing is logged, while uninitialized analytics
    /// logs the caller's error first.
    /// </summary>
    static World? Service(string error)
    {
        if (World.Current is not { } world) return null;
        if (world.Analytics.Initialized) return world;
        world.Log.Error(error);
        return null;
    }
}
