namespace VolleyRun.Engine;

/// <summary>What a host hands a new world: device backends and settings. Anything left null gets its headless default.</summary>
public sealed class EngineServices
{
    public Log? Log { get; init; }
    /// <summary>Where saves, preferences and analytics go.</summary>
    public string? DataFolder { get; init; }
    public IInputBackend? InputBackend { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public IHapticsProvider? Haptics { get; init; }
    /// <summary>Seed of the world's random source, so runs repeat.</summary>
    public int Seed { get; init; }
}
