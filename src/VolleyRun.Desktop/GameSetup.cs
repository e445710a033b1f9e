using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>Where the game meets the world, in the window and headless alike: scenes, settings, the first scene.</summary>
public static class GameSetup
{
    /// <summary>
    /// The scene a run starts with when none is named: the game's loader, which lands on the start panel. The
    /// sandboxes ("Sandbox", "Panels") are registered beside it.
    /// </summary>
    public const string DefaultScene = GameScenes.Loader;

    /// <summary>The world's services for a run with these options.</summary>
    public static EngineServices Services(DesktopOptions options, string dataFolder, Log log,
        IInputBackend? input = null, IAudioBackend? audio = null) => new()
    {
        Log = log,
        DataFolder = dataFolder,
        InputBackend = input,
        AudioBackend = audio,
        Seed = options.Seed ?? 0,
    };

    /// <summary>
    /// Registers the scenes on a new world and loads the first one. False (with <paramref name="error"/>) when the
    /// named scene does not exist.
    /// </summary>
    public static bool Start(World world, DesktopOptions options, out string error)
    {
        LevelFile? level = null;
        if (options.Level is { } path && !LevelOptions.Read(path, world.Log, out level, out error)) return false;
        var assets = GameScenes.Register(world, GameScenes.DefaultDataFolder, level);
        if (options.Developer) DeveloperPageTemplate.TurnOn(assets);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        // The bot plays the game itself, so it starts where the game starts.
        string scene = options.Scene ?? (options.Autoplay ? GameScenes.Loader : DefaultScene);
        if (!world.Scenes.IsRegistered(scene))
        {
            error = $"There is no scene '{scene}'; the scenes are: {string.Join(", ", world.Scenes.SceneNames)}";
            return false;
        }
        error = "";
        world.Scenes.LoadNow(scene);
        if (options.Autoplay) Autoplay.AutoplayBot.Attach(world, options.AutoplayBuy, options.Levels);
        return true;
    }
}
