using System.Globalization;
using VolleyRun.Content;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// Plays every level with the bot at base upgrades, each from an empty data folder and once per seed, headless on
/// the fixed-step clock, and prints a table of the outcomes. A run that neither completes nor fails within
/// <see cref="TimeLimitSeconds"/> of play, or never gets to play, counts as failed and says so.
/// </summary>
public sealed class LevelVerifier
{
    public static readonly int[] Seeds = [1, 2, 3, 4, 5];

    public double TimeLimitSeconds { get; init; } = 150;
    /// <summary>Seconds of play without the crowd moving forward after which the run is given up.</summary>
    public double StallSeconds { get; init; } = 6;
    /// <summary>Seconds of simulated time a run may take to get from the loader to play.</summary>
    public double StartLimitSeconds { get; init; } = 20;
    /// <summary>The folder of the shipped data files.</summary>
    public string DataFiles { get; init; } = GameScenes.DefaultDataFolder;

    /// <summary>The levels to play: the tutorial (0), then 1 to the number of regular levels.</summary>
    public static IReadOnlyList<int> ShippedLevels(string dataFiles)
    {
        var levels = new List<int>();
        if (File.Exists(Path.Combine(LevelTemplates.Folder(dataFiles), LevelTemplates.TutorialFile))) levels.Add(0);
        for (int i = 1; i <= LevelTemplates.RegularFiles(dataFiles).Count; i++) levels.Add(i);
        return levels;
    }

    public static int Run(TextWriter output)
    {
        var verifier = new LevelVerifier();
        var rows = new List<VerificationRow>();
        foreach (int level in ShippedLevels(verifier.DataFiles))
            foreach (int seed in Seeds)
                rows.Add(verifier.Play(level, seed));
        output.Write(Table(rows));
        return 0;
    }

    /// <summary>Level <paramref name="level"/> (0: the tutorial) played once with <paramref name="seed"/>.</summary>
    public VerificationRow Play(int level, int seed)
    {
        using var run = new VerifierWorld(DataFiles, seed, buyUpgrades: false,
            assets => new PlayerData(assets.Upgrades) { level = Math.Max(1, level), tutorialPlayed = level > 0 });
        run.Bot.StopAtResult = true;
        return Watch(run, LevelName(level), seed);
    }

    VerificationRow Watch(VerifierWorld run, string level, int seed)
    {
        var world = run.World;
        var watch = new LevelWatch(run.Bot);
        double movedAt = 0;
        float furthest = float.NegativeInfinity;
        while (true)
        {
            world.Step();
            watch.See(world);
            double now = world.Time.TotalTime, started = watch.Started;
            var player = watch.Player;
            if (watch.Ended is { } done)
                return Row(run, watch, level, seed, done, done ? "" : Where(player), done ? "" : "no crowd left at an obstacle", now - started);
            if (started < 0 && now > StartLimitSeconds)
                return Row(run, watch, level, seed, false, "start", Never(), 0);
            if (watch.Playing && player is not null && player.Position.Z > furthest + 0.05f)
            {
                furthest = player.Position.Z;
                movedAt = now;
            }
            if (watch.Playing && started >= 0 && now - movedAt > StallSeconds && now - started > StallSeconds)
                return Row(run, watch, level, seed, false, Where(player), $"the crowd stopped moving for {StallSeconds:0} s{RunProbe.EndFieldTrouble(world)}", now - started);
            if (started >= 0 && now - started > TimeLimitSeconds)
                return Row(run, watch, level, seed, false, Where(player), $"still running after {TimeLimitSeconds:0} s", now - started);
        }
    }

    static string Never() => PanelManager.instance is { IsAlive: true } pm && pm.CurrentPanel is { } panel
        ? $"play never started (stuck on {panel.Node.Name})"
        : "play never started (no panel is shown)";

    static VerificationRow Row(VerifierWorld run, LevelWatch watch, string level, int seed, bool completed, string where, string why, double seconds)
    {
        var errors = run.Log.ErrorLines;
        if (errors.Count > 0) why = (why.Length > 0 ? why + "; " : "") + $"{errors.Count} error(s), first: {errors[0]}";
        var player = watch.Player;
        return new VerificationRow(level, seed, completed, where, why, Math.Max(0, seconds), watch.Money,
            completed ? RunProbe.EndDepth(run.World, player) : null, RunProbe.Crowd(player), watch.Merges.Count);
    }

    static string Where(SceneNode? player) =>
        player is null ? "no player" : string.Create(CultureInfo.InvariantCulture, $"z {player.Position.Z:0.0}");

    public static string LevelName(int level) => level == 0 ? "Tutorial" : "Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The table as Markdown, one row per run, and a line per level with how many seeds completed it.</summary>
    public static string Table(IReadOnlyList<VerificationRow> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = VerifierTable.Start("level", "seed", "result", "where and why", "time (s)", "money", "end-field depth", "crowd at the end", "merges");
        foreach (var r in rows)
        {
            string why = r.Completed ? "" : string.Join(": ", new[] { r.Where, r.Why }.Where(s => s.Length > 0));
            sb.Append(inv, $"| {r.Level} | {r.Seed} | {(r.Completed ? "completed" : "failed")} | {Cell(why)} | ")
              .Outcome(r.Seconds, r.Money, r.Depth, r.Crowd, r.Merges).AppendLine(" |");
        }
        sb.AppendLine();
        foreach (var group in rows.GroupBy(r => r.Level))
        {
            int done = group.Count(r => r.Completed);
            sb.Append(inv, $"{group.Key}: completed by {done} of {group.Count()} seeds");
            if (group.Any(r => r.Completed)) sb.Append(inv, $", money {group.Where(r => r.Completed).Average(r => r.Money):0} on average");
            int merged = group.Count(r => r.Merges > 0);
            if (merged > 0) sb.Append(inv, $", merged in {merged}");
            sb.AppendLine();
        }
        return sb.ToString();
    }

    static string Cell(string text) => text.Replace("|", "/").Replace("\n", " ");
}
