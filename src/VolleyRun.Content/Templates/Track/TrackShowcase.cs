using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The "Track" sandbox: the base scene on a short level holding every track kind side by side (paired gates,
/// money, a negative gate to shoot up, an XP block, obstacles plain and immune, a fast zone, a big gate and the
/// end field), with a crowd of <see cref="CrowdSize"/> that starts running at once. Its level is the file
/// <c>data/sandbox/track.json</c>.
/// </summary>
public static class TrackShowcase
{
    public const string SceneName = "Track";
    public const string LevelFile = "sandbox/track.json";
    public const int CrowdSize = 12;

    public static LevelTemplates Levels(string dataFolder, TunableAssets assets, Log log) =>
        LevelTemplates.Single(Path.Combine(dataFolder, LevelFile), dataFolder, assets, log);

    /// <summary>After the base scene is built: the crowd's size for this run only.</summary>
    public static void Add(World world)
    {
        if (GameController.instance is not { } controller) return;
        foreach (var up in controller.playerData.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = CrowdSize;
    }
}
