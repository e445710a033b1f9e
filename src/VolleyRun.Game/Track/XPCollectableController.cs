using System.Collections;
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
            knife.TweenLocalMoveY(knifePos, 0.2f).SetEase(Ease.Linear)
                .OnComplete(() => knife.TweenRotate(knife.EulerAngles + new Vector3(0, 30, 0), 0.2f).SetEase(Ease.Linear));
        }
        for (int i = 0; i <= 5 && ballParent.ChildCount > 0; i++) Release(ballParent.GetChild(ballParent.ChildCount - 1), i);
        scale -= 0.06f;
    }

    void Release(SceneNode ball, int i)
    {
        ball.LocalScale += new Vector3(scale);
        float localZ = ball.LocalPosition.Z;
        if (ball.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
        ball.SetParent(null, keepWorldPlacement: true);
        if (ball.ChildCount > 0) ball.GetChild(0).SetActive(true);
        var body = ball.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddForce(new Vector3(0, force + 3, localZ < 0 ? -3 : force + 3), ForceMode.Impulse);
        }
        Live.Tweens.DelayedCall(0.9f + 0.1f * i, () => Rise(ball, body)).SetTarget(ball);
    }

    void Rise(SceneNode ball, RigidBody? body)
    {
        if (!ball.IsAlive) return;
        AudioManager.instance?.Play("BallsFall");
        ball.TweenScale(new Vector3(0.8f), 0.3f);
        if (body is not null) body.IsKinematic = true;
        if (sliderPos is null || !sliderPos.IsAlive || sliderPos.ChildCount == 0)
        {
            Land(ball);
            return;
        }
        ball.TweenMoveY(sliderPos.GetChild(0).Position.Y, 0.3f).OnComplete(() => StartRoutine(FlyToSlider(ball, 0.2f, ball.Position)));
    }

    IEnumerator FlyToSlider(SceneNode ball, float dur, Vector3 startPos)
    {
        float elapsed = 0;
        var target = sliderPos!;
        var end = target.Position;
        ball.SetParent(target.Parent, keepWorldPlacement: true);
        while (elapsed < dur)
        {
            if (!ball.IsAlive || !target.IsAlive) yield break;
            elapsed += Live.Time.DeltaTime;
            float t = Math.Clamp(elapsed / dur, 0, 1);
            ball.Position = startPos + (end - startPos) * t;
            startPos = ball.Position;
            end = target.Position;
            yield return null;
        }
        Land(ball);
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
