namespace VolleyRun.Desktop.Tests;

/// <summary>Test classes that start the whole game: they run one after another, never side by side.</summary>
[CollectionDefinition(nameof(WholeGame), DisableParallelization = true)]
public sealed class WholeGame;
