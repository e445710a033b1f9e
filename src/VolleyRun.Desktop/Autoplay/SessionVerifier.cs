using System.Globalization;
using VolleyRun.Content;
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
        using var run = new VerifierWorld(DataFiles, Seed, buyUpgrades: true);
        var world = run.World;
        var watch = new LevelWatch(run.Bot);
        var rows = new List<Row>();
        float moneyAtStart = 0;
        string level = "", upgrades = "";
        while (run.Bot.LevelsCompleted < completed && world.Time.TotalTime < TimeLimitSeconds)
        {
            world.Step();
            watch.See(world);
            if (watch.StartedNow && watch.Record is { } record)
            {
                moneyAtStart = watch.Money;
                level = LevelVerifier.LevelName(record.tutorialPlayed ? record.level : 0);
                upgrades = Upgrades(record);
            }
            if (watch.Started < 0 || watch.Ended is not { } won) continue;
            rows.Add(new Row(level, won, world.Time.TotalTime - watch.Started, watch.Money - moneyAtStart,
                won ? RunProbe.EndDepth(world, watch.Player) : null, RunProbe.Crowd(watch.Player), watch.Merges.Count, upgrades));
            watch.Next();
        }
        return rows;
    }

    // The bought level of each upgrade, named as the data names them.
    static string Upgrades(PlayerData record) =>
        string.Join(", ", record.upgrades.Select(u => u.name + " " + u.level.ToString(CultureInfo.InvariantCulture)));

    public static string Table(IReadOnlyList<Row> rows)
    {
        var sb = VerifierTable.Start("level", "result", "time (s)", "money", "end-field depth", "crowd at the end", "merges", "upgrades it was played with");
        foreach (var r in rows)
            sb.Append($"| {r.Level} | {(r.Completed ? "completed" : "failed")} | ")
              .Outcome(r.Seconds, r.Money, r.Depth, r.Crowd, r.Merges).Append($" | {r.Upgrades} |").AppendLine();
        return sb.ToString();
    }
}
