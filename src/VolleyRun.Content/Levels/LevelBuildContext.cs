using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content;

/// <summary>What a kind's factory may need beyond its own fields: the level, the tunable assets and the data folder.</summary>
public sealed class LevelBuildContext(LevelFile level, TunableAssets assets, string dataFolder, Log log)
{
    public LevelFile Level { get; } = level;
    public TunableAssets Assets { get; } = assets;
    public string DataFolder { get; } = dataFolder;
    public Log Log { get; } = log;
}
