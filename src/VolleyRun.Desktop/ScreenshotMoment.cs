using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop;

/// <summary>
/// Watches a run for one moment of play and says when to take the picture: the frame the moment comes plus a
/// short settle (a merge mid-fold, the field being shot into, the completed panel counted up). Read from the
/// game's public panels and components, once a frame after the world has stepped.
/// <para>What a moment waits on (the crowd, the level-end field, the gates) is found once per base scene, when a new
/// panel manager shows a scene load has built one, and kept; each frame then reads only what was found.</para>
/// </summary>
public sealed class ScreenshotMoment
{
    // The switch's words are the moments' own names, so the two cannot drift apart.
    static readonly string[] names = Array.ConvertAll(Enum.GetNames<ScreenshotEvent>(), n => n.ToLowerInvariant());
    public static IReadOnlyList<string> Names => names;

    /// <summary>Members the crowd needs before a gate ahead makes the "gates" picture.</summary>
    public const int GatesCrowd = 6;
    const float GateNear = 6, GateFar = 24;

    readonly ScreenshotEvent wanted;
    readonly List<GateController> gates = new();
    // The panel manager of the scene the things below were found in.
    PanelManager? scene;
    PlayerController? crowd;
    EndGameManager? field;
    double seenAt = -1;

    public ScreenshotMoment(ScreenshotEvent wanted) => this.wanted = wanted;

    public ScreenshotEvent Wanted => wanted;
    /// <summary>The moment has come (the picture follows once it has settled).</summary>
    public bool Seen => seenAt >= 0;

    public static bool TryParse(string text, out ScreenshotEvent moment)
    {
        int i = Array.IndexOf(names, text.Trim().ToLowerInvariant());
        moment = (ScreenshotEvent)Math.Max(0, i);
        return i >= 0;
    }

    /// <summary>Seconds of real time between the moment and the picture.</summary>
    public static double Settle(ScreenshotEvent moment) => moment switch
    {
        ScreenshotEvent.Merge => 0.25,
        ScreenshotEvent.Field => 1.0,
        // The money by source counts up first.
        ScreenshotEvent.Completed => 2.8,
        ScreenshotEvent.GameOver => 0.8,
        ScreenshotEvent.Gates => 0,
        _ => 0.4,
    };

    /// <summary>True on the frame the picture should be taken: the moment has lasted its settle time.</summary>
    public bool Ready(World world)
    {
        double now = world.Time.UnscaledTotalTime;
        var panels = PanelManager.instance is { IsAlive: true } pm ? pm : null;
        if (panels != scene) Find(world, panels);
        // A moment that passes before it has settled (a panel left at once) is waited for again.
        if (!Happening(panels?.CurrentPanel))
        {
            seenAt = -1;
            return false;
        }
        if (seenAt < 0) seenAt = now;
        return now - seenAt >= Settle(wanted);
    }

    void Find(World world, PanelManager? panels)
    {
        scene = panels;
        crowd = null;
        field = null;
        gates.Clear();
        if (panels is null) return;
        var roots = world.Roots;
        // Switched-off things too: a level may switch one on later, and each frame looks at whether it is on.
        for (int i = 0; i < roots.Count; i++)
        {
            crowd ??= roots[i].GetComponentInChildren<PlayerController>(includeInactive: true);
            if (wanted == ScreenshotEvent.Field) field ??= roots[i].GetComponentInChildren<EndGameManager>(includeInactive: true);
            if (wanted == ScreenshotEvent.Gates) roots[i].GetComponentsInChildren(gates, includeInactive: true);
        }
        // The bot presses on at a result panel within a second; the picture of the counted-up panel needs longer.
        if (wanted is ScreenshotEvent.Completed or ScreenshotEvent.GameOver && world.FindComponent<Autoplay.AutoplayBot>() is { } bot)
            bot.StopAtResult = true;
    }

    bool Happening(Panel? panel)
    {
        var crowd = panel is GamePlayPanel && On(this.crowd) ? this.crowd : null;
        return wanted switch
        {
            ScreenshotEvent.Start => panel is StartPanel,
            ScreenshotEvent.Shop => panel is StartPanel && GameController.instance is { playerData.totalCollectable: > 0 },
            ScreenshotEvent.Completed => panel is LevelCompletedPanel,
            ScreenshotEvent.GameOver => panel is GameOverPanel,
            ScreenshotEvent.Merge => crowd is { IsMerging: true },
            ScreenshotEvent.Field => crowd is not null && On(field) && crowd.Node.Position.Z >= field!.Node.Position.Z,
            ScreenshotEvent.Gates => crowd is { MemberCount: >= GatesCrowd } && GateAhead(crowd.Node.Position.Z),
            _ => false,
        };
    }

    static bool On(Component? c) => c is { IsAlive: true, Node.ActiveInHierarchy: true };

    bool GateAhead(float z)
    {
        foreach (var g in gates)
        {
            float ahead = g.Node.Position.Z - z;
            if (On(g) && !g.IsDeactivated && ahead >= GateNear && ahead <= GateFar) return true;
        }
        return false;
    }
}
