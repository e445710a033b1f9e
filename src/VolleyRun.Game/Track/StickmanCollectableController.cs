using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A machine holding captives on a turntable. Each hit moves the peeling knife along the captive under it;
/// when the knife reaches its end the captive is freed, jumps onto the band and rides to an upgrade zone, the
/// turntable turns a quarter and a new captive fills the place.
/// <para><see cref="health"/> is the number of captives the machine frees; <see cref="CollectableController.CurrentHealth"/>
/// counts them down. Child 0 of the container is the turntable's hub; the captives after it stand evenly round it
/// in turning order, and each release turns the table one place (a quarter for four), so a larger container keeps
/// cycling too: the new captive always takes the freed one's place.</para>
/// </summary>
public sealed class StickmanCollectableController : CollectableController
{
    public const string TAG = "StickmanCollectable";
    const float KnifeEnd = 3.3f;
    const float StepWait = 0.12f, ReleaseWait = 0.1f;
    /// <summary>Child 1 is the captive under the knife; later children wait their turn; child 0 is never scraped.</summary>
    public SceneNode? stickmanParent;
    public SceneNode? stickmanPrefab;
    /// <summary>The turntable; its renderer turns transparent once the player has passed.</summary>
    public SceneNode? rotateObject;
    public TextLabel3D? healthText;
    public ParticleSystem? peelParticle;
    [NotCopied] public bool peeled;
    [NotCopied] public SceneNode? currentStickman;
    Vector3 startKnifePosition;
    float frameCurrentValue;
    public string animationScrape = "Scrape";
    /// <summary>Where the band runs: the freed captive lands at this height and slides to this x.</summary>
    public float bandX = -7.35f, bandHeight = -1.8f;
    Vector3 currentPos, currentRot, currentScale;
    float stickmanHealthValue;
    float currentStickmanHealthValue;
    float particleStartPos;
    float currentknifePos;
    float currentstickmanPosZ;
    float particlePos;
    bool reportedEmpty;
    // A hit's step is made at once and finished 0.12 s later by a kept callback; the release waits the same way.
    Action? stepDone, releaseNow;
    Action<float>? holdPose;
    Animator? poseAnimator;
    float poseAt, turnTo;

    public float KnifeTarget => currentknifePos;

    protected override void OnStart()
    {
        base.OnStart();
        // Its callbacks are made with the machine, not at its first scrape in play.
        stepDone ??= StepDone;
        releaseNow ??= ReleaseNow;
        refill ??= Refill;
        holdPose ??= HoldPose;

        if (stickmanParent is null) Live.Log.Error($"Stickman machine '{Node.Name}' has no captive container; it frees nobody");
        TakeCaptiveUnderKnife();
        if (peelKnife is not null)
        {
            startKnifePosition = peelKnife.LocalPosition;
            currentknifePos = startKnifePosition.Y;
        }
        particleStartPos = particlePos = peelParticle?.Node.LocalPosition.Y ?? 0;
        peelParticle?.Prepare();
        stickmanHealthValue = 5;
        ShowNumber(healthText, stickmanHealthValue);
        MakeReadyCaptives();
    }

    protected override SceneNode? SeeThroughPart => rotateObject;

    /// <summary>One projectile hit.</summary>
    public void OnHitStickmanCollectable(float amount)
    {
        shootAmount += amount;
        StickmanScrape();
    }

    /// <summary>The scrape of one hit: a step of the knife now, its sound and the release check 0.12 s later. Several may run at once.</summary>
    public void StickmanScrape()
    {
        int n = (int)shootAmount;
        // One step a hit; the amount shot so far sets how far the knife goes.
        if (n < 1 || peeled || currentHealth <= 0) return;
        if (currentStickman is null || !currentStickman.IsAlive)
        {
            // Nothing under the knife: the machine stops scraping instead of failing on every hit.
            if (!reportedEmpty) this.QZ_Print("has no captive under the knife; it stops scraping");
            reportedEmpty = true;
            return;
        }
        var captive = currentStickman;
        float r = (rotateObject?.EulerAngles.Y ?? 0) - 360f / Math.Max(1, stickmanParent!.ChildCount - 1);
        collectableTargetObject?.GetComponent<Animator>()?.SetTrigger("Hit");
        currentknifePos += n * 0.1f + 0.3f;
        particlePos += n * 0.03f + 0.26f;
        if (currentknifePos > KnifeEnd) currentknifePos = KnifeEnd;
        float d = currentknifePos - startKnifePosition.Y;
        currentStickmanHealthValue = d * 5f / 2.6f;
        ShowNumber(healthText, MathF.Ceiling(stickmanHealthValue - currentStickmanHealthValue));
        frameCurrentValue = d / 2.5f;
        if (captive.GetComponent<Animator>() is { } animator)
        {
            poseAnimator = animator;
            poseAt = frameCurrentValue;
            Live.Tweens.Value(0, 1, 0.1f, holdPose ??= HoldPose).SetTarget(captive);
        }
        peelParticle?.Node.TweenLocalMoveY(particlePos, 0.13f).SetEase(Ease.Linear);
        currentstickmanPosZ += currentknifePos * -0.05f;
        captive.TweenMoveZ(currentstickmanPosZ, 0.1f);
        peelKnife?.TweenLocalMoveY(currentknifePos, 0.13f).SetEase(Ease.Linear);
        // The table only turns during a release, when no step is made, so the last step's turn is every step's.
        turnTo = r;
        Live.Tweens.DelayedCall(StepWait, stepDone ??= StepDone).SetTarget(this);
    }

    // The pose is held where the knife is for the 0.1 s of the step.
    void HoldPose(float _)
    {
        if (poseAnimator is { IsAlive: true } animator) animator.Play(animationScrape, 0, poseAt);
    }

    void StepDone()
    {
        AudioManager.instance?.Play("StickmanScrape");
        if (peelParticle is not null)
        {
            peelParticle.Node.SetActive(true);
            peelParticle.Play();
        }
        if (currentknifePos >= KnifeEnd && shootAmount > 0 && !peeled) Release();
    }

    void Release()
    {
        shootAmount = 0;
        // Stays set until the next captive is under the knife, so the freed one is never scraped or freed again.
        peeled = true;
        Live.Tweens.DelayedCall(ReleaseWait, releaseNow ??= ReleaseNow).SetTarget(this);
    }

    void ReleaseNow()
    {
        if (currentStickman is not { IsAlive: true } freed) return;
        freed.SetParent(null, keepWorldPlacement: true);
        // Riding the band it is no target: shots pass it by.
        freed.Tag = "Untagged";
        currentHealth -= 1;
        var jump = freed.TweenJump(new Vector3(freed.Position.X, bandHeight, Node.Position.Z - 5), 2.5f, 1, 0.2f);
        if (freed.GetComponent<ScrapeStickmanController>() is { } rider) rider.RideTo(jump, bandX, IdleCaptives);
        else Live.Log.Error($"Freed captive '{freed.Name}' has no ScrapeStickmanController; it stays on the band");
        if (currentHealth < 0) currentHealth = 0;
        ShowNumber(healthText, stickmanHealthValue);
        ShowNumber(collectableText, (int)currentHealth);
        currentknifePos = startKnifePosition.Y;
        peelParticle?.Node.TweenLocalMoveY(particleStartPos, 0.2f);
        peelKnife?.TweenLocalMoveY(startKnifePosition.Y, 0.2f);
        if (rotateObject is null) Refill();
        else rotateObject.TweenLocalRotate(new Vector3(0, turnTo, 0), 0.2f).SetEase(Ease.Linear).OnComplete(refill ??= Refill);
    }

    Action? refill;

    void Refill()
    {
        if (stickmanParent is null) return;
        CreateNewStickman(currentPos, currentRot, currentScale);
        particlePos = particleStartPos;
        TakeCaptiveUnderKnife();
        if (currentStickman?.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        peeled = false;
    }

    public void CreateNewStickman(Vector3 currentPos, Vector3 currentRot, Vector3 currentScale)
    {
        if (stickmanPrefab is null || stickmanParent is null) return;
        var rotation = Euler.ToQuaternion(currentRot);
        var captive = TakeIdleCaptive(rotation) ?? Live.Instantiate(stickmanPrefab, Node.Position, rotation);
        captive.SetParent(stickmanParent, keepWorldPlacement: true);
        captive.LocalPosition = currentPos;
        captive.LocalEulerAngles = currentRot;
        captive.TweenScale(currentScale, 0.3f);
    }

    // Captives made with the machine, and freed ones that are done (seated in a zone, or off the band's end),
    // wait switched off to fill a place on the table again: a refill in play makes no captive.
    const int ReadyCaptives = 2;
    ObjectPool<SceneNode>? idleCaptives;

    // Room for the ready ones and every captive of the table back at once, so a return grows nothing in play.
    ObjectPool<SceneNode> IdleCaptives => idleCaptives ??= new(NewReadyCaptive, initialCapacity: ReadyCaptives + (stickmanParent?.ChildCount ?? 0) + 4,
        isGone: static c => !c.IsAlive || c.IsDestroyRequested);

    SceneNode NewReadyCaptive()
    {
        var captive = Live.Instantiate(stickmanPrefab!, Node);
        captive.SetActive(false);
        return captive;
    }

    void MakeReadyCaptives()
    {
        if (stickmanPrefab is not null) IdleCaptives.Prewarm(Math.Min(ReadyCaptives, Math.Max(0, (int)currentHealth - 1)));
    }

    SceneNode? TakeIdleCaptive(Quaternion rotation)
    {
        if (idleCaptives is null || !idleCaptives.TryTake(out var captive)) return null;
        captive.SetParent(null, keepWorldPlacement: false);
        captive.Position = Node.Position;
        captive.Rotation = rotation;
        captive.LocalScale = stickmanPrefab!.LocalScale;
        captive.Tag = stickmanPrefab.Tag;
        if (captive.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        captive.GetComponent<ScrapeStickmanController>()?.BackOnTable();
        captive.SetActive(true);
        if (captive.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("Scrape", true);
            animator.Play(animationScrape, 0, 0);
        }
        return captive;
    }

    void TakeCaptiveUnderKnife()
    {
        currentStickman = stickmanParent is { ChildCount: > 1 } ? stickmanParent.GetChild(1) : null;
        if (currentStickman is null) return;
        currentstickmanPosZ = currentStickman.Position.Z;
        currentPos = currentStickman.LocalPosition;
        currentRot = currentStickman.LocalEulerAngles;
        currentScale = currentStickman.LocalScale;
    }

    // The counts are written as characters, so a new count makes no string.
    static void ShowNumber(TextLabel3D? label, float v)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        label?.SetChars(NumberText.Formatted(v, buffer));
    }
}
