using VolleyRun.Content;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// The world a verifier plays in: headless on the fixed-step clock at 60 frames a second, its own fresh data folder
/// (removed with the world), the game's scenes from the shipped data, the loader, and the bot at the pointer.
/// </summary>
public sealed class VerifierWorld : IDisposable
{
    public const double Step = 1.0 / 60.0;

    readonly string folder = Path.Combine(Path.GetTempPath(), "volleyrun-verify-" + Guid.NewGuid().ToString("N"));

    public World World { get; }
    public AutoplayBot Bot { get; }
    /// <summary>Everything the run logged; the verifiers report its errors.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <param name="record">The record to start from, made from the loaded assets; null starts as a new player.</param>
    public VerifierWorld(string dataFiles, int seed, bool buyUpgrades, Func<TunableAssets, PlayerData>? record = null)
    {
        Directory.CreateDirectory(folder);
        World = new World(new ManualClock(Step), new EngineServices { Log = new Log(Log), DataFolder = folder, Seed = seed });
        try
        {
            World.Time.TargetFrameRate = 60;
            var assets = GameScenes.Register(World, dataFiles);
            if (record is not null) World.Saves.Save(Constants.PLAYER_DATA_KEY, record(assets));
            World.Scenes.LoadNow(GameScenes.Loader);
            Bot = AutoplayBot.Attach(World, buyUpgrades);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        World.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
