namespace VolleyRun.Engine;

/// <summary>Advances playing sources (headless playback keeps time here) and holds the listener volume.</summary>
public sealed class AudioSystem(World world, IAudioBackend? backend)
{
    internal World World { get; } = world;
    public IAudioBackend? Backend { get; } = backend;
    public float ListenerVolume { get; set; } = 1f;

    internal void Update(float unscaledDeltaTime) { }
}
