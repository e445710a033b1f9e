using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>Where the game meets the world: its scenes get registered here, in the window and headless alike.</summary>
public static class GameSetup
{
    /// <summary>
    /// Registers the game's scenes and settings on a new world. Until the game's scenes exist this only sets the
    /// frame-rate cap; the window shows the sandbox scene meanwhile.
    /// </summary>
    public static void Register(World world, DesktopOptions options)
    {
        world.Time.TargetFrameRate = 60;
        if (options.Seed is { } seed) world.Log.Debug($"Seed {seed}");
    }

    /// <summary>Whether the game has a scene to show; false shows the sandbox.</summary>
    public static bool HasScenes(World world) => false;
}
