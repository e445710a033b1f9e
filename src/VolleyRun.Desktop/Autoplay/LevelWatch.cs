using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// The verifiers' look at a run, once a frame after the world steps: whether play is on, when the level being
/// played started, the player, the crowd's merges since then, the money, and the frame a level ends with the bot's
/// count of completed or failed levels moving on.
/// </summary>
public sealed class LevelWatch(AutoplayBot bot)
{
    int completed, failed;

    public bool Playing { get; private set; }
    /// <summary>Simulated seconds at which the level being played started; below 0 until play starts.</summary>
    public double Started { get; private set; } = -1;
    /// <summary>True on the frame play started.</summary>
    public bool StartedNow { get; private set; }
    public SceneNode? Player { get; private set; }
    public PlayerData? Record { get; private set; }
    public MergeCounter Merges { get; private set; } = new();
    /// <summary>On the frame a level ended: whether it was completed; null on every other frame.</summary>
    public bool? Ended { get; private set; }

    /// <summary>What the record holds, banked and of this session.</summary>
    public float Money => Record is { } r ? r.sessionCollectable + r.totalCollectable : 0;

    public void See(World world)
    {
        Record = GameController.instance is { IsAlive: true } c ? c.playerData : null;
        Playing = PanelManager.instance is { IsAlive: true } pm && pm.CurrentPanel is GamePlayPanel;
        StartedNow = Playing && Started < 0 && Record is not null;
        if (StartedNow)
        {
            Started = world.Time.TotalTime;
            Merges = new MergeCounter();
        }
        Player = bot.Sense.Player is { IsAlive: true } p ? p : null;
        if (Started >= 0) Merges.See(Player);
        Ended = null;
        if (bot.LevelsCompleted == completed && bot.LevelsFailed == failed) return;
        Ended = bot.LevelsCompleted > completed;
        completed = bot.LevelsCompleted;
        failed = bot.LevelsFailed;
    }

    /// <summary>The next level starts its own watch when play comes again.</summary>
    public void Next() => Started = -1;
}
