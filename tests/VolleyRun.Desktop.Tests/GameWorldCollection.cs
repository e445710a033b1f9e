namespace VolleyRun.Desktop.Tests;

/// <summary>
/// Tests that start the game's scenes: its singletons are static, so two such worlds at once would take each
/// other's instances. They run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWorldCollection
{
    public const string Name = "Game worlds";
}
