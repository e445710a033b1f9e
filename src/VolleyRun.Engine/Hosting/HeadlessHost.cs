namespace VolleyRun.Engine;

/// <summary>
/// A world on the manual clock with no device: scripted input, no audio output, a temporary data folder,
/// and logs kept in memory. Tests build a scene on it and step frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsFolder;

    public HeadlessHost(double step = 1.0 / 60.0, string? dataFolder = null, IHapticsProvider? haptics = null, IAudioBackend? audio = null)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "volleyrun-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(step);
        Logs = new MemoryLogSink();
        Input = new ScriptedInput();
        World = new World(Clock, new EngineServices
        {
            Log = new Log(Logs),
            DataFolder = DataFolder,
            InputBackend = Input,
            Haptics = haptics,
            AudioBackend = audio,
        });
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Logs { get; }
    public ScriptedInput Input { get; }
    public string DataFolder { get; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step();
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of clock time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Clock.Step - 1e-9));

    public void Dispose()
    {
        World.Shutdown();
        if (ownsFolder)
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
