using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A block of experience balls. Every seventh of its health shot off cuts deeper and lets up to six balls drop;
/// each ball falls, then flies to the gameplay panel's experience slider and adds a step to it. A slider level
/// completed raises <see cref="OnStickmanLevelChanged"/>. Balls still flying when the level ends land but grant nothing.
/// </summary>
public sealed class XPCollectableController : CollectableController
{
    public static event Action<int>? OnStickmanLevelChanged;

    public SceneNode? ballParent;
    SliderController? sliderController;
    SceneNode? sliderPos;
    float force;
    float scale;
    bool levelOver;
    // Each ball's way out, made with the block (its callbacks included), so a cut in play makes nothing.
    readonly List<BallFlight> flights = new();
    readonly List<BallFlight> flying = new();
    Action? turnKnife;
    const float FlightTime = 0.2f;

    sealed class BallFlight
    {
        public SceneNode Ball = null!;
        public RigidBody? Body;
        public Action Rise = null!, Risen = null!;
        public SceneNode Target = null!;
        public Vector3 From, To;
        public float Elapsed;
    }

    protected override void OnEnable()
    {
        PlayerController.OnLevelEnded += EndLevel;
        GameOverPanel.onGameOverPanelShown += EndLevel;
    }

    protected override void OnDisable()
    {
        PlayerController.OnLevelEnded -= EndLevel;
        GameOverPanel.onGameOverPanelShown -= EndLevel;
    }

    void EndLevel() => levelOver = true;

    protected override void OnStart()
    {
        base.OnStart();
        sliderController = PanelManager.GetPanel<GamePlayPanel>()?.GetSlider()?.GetComponent<SliderController>();
        if (sliderController is null) Live.Log.Error($"XP block '{Node.Name}': no experience slider on the gameplay panel; its balls fill nothing");
        sliderPos = Live.Find(TrackTags.SLIDER_POS);
        force = 0;
        scale = 0.1f;
        turnKnife ??= TurnKnife;
        if (ballParent is not null)
            for (int i = 0; i < ballParent.ChildCount; i++) FlightOf(ballParent.GetChild(i));
        flying.Capacity = Math.Max(flying.Capacity, flights.Count);
    }

    BallFlight FlightOf(SceneNode ball)
    {
        foreach (var f in flights)
            if (f.Ball == ball) return f;
        return NewFlight(ball);
    }

    // Apart from the look-up: the callbacks' captured flight would otherwise be made on every call, found or not.
    BallFlight NewFlight(SceneNode ball)
    {
        var made = new BallFlight { Ball = ball, Body = ball.GetComponent<RigidBody>() };
        made.Rise = () => Rise(made);
        made.Risen = () => StartFlight(made);
        flights.Add(made);
        return made;
    }

    protected override SceneNode? SeeThroughPart => ballParent;

    public void OnHitXpCollectable(float amount)
    {
        OnHitCollectable(amount);
        float cut = health / 7;
        if (shootAmount < cut || ballParent is null || ballParent.ChildCount == 0) return;
        shootAmount -= cut;
        knifePos = MathF.Min(knifePos + 0.4f, 2.4f);
        if (peelKnife is { } knife)
        {
            knife.GetComponent<Animator>()?.SetTrigger("Hit");
            knife.KillTweens();
            knife.TweenLocalMoveY(knifePos, 0.2f).SetEase(Ease.Linear).OnComplete(turnKnife ??= TurnKnife);
        }
        for (int i = 0; i <= 5 && ballParent.ChildCount > 0; i++) Release(ballParent.GetChild(ballParent.ChildCount - 1), i);
        scale -= 0.06f;
    }

    void TurnKnife()
    {
        if (peelKnife is { IsAlive: true } knife) knife.TweenRotate(knife.EulerAngles + new Vector3(0, 30, 0), 0.2f).SetEase(Ease.Linear);
    }

    void Release(SceneNode ball, int i)
    {
        ball.LocalScale += new Vector3(scale);
        float localZ = ball.LocalPosition.Z;
        if (ball.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
        ball.SetParent(null, keepWorldPlacement: true);
        if (ball.ChildCount > 0) ball.GetChild(0).SetActive(true);
        var flight = FlightOf(ball);
        var body = flight.Body;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddForce(new Vector3(0, force + 3, localZ < 0 ? -3 : force + 3), ForceMode.Impulse);
        }
        Live.Tweens.DelayedCall(0.9f + 0.1f * i, flight.Rise).SetTarget(ball);
    }

    void Rise(BallFlight flight)
    {
        var ball = flight.Ball;
        var body = flight.Body;
        if (!ball.IsAlive) return;
        AudioManager.instance?.Play("BallsFall");
        ball.TweenScale(new Vector3(0.8f), 0.3f);
        if (body is not null) body.IsKinematic = true;
        if (sliderPos is null || !sliderPos.IsAlive || sliderPos.ChildCount == 0)
        {
            Land(ball);
            return;
        }
        ball.TweenMoveY(sliderPos.GetChild(0).Position.Y, 0.3f).OnComplete(flight.Risen);
    }

    // The flight to the slider chases the slider's marker for FlightTime, one step a frame, the first at once.
    void StartFlight(BallFlight flight)
    {
        if (!IsActiveAndEnabled) return;
        flight.Target = sliderPos!;
        flight.From = flight.Ball.Position;
        flight.To = flight.Target.Position;
        flight.Elapsed = 0;
        flight.Ball.SetParent(flight.Target.Parent, keepWorldPlacement: true);
        if (Fly(flight)) flying.Add(flight);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        int kept = 0;
        for (int i = 0; i < flying.Count; i++)
            if (Fly(flying[i])) flying[kept++] = flying[i];
        flying.RemoveRange(kept, flying.Count - kept);
    }

    // One step of a flight; false once it has landed or lost its ball or its marker.
    bool Fly(BallFlight flight)
    {
        var ball = flight.Ball;
        if (flight.Elapsed >= FlightTime)
        {
            Land(ball);
            return false;
        }
        if (!ball.IsAlive || !flight.Target.IsAlive) return false;
        flight.Elapsed += Live.Time.DeltaTime;
        float t = Math.Clamp(flight.Elapsed / FlightTime, 0, 1);
        ball.Position = flight.From + (flight.To - flight.From) * t;
        flight.From = ball.Position;
        flight.To = flight.Target.Position;
        return true;
    }

    void Land(SceneNode ball)
    {
        if (!ball.IsAlive) return;
        if (ball.ChildCount > 0) ball.GetChild(0).SetActive(false);
        // The level is over: the ball lands but the crowd's level must not rise any more.
        if (!levelOver) sliderController?.Fill(0.1f, 0.05f, HandleSliderFill);
        Live.Destroy(ball);
    }

    static void HandleSliderFill(int newLevel) => OnStickmanLevelChanged?.Invoke(newLevel);
}
