using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// Plays the game through the pointer only, as a player would: it taps the start area (buying upgrades first
/// when asked), holds a finger down during play and drags it toward the lane the <see cref="SteeringPlanner"/>
/// picks from what <see cref="TrackSense"/> sees ahead, and taps the next or restart button on the result panels.
/// It lives on a node that survives scene loads and acts in its per-frame call; what it does reaches the game
/// through <see cref="AutoplayInput"/> at the next frame's input stage.
/// <para>Panels are told apart by the game's panel types; buttons are found by what their nodes are called
/// ("Next", "Restart", "Continue" and the like), upgrade buttons by their controller, and each is pressed at the
/// centre of its rectangle.</para>
/// </summary>
public sealed class AutoplayBot : Component
{
    public const string NodeName = "Autoplay";
    /// <summary>Seconds to leave a panel to settle (its show animation) before the bot acts on it.</summary>
    public const float SettleSeconds = 0.6f;
    /// <summary>The most the finger moves in one frame, in pixels.</summary>
    public const float MaxDragPixels = 60f;
    const int MaxPurchasesPerVisit = 4;
    /// <summary>The most the bot aims off the lane it picked, where that loses nothing: a player never runs a line
    /// twice, and it makes runs with different seeds differ.</summary>
    public const float AimJitter = 0.8f;
    /// <summary>Frames between two looks at the track: in between the finger keeps moving toward the last aim, as
    /// a player's does between glances.</summary>
    public const int PlanEveryFrames = 4;

    static readonly string[] NextNames = ["next", "claim", "continue"];
    static readonly string[] RestartNames = ["restart", "retry", "again"];
    static readonly string[] BackNames = ["continue", "resume", "close", "tap"];

    public AutoplayInput Hand = null!;
    public TrackSense Sense = new(GameThingRules.Default());
    public SteeringPlanner Planner = new();
    public bool BuyUpgrades;
    /// <summary>Quit once this many levels are completed and the next one has loaded.</summary>
    public int? QuitAfterLevels;
    /// <summary>Leave the result panels alone (the verifier reads the outcome there).</summary>
    public bool StopAtResult;

    public int LevelsCompleted { get; private set; }
    public int LevelsFailed { get; private set; }
    /// <summary>The x (local to the player's parent) the bot last steered toward.</summary>
    public float SteeringTarget { get; private set; }

    readonly List<PointerTarget> targets = new(16);
    readonly HashSet<PointerTarget> bought = new();
    Panel? lastPanel;
    float wait, aim;
    double aimUntil;
    bool tapping, dragging, collect;
    int sincePlan;

    /// <summary>Puts a bot in <paramref name="world"/>: its hand replaces the pointer of the world's input device.</summary>
    public static AutoplayBot Attach(World world, bool buyUpgrades = false, int? quitAfterLevels = null)
    {
        var hand = new AutoplayInput(world.Input.Backend);
        world.Input.Backend = hand;
        var node = world.CreateNode(NodeName);
        world.Scenes.SurviveLoads(node);
        var bot = node.AddComponent<AutoplayBot>();
        bot.Hand = hand;
        bot.BuyUpgrades = buyUpgrades;
        bot.QuitAfterLevels = quitAfterLevels;
        return bot;
    }

    /// <summary>Stopwatch ticks the bot has spent in its own frame step (looking at the track, planning): the frame
    /// benchmark takes them out of the game's frame, since a player's hand costs the game nothing.</summary>
    public long OwnTicks { get; private set; }

    protected override void OnUpdate()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Act();
        OwnTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    void Act()
    {
        var world = Live;
        if (tapping)
        {
            Hand.PointerDown = false;
            tapping = false;
            wait = 0.25f;
            return;
        }
        var panel = PanelManager.instance is { IsAlive: true } pm ? pm.CurrentPanel : null;
        if (panel != lastPanel) Arrive(panel);
        if (QuitAfterLevels is { } quit && LevelsCompleted >= quit && panel is not LevelCompletedPanel)
        {
            world.RequestQuit();
            return;
        }
        if (wait > 0)
        {
            wait -= world.Time.UnscaledDeltaTime;
            return;
        }
        switch (panel)
        {
            case null: return;
            case GamePlayPanel: Steer(world); return;
            case LevelCompletedPanel when !StopAtResult: Tap(Find(panel.Node, NextNames, anyButton: true)); return;
            case GameOverPanel when !StopAtResult: Tap(Find(panel.Node, RestartNames, anyButton: true)); return;
            case LevelCompletedPanel or GameOverPanel: return;
        }
        // The start panel has the start area; pause and settings have a way back.
        if (panel.Node.GetComponentInChildren<PointerDownArea>() is { IsInteractable: true } start)
        {
            if (BuyUpgrades && bought.Count < MaxPurchasesPerVisit && FindUpgrade(world) is { } upgrade)
            {
                bought.Add(upgrade);
                Tap(upgrade);
                return;
            }
            Tap(start);
            return;
        }
        Tap(Find(panel.Node, BackNames, anyButton: false));
    }

    void Arrive(Panel? panel)
    {
        // Only straight from play: coming back to a result panel from its settings is not another result.
        if (lastPanel is GamePlayPanel && panel is LevelCompletedPanel) LevelsCompleted++;
        else if (lastPanel is GamePlayPanel && panel is GameOverPanel) LevelsFailed++;
        lastPanel = panel;
        bought.Clear();
        Release();
        wait = SettleSeconds;
        // Play begins on a level just built (a scene load, a restart): the track is taken in again once settled.
        if (panel is GamePlayPanel) collect = true;
        sincePlan = PlanEveryFrames;
    }

    void Steer(World world)
    {
        if (collect)
        {
            collect = false;
            Sense.Collect(world);
        }
        if (++sincePlan >= PlanEveryFrames)
        {
            sincePlan = 0;
            if (!Plan(world))
            {
                Release();
                sincePlan = PlanEveryFrames;
                return;
            }
        }
        else if (Sense.Player is not { IsAlive: true, ActiveInHierarchy: true })
        {
            Release();
            sincePlan = PlanEveryFrames;
            return;
        }
        var controller = GameController.instance;
        float local = Sense.Player!.LocalPosition.X;
        var screen = Hand.ScreenSize;
        if (!dragging)
        {
            // Well below the top bar and above the bottom edge, where no button sits during play.
            Hand.PointerPosition = new Vector2(screen.X / 2, screen.Y * 0.3f);
            Hand.PointerDown = true;
            dragging = true;
            return;
        }
        float pixelsPerUnit = 50f + 50f * (controller?.sensitivity ?? 0.5f);
        // Half the way each frame: the crowd takes a drag a frame late, so the full way overshot and the crowd swung
        // about its lane by more than a lane's width.
        float dx = Math.Clamp((SteeringTarget - local) * pixelsPerUnit * 0.5f, -MaxDragPixels, MaxDragPixels);
        float x = Hand.PointerPosition.X + dx;
        // A finger at the screen's edge lifts and comes down again in the middle; a fresh press does not move the crowd.
        if (x < screen.X * 0.05f || x > screen.X * 0.95f) Release();
        else Hand.PointerPosition = new Vector2(x, Hand.PointerPosition.Y);
    }

    /// <summary>Looks at the track and picks <see cref="SteeringTarget"/>; false when there is no player to steer.</summary>
    bool Plan(World world)
    {
        if (!Sense.Look(world)) return false;
        var player = Sense.Player!;
        float local = player.LocalPosition.X, offset = player.Position.X - local;
        var limits = GameController.instance?.platformLimits;
        float min = limits?.MinValue ?? -3.6f, max = limits?.MaxValue ?? 3.6f;
        Planner.CrowdHalfWidth = Sense.ReachHalfWidth;
        Planner.CrowdHalfDepth = Sense.ReachHalfDepth;
        float lo = min + offset, hi = max + offset, z = player.Position.Z;
        float chosen = Planner.Choose(player.Position.X, z, Sense.Things, lo, hi);
        if (world.Time.TotalTime >= aimUntil)
        {
            // The world's random source, seeded per run.
            aim = (float)(world.Random.NextDouble() * 2 - 1) * AimJitter;
            aimUntil = world.Time.TotalTime + 0.8 + world.Random.NextDouble() * 1.2;
        }
        float off = Math.Clamp(chosen + aim, lo, hi);
        float nearest = Planner.LastNearest;
        if (Planner.Score(off, z, Sense.Things, nearest) >= Planner.Score(chosen, z, Sense.Things, nearest) - 1e-3f) chosen = off;
        SteeringTarget = chosen - offset;
        return true;
    }

    void Release()
    {
        dragging = false;
        Hand.PointerDown = false;
    }

    void Tap(PointerTarget? target)
    {
        if (target?.Node.GetComponent<RectTransform>() is not { } rect) return;
        Hand.PointerPosition = rect.WorldRect.Center;
        Hand.PointerDown = true;
        tapping = true;
    }

    PointerTarget? Find(SceneNode root, string[] names, bool anyButton)
    {
        targets.Clear();
        root.GetComponentsInChildren(targets);
        foreach (var t in targets)
            if (t.IsInteractable && NameHas(t.Node.Name, names)) return t;
        if (!anyButton) return null;
        foreach (var t in targets)
            if (t is Button { IsInteractable: true } b && !NameHas(b.Node.Name, ["setting"])) return b;
        return null;
    }

    PointerTarget? FindUpgrade(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            targets.Clear();
            roots[i].GetComponentsInChildren(targets);
            foreach (var t in targets)
                if (t is Button { IsInteractable: true } b && !bought.Contains(b)
                    && (b.Node.GetComponent<UpgradeButtonController>() is not null || NameHas(b.Node.Name, ["upgrade"]))) return b;
        }
        return null;
    }

    static bool NameHas(string name, string[] parts)
    {
        foreach (var p in parts)
            if (name.Contains(p, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
