using VolleyRun.Content.Environment;
using VolleyRun.Content.Sounds;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Content.Templates.UI;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content;

/// <summary>
/// The game's two scenes: the loader, registered first so a build starts with it, and the base scene that
/// every level, next level and restart loads again.
/// </summary>
public static class GameScenes
{
    public const string Loader = "Loader";

    /// <summary>The data files copied beside the build.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Reads the tunable assets from <paramref name="dataFolder"/> once (a broken file is reported and the rest
    /// loads), builds the level templates, and registers both scenes.
    /// </summary>
    /// <param name="level">A single level to play instead of the shipped levels, started at once.</param>
    public static TunableAssets Register(World world, string dataFolder, LevelFile? level = null)
    {
        var assets = TunableAssets.Load(dataFolder, world.Log);
        var levels = level is null ? LevelTemplates.Build(dataFolder, assets, world.Log) : LevelTemplates.Single(level, dataFolder, assets, world.Log);
        world.Scenes.Register(Loader, BuildLoader);
        world.Scenes.Register(Constants.LEVEL_BASE, w => BuildLevelBase(w, assets, levels));
        CrowdSandbox.Register(world, assets);
        world.Scenes.Register(PanelShowcase.SceneName, w => { BuildLevelBase(w, assets, levels); PanelShowcase.Add(w); });
        world.Scenes.Register(TrackShowcase.SceneName, w => { BuildLevelBase(w, assets, TrackShowcase.Levels(dataFolder, assets, w.Log)); TrackShowcase.Add(w); });
        return assets;
    }

    static void BuildLoader(World world)
    {
        var loader = new SceneNode("LevelController");
        loader.AddComponent<LevelController>();
        world.Add(loader);
        world.Add(RemoteVariablesNode());
        // The audio manager survives scene loads; placed here it serves every level.
        world.Add(GameSounds.ManagerNode());
    }

    static SceneNode RemoteVariablesNode()
    {
        var node = new SceneNode("RemoteVariables");
        node.AddComponent<RemoteVariables>();
        return node;
    }

    static void BuildLevelBase(World world, TunableAssets assets, LevelTemplates levels)
    {
        // Trees are built detached and then added, so the controller's creation finds the level manager beside it.
        var core = new SceneNode("GameController");
        var controller = core.AddComponent<GameController>();
        controller.Upgrades = assets.Upgrades;
        controller.platformLimits = assets.PlatformLimits;
        controller.collectableImagePrefab = MoneyImage("CollectableImage");
        controller.collectableImagePrefabWithText = MoneyPopup();
        var levelManager = core.AddComponent<LevelManager>();
        levelManager.Levels = new List<SceneNode>(levels.Levels);
        levelManager.TutorialLevel = levels.Tutorial;

        var canvas = new SceneNode("Canvas");
        var panels = BaseSceneUi.Build(canvas);
        var safeArea = canvas.Find("SafeArea") ?? canvas;
        var shop = UpgradePanelTemplate.Build(safeArea, assets.Upgrades);
        panels.Panels = [.. panels.Panels, shop];
        DeveloperPageTemplate.Build(safeArea, assets, shop, Array.Find(panels.Panels, p => p is StartPanel) as StartPanel);

        world.Add(core);
        world.Add(RemoteVariablesNode());
        // The level was made with the controller: the place and the crowd's path take its track's length.
        float length = world.FindComponent<TrackPath>() is { Length: > 1 } track ? track.Length : PlayerPlacement.DefaultTrackLength;
        world.Add(TrackEnvironment.Build(length));
        world.Add(canvas);
        PlayerPlacement.Place(world, length);
        XPTemplates.AttachSliderPos(world);
        GameCamera.Dress(world);
    }

    static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>The coin image that flies to the money display.</summary>
    static SceneNode MoneyImage(string name) => EffectTemplates.Coin(name);

    /// <summary>The coin stubs' popup: it stands in the world over the stub, so its first child is a 3D label.</summary>
    static SceneNode MoneyPopup() => EffectTemplates.WorldPopup("CollectableImageWithText", Gold, 0.6f);
}
