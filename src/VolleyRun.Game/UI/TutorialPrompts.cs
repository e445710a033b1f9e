using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The tutorial's prompts on the gameplay panel, one idea at a time: steer, shoot a gate up, keep clear of a block,
/// free a captive, reach the end field. Each prompt shows until the player has done its idea (or has run past the
/// thing it is about, so a missed idea never blocks the next), then the next one shows. It watches the crowd and the
/// track kinds only through their public state and events, and shows nothing outside the tutorial level.
/// </summary>
public sealed class TutorialPrompts : Component
{
    public enum Step { Steer, ShootGate, AvoidObstacle, FreeCaptive, ReachEnd, Done }

    public static readonly string[] Texts =
    [
        "DRAG TO STEER",
        "SHOOT THE GATE TO RAISE ITS NUMBER",
        "KEEP CLEAR OF THE BLOCK",
        "SHOOT THE CAGE TO FREE A FRIEND",
        "RUN INTO THE FIELD AND SHOOT THE BLOCKS",
    ];

    /// <summary>How far sideways the crowd must move for the steering idea to count.</summary>
    public const float SteerDistance = 0.8f;

    public SceneNode? Prompt;
    public Text? PromptText;

    public Step Current { get; private set; } = Step.Done;

    readonly List<GateController> gates = new(8);
    readonly List<float> startAmounts = new(8);
    readonly List<GameObstacleController> obstacles = new(4);
    readonly List<StickmanGateController> cages = new(4);
    PlayerController? player;
    SceneNode? level;
    LevelManager? levelManager;
    float startX;
    bool freed, ended, listening;

    protected override void OnEnable()
    {
        if (!listening)
        {
            StickmanGateController.OnCollectStickman += Freed;
            PlayerController.OnLevelEnded += Ended;
            listening = true;
        }
        // Back from pause the prompts carry on; a new level (or the tutorial played again) starts them over.
        if (Levels()?.CurrentLevel != level || level is null) Begin();
    }

    // The level manager is found once a scene: a search of the whole tree every frame was the cost of a prompt.
    LevelManager? Levels()
    {
        if (levelManager is not { IsAlive: true }) levelManager = Live.FindComponent<LevelManager>();
        return levelManager;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    void Stop()
    {
        if (!listening) return;
        StickmanGateController.OnCollectStickman -= Freed;
        PlayerController.OnLevelEnded -= Ended;
        listening = false;
    }

    void Freed(SceneNode _) => freed = true;

    // The panel gives way to the result at once, so the last prompt goes here rather than at the next frame.
    void Ended()
    {
        ended = true;
        if (Current == Step.ReachEnd) Show(Step.Done);
    }

    /// <summary>Starts over on the level now loaded: the first prompt in the tutorial, none elsewhere.</summary>
    void Begin()
    {
        freed = ended = false;
        player = null;
        gates.Clear();
        startAmounts.Clear();
        obstacles.Clear();
        cages.Clear();
        var levels = Levels();
        level = levels?.CurrentLevel;
        bool tutorial = level is not null && levels!.PlayingTutorial;
        if (tutorial)
        {
            level!.GetComponentsInChildren(gates);
            foreach (var g in gates) startAmounts.Add(g.GetBuffAmount());
            level.GetComponentsInChildren(obstacles);
            level.GetComponentsInChildren(cages);
        }
        Show(tutorial ? Step.Steer : Step.Done);
    }

    protected override void OnUpdate()
    {
        if (Levels()?.CurrentLevel != level) { Begin(); return; }
        if (Current == Step.Done) return;
        if (player is not { IsAlive: true })
        {
            player = Live.FindComponent<PlayerController>();
            if (player is null) return;
            startX = player.Node.LocalPosition.X;
        }
        if (IsDone(Current)) Show(Current + 1);
    }

    bool IsDone(Step step)
    {
        float z = player!.Node.Position.Z;
        switch (step)
        {
            case Step.Steer: return MathF.Abs(player.Node.LocalPosition.X - startX) >= SteerDistance;
            case Step.ShootGate:
                for (int i = 0; i < gates.Count; i++)
                    if (gates[i].IsAlive && gates[i].GetBuffAmount() > startAmounts[i]) return true;
                return Past(gates, z);
            case Step.AvoidObstacle: return Past(obstacles, z);
            case Step.FreeCaptive: return freed || Past(cages, z);
            case Step.ReachEnd: return ended;
            default: return true;
        }
    }

    /// <summary>The crowd has run past every one of <paramref name="things"/> (true when there are none).</summary>
    static bool Past<T>(List<T> things, float z) where T : Component
    {
        for (int i = 0; i < things.Count; i++)
            if (things[i].IsAlive && things[i].Node.Position.Z > z - 1f) return false;
        return true;
    }

    void Show(Step step)
    {
        Current = step;
        bool shown = step != Step.Done;
        if (shown && PromptText is not null) PromptText.Value = Texts[(int)step];
        Prompt?.SetActive(shown);
    }
}
