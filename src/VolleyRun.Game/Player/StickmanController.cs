using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One crowd member. It runs no timer of its own: it listens to the player's static events and fires one
/// projectile on every shot tick once the formation has made it a shooter. Its subscriptions and its pending
/// start-shooting timer end when it is disabled.
/// </summary>
public sealed class StickmanController : Component
{
    const float StartShootingDelay = 0.08f;

    [Designer] SceneNode? gun;
    [Designer] SkinnedMeshRenderer? stickmanMesh;
    [Designer] SceneNode? Stickman2D;
    [Designer] Shooter? shooter;
    [Designer] ParticleSystem? upgradeParticle;
    // Set here rather than on the first frame: a member made upgraded gets its power in the frame it is made.
    float stickmanGunPower = 0.1f;
    [NotCopied] public bool canShoot;
    public SceneNode? smokeParticle;
    public int stickmanColorIndex;
    public bool upgradeZoneStickman;
    [NotCopied] public bool shooterStickman;
    /// <summary>Made for the crowd's spares: a merge gives it back to them rather than destroying it.</summary>
    [NotCopied] public bool FromSpares;
    /// <summary>The crowd this member last joined; the crowd's callbacks for its moves call into it.</summary>
    [NotCopied] internal PlayerController? crowd;
    [NotCopied] internal Vector3 mergeScale;
    /// <summary>The crowd's turn of this member into place, while it runs.</summary>
    [NotCopied] internal Tween turning;
    [Designer] bool levelEndStickmans;

    Animator? animator;
    Tween startShootingTimer;
    Action? startRunning, startShooting, stopShooting, levelEnded, shoot;
    // A recolour tweens a material of the member's own, made once; the target goes on the body when it ends.
    Material? tint, tintTarget;
    // The reveal's blend step and what the reveal works on.
    Action<float>? revealBlend;
    SkinnedMeshRenderer? revealFlat;
    Animator? revealHolder;
    float revealBlendFrom;

    public SceneNode? Gun { get => gun; set => gun = value; }
    public SkinnedMeshRenderer? StickmanMesh { get => stickmanMesh; set => stickmanMesh = value; }
    public SceneNode? Cutout2D { get => Stickman2D; set => Stickman2D = value; }
    public Shooter? Shooter { get => shooter; set => shooter = value; }
    public bool LevelEndStickman { get => levelEndStickmans; set => levelEndStickmans = value; }
    public float GunPower => stickmanGunPower;
    public Animator? Animator => animator ??= GetComponent<Animator>();

    public ParticleSystem? GetParticleSystem() => upgradeParticle;

    public void SetParticleSystem(ParticleSystem? particle) => upgradeParticle = particle;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        startRunning = StartRunning;
        startShooting = StartShooting;
        stopShooting = StopShooting;
        levelEnded = OnLevelEnded;
        shoot = ShootWithTimer;
        tint = new Material("Stickman Tint");
        revealBlend = RevealBlend;
    }

    protected override void OnEnable()
    {
        PlayerController.OnStickmanStartRunning += startRunning;
        PlayerController.OnStickmanStartShooting += startShooting;
        PlayerController.OnStickmanStopShooting += stopShooting;
        PlayerController.OnLevelEnded += levelEnded;
        PlayerController.OnStickmanShoot += shoot;
    }

    protected override void OnDisable()
    {
        PlayerController.OnStickmanStartRunning -= startRunning;
        PlayerController.OnStickmanStartShooting -= startShooting;
        PlayerController.OnStickmanStopShooting -= stopShooting;
        PlayerController.OnLevelEnded -= levelEnded;
        PlayerController.OnStickmanShoot -= shoot;
        startShootingTimer.Kill();
    }

    protected override void OnStart()
    {
        if (!upgradeZoneStickman) animator?.SetTrigger("Idle");
        if (levelEndStickmans) animator?.SetTrigger("Start");
    }

    void StartRunning()
    {
        if (!shooterStickman) return;
        animator?.SetTrigger("Start");
        animator?.SetBool("Shoot", true);
    }

    void StartShooting()
    {
        if (!shooterStickman) return;
        startShootingTimer.Kill();
        startShootingTimer = Live.Tweens.DelayedCall(StartShootingDelay, static s => ((StickmanController)s).StartShootingDone(), this);
    }

    // The member may have been taken out of the formation while the timer ran.
    void StartShootingDone()
    {
        if (shooterStickman && IsActiveAndEnabled) canShoot = true;
    }

    void StopShooting()
    {
        canShoot = false;
        animator?.SetBool("Shoot", false);
    }

    void ShootWithTimer()
    {
        if (!canShoot) return;
        gun?.SetActive(true);
        animator?.SetBool("Shoot", true);
        animator?.SetTrigger("Shooting");
        if (shooter is null || GameController.instance is not { } controller) return;
        shooter.Shoot(stickmanGunPower, controller.GetRange(), controller.baseProjectileSpeed, Vector3.One);
    }

    void OnLevelEnded()
    {
        if (!canShoot) return;
        animator?.SetBool("Shoot", false);
        animator?.SetBool("LevelEnd", true);
    }

    /// <summary>Taken out of the formation (lost to an obstacle): it stops firing at once.</summary>
    public void StopAsShooter()
    {
        shooterStickman = false;
        canShoot = false;
        startShootingTimer.Kill();
    }

    /// <summary>A spare taken again: power, colour and roles as <paramref name="template"/> has them, not shooting yet.</summary>
    public void ResetLike(StickmanController? template)
    {
        StopAsShooter();
        stickmanGunPower = template?.stickmanGunPower ?? 0.1f;
        stickmanColorIndex = template?.stickmanColorIndex ?? 0;
        upgradeZoneStickman = template?.upgradeZoneStickman ?? false;
        if (upgradeParticle is not null && template?.upgradeParticle is { } own)
            upgradeParticle.Node.SetActive(own.Node.ActiveSelf);
        if (stickmanMesh is not null && template?.stickmanMesh is { } body)
        {
            Live.Tweens.Kill(stickmanMesh);
            tintTarget = null;
            stickmanMesh.SharedMaterial = body.SharedMaterial;
        }
        animator?.SetBool("Shoot", false);
        animator?.SetBool("Die", false);
    }

    // The merge's growth, 0.21 s after it began.
    internal void GrownByMerge()
    {
        if (!IsAlive) return;
        GetParticleSystem()?.Node.SetActive(true);
        Node.TweenScale(mergeScale, 0.2f);
    }

    /// <summary>
    /// Wakes <paramref name="member"/> once (it is left as active as it was), with <paramref name="shots"/> projectiles
    /// and its effects' particle stores and animators' parameter stores made, so neither its components nor its first
    /// volleys are made in play.
    /// </summary>
    public static void MakeReady(SceneNode member, int shots)
    {
        bool wasActive = member.ActiveSelf;
        member.SetActive(true);
        member.GetComponentInChildren<ThrowablePoolManager>()?.Fill(shots);
        foreach (var effect in member.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) effect.Prepare();
        // Parts that wait switched off (an upgrade zone rider's cut-out) have their animators' stores made too.
        foreach (var animator in member.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Prepare();
        member.SetActive(wasActive);
    }

    public void OnStickmanGunPowerUpgraded(int count) => stickmanGunPower += 0.2f * count;

    public void OnStickmanDestroyed() => shooter?.OnStickmanDestroyed();

    /// <summary>The reveal of a stickman freed from an upgrade zone: the flat cut-out turns into the 3D body.</summary>
    public void UpgradeZoneStickmanMovement(SceneNode player)
    {
        var cutOut = Stickman2D;
        var holder = cutOut?.Parent;
        var flat = cutOut?.GetComponent<SkinnedMeshRenderer>();
        float blend = flat is not null && flat.BlendShapeCount > 0 ? flat.GetBlendShapeWeight(0) : 0;
        var holderAnimator = holder?.GetComponent<Animator>();
        if (holderAnimator is not null)
        {
            holderAnimator.Enabled = true;
            holderAnimator.SetTrigger("NormalPos");
        }
        holder?.TweenLocalMoveY(0, 0.3f);
        revealFlat = flat;
        revealHolder = holderAnimator;
        revealBlendFrom = blend;
        Live.Tweens.DelayedCall(0.3f, static s => ((StickmanController)s).RevealTurn(), this).SetTarget(this);
    }

    void RevealTurn()
    {
        if (!IsAlive) return;
        smokeParticle?.SetActive(true);
        if (revealHolder is not null) revealHolder.Enabled = false;
        Live.Tweens.Value(revealBlendFrom, 0, 0.15f, revealBlend!).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(static s => ((StickmanController)s).RevealDone(), this);
    }

    void RevealBlend(float v)
    {
        if (revealFlat is { IsAlive: true } flat && flat.BlendShapeCount > 0) flat.SetBlendShapeWeight(0, v);
    }

    void RevealDone()
    {
        if (!IsAlive) return;
        Stickman2D?.SetActive(false);
        if (stickmanMesh is not null) stickmanMesh.Enabled = true;
        gun?.SetActive(true);
        if (animator is not null) { animator.Enabled = true; animator.SetTrigger("Start"); }
    }

    /// <summary>Recolours the member to <paramref name="material"/>'s colour, then puts that material on its body.</summary>
    public void AdjustParticleColor(Material? material)
    {
        if (material is null) return;
        var color = material.Color;
        if (upgradeParticle is not null)
        {
            upgradeParticle.StartColor = color;
            if (upgradeParticle.Node.ChildCount > 0 && upgradeParticle.Node.GetChild(0).GetComponent<ParticleSystem>() is { } inner)
                inner.StartColor = color;
        }
        if (stickmanMesh is not { } body) return;
        // Already in this material with no change on the way: the layout pass recolours every member each time.
        if (tintTarget is null && body.SharedMaterial == material && !body.HasOwnMaterial(0)) return;
        // Already on its way there: restarting would keep a crowd that grows quickly from ever finishing its tint.
        if (tintTarget == material) return;
        if (body.SharedMaterial is not { } current || tint is null) return;
        Live.Tweens.Kill(body);
        if (current != tint)
        {
            tint.CopyFrom(current);
            body.SharedMaterial = tint;
        }
        tintTarget = material;
        Live.Tweens.To(tint, static m => m.Color, static (m, v) => m.Color = v, color, 0.5f).SetTarget(body)
            .OnComplete(static s => ((StickmanController)s).TintDone(), this);
    }

    void TintDone()
    {
        if (stickmanMesh is { IsAlive: true } body && tintTarget is not null) body.SharedMaterial = tintTarget;
        tintTarget = null;
    }
}
