using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The player: the leading stickman, the crowd around it and everything the crowd runs into. Its parent's
/// spline follower carries it forward; it moves only sideways, in its local x. Nothing of the crowd moves, fires
/// or turns while a panel other than the gameplay panel is current.
/// <para>This file: life cycle, the run, steering, bands and knockback. The formation and growth, and the contacts,
/// shot timer and level end, are in the other parts of this class.</para>
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Pointer pixels per second that a held steering key stands for, as a share of the screen width.</summary>
    public const float KeySteerScreensPerSecond = 1.25f;

    public bool isShooterGame = true;
    public Shooter? shooter;
    ClampVariable? platformLimits;
    float mouseStartPos;
    bool isGameStarted;
    SplineFollower? follower;
    float playerSpeed;
    float shootTimer;
    [Designer] TextLabel3D? stickmanCounterText;
    [Designer] SceneNode? stickmanCounter;
    Vector3 counterStartScale = Vector3.One;
    [Designer] SceneNode? stickmanParent;
    [Designer] List<SceneNode> bandList = new();
    [Designer] List<SceneNode> stickmanPositions = new();
    SceneNode? speedBands;
    [Designer] int StickmanParentCount = 24;
    [Designer] int SpawnAmount = 10;
    [Designer] float incrementofRadius = 0.5f;
    [Designer] float radiusInitial = 0.8f;
    float radius;
    float rotationTime;
    List<SceneNode> stickmanList = new();
    [Designer] List<Material> stickmanColorList = new();
    List<SceneNode> upgradedZoneStickmanList = new();
    public List<SceneNode> hatMeshes = new();
    public List<SceneNode> clothesMeshes = new();
    [Designer] SceneNode? stickman;
    public int currentHatLevel;
    public SceneNode? hatEvolvedText;
    public SceneNode? hatEvolveEffect;
    bool isStickmanLevelUp;
    int upgradedStickmanCount;
    [Designer] FollowCamera? virtualCamera;

    GameController? gameController;
    Animator? animator;
    enum SteerSource { None, Pointer, Keys }
    SteerSource steerSource;
    bool pointerSteeredLastFrame;
    bool followHeldByPanel;
    float heldFraction;
    bool levelOver;
    Tween knockback;
    Action? knockbackDone;
    readonly HashSet<SceneNode> loggedBands = new(ReferenceEqualityComparer.Instance);

    // ---- designer access (the templates and the fixtures set these) ----
    public TextLabel3D? CounterText { get => stickmanCounterText; set => stickmanCounterText = value; }
    public SceneNode? Counter { get => stickmanCounter; set => stickmanCounter = value; }
    public SceneNode? StickmanParent { get => stickmanParent; set => stickmanParent = value; }
    public List<SceneNode> Bands => bandList;
    public List<SceneNode> StickmanPositions => stickmanPositions;
    public int SlotCount { get => StickmanParentCount; set => StickmanParentCount = value; }
    public int RingSize { get => SpawnAmount; set => SpawnAmount = value; }
    public float RadiusIncrement { get => incrementofRadius; set => incrementofRadius = value; }
    public float RadiusInitial { get => radiusInitial; set => radiusInitial = value; }
    public List<Material> ColorList => stickmanColorList;
    public SceneNode? StickmanTemplate { get => stickman; set => stickman = value; }
    public FollowCamera? VirtualCamera { get => virtualCamera; set => virtualCamera = value; }

    // ---- state the track kinds and the tests read ----
    public IReadOnlyList<SceneNode> Members => stickmanList;
    public int MemberCount => stickmanList.Count;
    public bool IsGameStarted => isGameStarted;
    /// <summary>The level has ended for the crowd: completed, or lost.</summary>
    public bool IsLevelOver => levelOver;
    public float PlayerSpeed => playerSpeed;
    public SplineFollower? Follower => follower;
    public bool IsMerging => isStickmanLevelUp;

    bool LevelRunning => isGameStarted && !levelOver;

    protected override void OnCreate()
    {
        gameController = GameController.instance;
        animator = GetComponent<Animator>();
        knockbackDone = KnockbackDone;
        if (SpawnAmount != 5)
            Live.Log.Debug($"Warning: PlayerController on '{Name}': the inner ring holds {SpawnAmount}; the turning rings and the merge are laid out for 5");
        if (stickmanParent is null)
        {
            Live.Log.Error($"PlayerController on '{Name}' has no slot parent; the crowd has no formation");
            return;
        }
        for (int i = 0; i < StickmanParentCount; i++) Live.CreateNode("StickmanParentObject", stickmanParent);
    }

    protected override void OnEnable() => SubscribeCrowdHandlers();

    protected override void OnDisable()
    {
        UnsubscribeCrowdHandlers();
        pointerSteeredLastFrame = false;
        smoothMoves.Clear();
    }

    protected override void OnStart()
    {
        gameController ??= GameController.instance;
        if (gameController is not null)
        {
            playerSpeed = gameController.basePlayerSpeed;
            platformLimits = gameController.platformLimits;
        }
        else Live.Log.Error($"PlayerController on '{Name}' found no game controller; the crowd stands still");
        isGameStarted = false;
        if (Live.Find("Band") is { } band) { if (!bandList.Contains(band)) bandList.Add(band); }
        else Live.Log.Error($"PlayerController on '{Name}': the level has no node named \"Band\"; its track band does not scroll");
        speedBands = Live.Find("SpeedBands");
        if (stickmanCounter is not null) counterStartScale = stickmanCounter.LocalScale;
        if (SlotCountShort)
            Live.Log.Error($"PlayerController on '{Name}' has {SlotsAvailable} formation slots; the rings do not turn and the crowd does not merge below 18");
        InitializePlayer();
        CircleStickmanMovement();
    }

    protected override void OnUpdate()
    {
        StepSmoothMoves();
        if (!PanelManager.IsPanelActive<GamePlayPanel>())
        {
            HoldForPanel();
            return;
        }
        if (followHeldByPanel)
        {
            followHeldByPanel = false;
            if (follower is not null) follower.Follow = true;
        }
        PlatformTextureMovement();
        SteeringStep();
        if (isShooterGame) ShootWithTimer();
        rotationTime -= Live.Time.DeltaTime;
        if (rotationTime < 0)
        {
            RotationStickmanMovement();
            rotationTime = 0.751f;
        }
    }

    // A panel shown during this frame holds the run before the follower's next step.
    protected override void OnLateUpdate()
    {
        if (!PanelManager.IsPanelActive<GamePlayPanel>()) HoldForPanel();
        else if (follower is not null) heldFraction = follower.Fraction;
    }

    // Another panel is current: the run stops where it is and goes on when play resumes.
    void HoldForPanel()
    {
        pointerSteeredLastFrame = false;
        if (follower is { Follow: true } && !levelOver)
        {
            follower.Follow = false;
            followHeldByPanel = true;
            // The follower may have stepped this frame before the player saw the panel; it goes back to where play left it.
            follower.Fraction = heldFraction;
        }
    }

    public void SetPlayerSpeed()
    {
        if (follower is not null) follower.FollowSpeed = playerSpeed;
    }

    void SteeringStep()
    {
        var world = Live;
        if (!isGameStarted)
        {
            isGameStarted = true;
            follower = Node.Parent?.GetComponent<SplineFollower>();
            if (follower is null) world.Log.Error($"PlayerController on '{Name}': its parent has no spline follower; the crowd cannot run");
            SetPlayerSpeed();
        }
        var input = world.Input;
        bool left = input.KeyHeld(Key.Left) || input.KeyHeld(Key.A);
        bool right = input.KeyHeld(Key.Right) || input.KeyHeld(Key.D);
        bool keyPressed = input.KeyPressed(Key.Left) || input.KeyPressed(Key.A) || input.KeyPressed(Key.Right) || input.KeyPressed(Key.D);
        // The last one used wins; when it lets go, the other one (still held) takes over.
        if (input.PointerPressed) steerSource = SteerSource.Pointer;
        else if (keyPressed) steerSource = SteerSource.Keys;
        if (steerSource == SteerSource.Keys && !left && !right && input.PointerHeld) steerSource = SteerSource.Pointer;
        else if (steerSource != SteerSource.Keys && !input.PointerHeld && (left || right)) steerSource = SteerSource.Keys;

        bool pointerSteering = steerSource == SteerSource.Pointer && input.PointerHeld;
        if (pointerSteering)
        {
            float x = input.PointerPosition.X;
            // The first held frame after a frame without steering is the press: it only marks where the drag starts.
            if (pointerSteeredLastFrame) MoveSideways(x - mouseStartPos);
            mouseStartPos = x;
        }
        else if (steerSource == SteerSource.Keys && left != right)
        {
            // The track's size on screen follows the play area's height, so the keys steer by the width a portrait
            // play area of that height would have: the same pace in every window shape.
            float width = input.ScreenSize.Y > 0 ? input.ScreenSize.Y * 9f / 16f : 540f;
            MoveSideways((right ? 1 : -1) * KeySteerScreensPerSecond * width * world.Time.DeltaTime);
        }
        pointerSteeredLastFrame = pointerSteering;
    }

    void MoveSideways(float pixels)
    {
        float sensitivity = gameController?.sensitivity ?? 0.5f;
        var p = Node.LocalPosition;
        p.X += pixels / (50f + 50f * sensitivity);
        if (platformLimits is not null)
        {
            if (p.X < platformLimits.MinValue) p.X = platformLimits.MinValue;
            else if (p.X > platformLimits.MaxValue) p.X = platformLimits.MaxValue;
        }
        Node.LocalPosition = p;
    }

    void PlatformTextureMovement()
    {
        float dt = Live.Time.DeltaTime;
        for (int i = 0; i < bandList.Count; i++) ScrollBand(bandList[i], 1, 2f * dt);
        if (speedBands is { IsAlive: true } parent)
            for (int i = 0; i < parent.ChildCount; i++) ScrollBand(parent.GetChild(i), 0, dt);
    }

    void ScrollBand(SceneNode? band, int materialIndex, float amount)
    {
        if (band is null || !band.IsAlive) return;
        var material = band.GetComponent<MeshRenderer>() is { } renderer && renderer.MaterialCount > materialIndex ? renderer.GetMaterial(materialIndex) : null;
        if (material is null)
        {
            if (loggedBands.Add(band))
                Live.Log.Error($"Band '{band.Name}' has no mesh renderer with a material {materialIndex + 1}; it does not scroll");
            return;
        }
        var offset = material.TextureOffset;
        offset.X -= amount;
        material.TextureOffset = offset;
    }

    /// <summary>
    /// Pushes the crowd back by <paramref name="forceAmount"/> hundredths of the path over <paramref name="time"/> s
    /// (never before the start, at most 25). A new knockback replaces a running one.
    /// </summary>
    internal void KnockbackPlayer(float forceAmount, float time, bool isUsingSpline)
    {
        knockback.Kill();
        if (!isUsingSpline)
        {
            knockback = Node.TweenMoveZ(forceAmount, time).SetRelative().OnComplete(knockbackDone!);
            return;
        }
        if (follower is null) return;
        follower.FollowSpeed = 0;
        float p = follower.Fraction;
        if (forceAmount >= 25)
        {
            this.QZ_Print("Too much force for knockback. Setting it to 25f.");
            forceAmount = 25;
        }
        float target = forceAmount / 100f >= p ? 0 : p - forceAmount / 100f;
        knockback = Live.Tweens.To(follower, static f => f.Fraction, static (f, v) => f.Fraction = v, target, time).OnComplete(knockbackDone!);
    }

    // Back to the run only while the level goes on: not after the level-end stop or the game over.
    void KnockbackDone()
    {
        if (LevelRunning) SetPlayerSpeed();
        this.QZ_Print("Knockback done.");
    }

    /// <summary>A speed zone: the run goes at the normal speed plus <paramref name="change"/>, never below 0.</summary>
    public void EnterSpeedZone(float change)
    {
        if (!LevelRunning || follower is null || knockback.IsActive) return;
        follower.FollowSpeed = MathF.Max(0, playerSpeed + change);
    }

    public void LeaveSpeedZone()
    {
        if (LevelRunning && !knockback.IsActive) SetPlayerSpeed();
    }
}
