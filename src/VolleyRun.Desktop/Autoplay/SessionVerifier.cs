using System.Globalization;
using System.Text;
using VolleyRun.Content;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// One session as a player has it: from an empty data folder the bot plays the tutorial and the levels in turn,
/// buying upgrades on the start panel between them, headless on the fixed-step clock, and a line per level played
/// shows how far the bought upgrades take the crowd. A failed level is played again, as the game-over panel offers.
/// </summary>
public sealed class SessionVerifier
{
    public const int Seed = 1;
    /// <summary>Simulated seconds the whole session may take.</summary>
    public double TimeLimitSeconds { get; init; } = 60 * 60;
    public string DataFiles { get; init; } = GameScenes.DefaultDataFolder;

    /// <summary>One level played in the session, and the bought levels of the upgrades it was played with.</summary>
    public sealed record Row(string Level, bool Completed, double Seconds, float Money, float? Depth, int? Crowd, int Merges, string Upgrades);

    public static int Run(TextWriter output)
    {
        var verifier = new SessionVerifier();
        output.Write(Table(verifier.Play(LevelVerifier.ShippedLevels(verifier.DataFiles).Count)));
        return 0;
    }

    /// <summary>Plays until <paramref name="completed"/> levels (the tutorial counting as one) are completed.</summary>
    public List<Row> Play(int completed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = new World(new ManualClock(LevelVerifier.Step), new EngineServices { Log = new Log(new MemoryLogSink()), DataFolder = folder, Seed = Seed });
        var rows = new List<Row>();
        try
        {
            world.Time.TargetFrameRate = 60;
            GameScenes.Register(world, DataFiles);
            world.Scenes.LoadNow(GameScenes.Loader);
            var bot = AutoplayBot.Attach(world, buyUpgrades: true);
            var merges = new MergeCounter();
            double started = -1;
            float moneyAtStart = 0;
            string level = "", upgrades = "";
            int done = 0, failed = 0;
            while (bot.LevelsCompleted < completed && world.Time.TotalTime < TimeLimitSeconds)
            {
                world.Step();
                var record = GameController.instance is { IsAlive: true } c ? c.playerData : null;
                bool playing = PanelManager.instance is { IsAlive: true } pm && pm.CurrentPanel is GamePlayPanel;
                if (playing && started < 0 && record is not null)
                {
                    started = world.Time.TotalTime;
                    moneyAtStart = record.totalCollectable + record.sessionCollectable;
                    level = LevelVerifier.LevelName(record.tutorialPlayed ? record.level : 0);
                    upgrades = Upgrades(record);
                    merges = new MergeCounter();
                }
                var player = bot.Sense.Player is { IsAlive: true } p ? p : null;
                if (started >= 0) merges.See(player);
                if (started < 0 || bot.LevelsCompleted == done && bot.LevelsFailed == failed) continue;
                bool won = bot.LevelsCompleted > done;
                float money = record is null ? 0 : record.totalCollectable + record.sessionCollectable - moneyAtStart;
                rows.Add(new Row(level, won, world.Time.TotalTime - started, money, won ? RunProbe.EndDepth(world, player) : null,
                    RunProbe.Crowd(player), merges.Count, upgrades));
                done = bot.LevelsCompleted;
                failed = bot.LevelsFailed;
                started = -1;
            }
        }
        finally
        {
            world.Shutdown();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return rows;
    }

    // The bought level of each upgrade, named as the data names them.
    static string Upgrades(PlayerData record) =>
        string.Join(", ", record.upgrades.Select(u => u.name + " " + u.level.ToString(CultureInfo.InvariantCulture)));

    public static string Table(IReadOnlyList<Row> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| level | result | time (s) | money | end-field depth | crowd at the end | merges | upgrades it was played with |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var r in rows)
            sb.Append(inv, $"| {r.Level} | {(r.Completed ? "completed" : "failed")} | {r.Seconds:0.0} | {r.Money:0} | ")
              .Append(r.Depth is { } d ? d.ToString("0.0", inv) : "-").Append(" | ")
              .Append(r.Crowd is { } n ? n.ToString(inv) : "-").Append(inv, $" | {r.Merges} | {r.Upgrades} |").AppendLine();
        return sb.ToString();
    }
}
