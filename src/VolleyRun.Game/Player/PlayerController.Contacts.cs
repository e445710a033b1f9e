using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

// Everything the crowd runs into (through the contact table), the shot timer, the buffs, the level end and game over.
public sealed partial class PlayerController
{
    static readonly Vector3 PlayerShotScale = new(1.5f);

    protected override void OnTriggerEnter(Collider other) => PlayerContacts.Enter(this, other);

    protected override void OnTriggerExit(Collider other) => PlayerContacts.Exit(this, other);

    void ShootWithTimer()
    {
        animator?.SetBool("Shoot", true);
        animator?.SetTrigger("Shooting");
        onStickmanStartRunning.Raise();
        if (gameController is not { } controller) return;
        // Power and range are looked up by name: only a frame that fires needs them.
        if (shootTimer >= ShotInterval(controller.GetFireRate()))
        {
            onStickmanShoot.Raise();
            shooter?.Shoot(controller.GetPower(), controller.GetRange(), controller.baseProjectileSpeed, PlayerShotScale);
            shootTimer = 0;
        }
        else shootTimer += Live.Time.DeltaTime;
    }

    /// <summary>Seconds between shots at this fire rate: 1 at 0, shorter by a tenth for every point.</summary>
    public static float ShotInterval(float fireRate) => 1f / MathF.Pow(1.1f, fireRate);

    /// <summary>A gate buff for the rest of the level.</summary>
    public void UpgradePlayer(GateBuffType buffType, float amount)
    {
        if (gameController is not { } controller) return;
        switch (buffType)
        {
            case GateBuffType.Power: controller.AdditionalPower(amount); break;
            case GateBuffType.Range: controller.AdditinalRange(amount * 0.05f); break;
            case GateBuffType.FireRate: controller.AdditionalFireRate(amount * 0.05f); break;
            default: this.QZ_Print("No buff type found"); break;
        }
    }

    /// <summary>
    /// The crowd runs through a gate. A gate already used gives nothing; otherwise <paramref name="take"/> takes it,
    /// and only a gate that was really taken (not covered) grants its buff.
    /// </summary>
    public void TakeGate<T>(T gate, bool isDeactivated, GateBuffType buffType, float amount, Func<T, bool> take)
    {
        if (isDeactivated)
        {
            this.QZ_Print("Cannot get the gate buffs because it is deactivated before.");
            return;
        }
        if (take(gate)) UpgradePlayer(buffType, amount);
    }

    /// <summary>
    /// An obstacle on the track: the crowd is stopped and knocked back, the obstacle takes its damage, and the first
    /// member in slot order dies; with nobody left, the player dies and the level is lost.
    /// </summary>
    public void ObstacleHit<T>(T obstacle, Action<T> decreaseHealth)
    {
        if (levelOver) return;
        if (follower is not null) follower.FollowSpeed = 0;
        KnockbackPlayer(1, 1, true);
        decreaseHealth(obstacle);
        if (!LoseMember()) PlayerDies();
    }

    /// <summary>The first member in slot order leaves the crowd and dies where it stands. False when there was none.</summary>
    public bool LoseMember()
    {
        SceneNode? member = null;
        if (stickmanParent is not null)
            for (int i = 0; i < stickmanParent.ChildCount && member is null; i++)
                member = MemberOf(stickmanParent.GetChild(i));
        if (member is null && waitingForSlot.Count > 0) member = waitingForSlot[0];
        if (member is null) return false;
        // Its moves into place end here (an arrival's would count it back in); it falls where it stands.
        member.KillTweens();
        member.SetParent(null, keepWorldPlacement: true);
        stickmanList.Remove(member);
        waitingForSlot.Remove(member);
        member.Tag = "Untagged";
        member.GetComponent<Animator>()?.SetBool("Die", true);
        var unit = Unit(member);
        unit?.StopAsShooter();
        // It lies through its fall, then shrinks away and goes back to the spares.
        if (unit is not null) member.TweenScale(Vector3.Zero, FallenShrink).SetDelay(FallenLies).OnComplete(fallen, Member(member));
        CircleStickmanMovement();
        return true;
    }

    const float FallenLies = 1.5f, FallenShrink = 0.3f;

    internal void MemberFallen(SceneNode m)
    {
        if (m.IsAlive && !m.IsDestroyRequested && !IsMember(m)) GiveBack(m);
    }

    void PlayerDies()
    {
        levelOver = true;
        knockback.Kill();
        if (follower is not null) follower.Follow = false;
        animator?.SetTrigger("Die");
        gameController?.GameOver();
    }

    /// <summary>
    /// The crowd reaches a level-end block: it stops, the block offers its depth to the high score, the level is
    /// completed, and every member takes its end pose. It happens once per level.
    /// </summary>
    public void ReachLevelEnd<T>(T block, Action<T> setHighScore)
    {
        if (levelOver) return;
        levelOver = true;
        knockback.Kill();
        if (follower is not null) follower.FollowSpeed = 0;
        setHighScore(block);
        gameController?.LevelCompleted();
        onLevelEnded.Raise();
        animator?.SetBool("Shoot", false);
        animator?.SetBool("LevelEnd", true);
        AudioManager.instance?.Play("LevelCompleted", false, 0);
        CameraKick.Main(World, 1f);
    }

    /// <summary>A free stickman on the track joins the crowd, once.</summary>
    public void CollectFreeStickman(SceneNode m)
    {
        if (levelOver || !m.IsAlive || m.IsDestroyRequested || IsMember(m)) return;
        m.QZ_SetLayerRecursively(GameLayers.Crowd);
        Seat(m);
        m.GetComponent<Animator>()?.SetTrigger("Start");
        if (!stickmanList.Contains(m)) stickmanList.Add(m);
        Tansy.VibrateMedium();
        CircleStickmanMovement();
    }

    bool IsMember(SceneNode m) =>
        stickmanList.Contains(m) || waitingForSlot.Contains(m) || m.Parent?.Parent == stickmanParent && stickmanParent is not null;

    /// <summary>
    /// An upgrade zone hands over its seated stickmen: each is revealed, and 0.7 s later takes a slot (or waits for one)
    /// and joins the crowd. <paramref name="seated"/> lists them in seat order.
    /// </summary>
    public void UpgradeZoneStickmanCollect(IReadOnlyList<SceneNode> seated)
    {
        for (int i = 0; i < seated.Count; i++)
        {
            var zoneStickman = seated[i];
            if (zoneStickman is null || !zoneStickman.ActiveSelf || IsMember(zoneStickman) || upgradedZoneStickmanList.Contains(zoneStickman)) continue;
            Unit(zoneStickman)?.UpgradeZoneStickmanMovement(Node);
            upgradedZoneStickmanList.Add(zoneStickman);
            Live.Tweens.DelayedCall(0.7f, leftZone, Member(zoneStickman)).SetTarget(this);
        }
    }

    internal void SeatZoneStickman(SceneNode s)
    {
        if (!s.IsAlive || s.IsDestroyRequested) { upgradedZoneStickmanList.Remove(s); return; }
        s.QZ_SetLayerRecursively(GameLayers.Crowd);
        s.TweenScale(MemberScale, 0.5f);
        SeatAndMove(s, 0.5f);
        if (!stickmanList.Contains(s)) stickmanList.Add(s);
        CircleStickmanMovement();
    }

    /// <summary>The follow camera turns to <paramref name="euler"/> over <paramref name="time"/> s (the level-end tilt).</summary>
    public void TiltCamera(Vector3 euler, float time)
    {
        if (virtualCamera is null) return;
        virtualCamera.Node.TweenRotate(euler, time).SetEase(Ease.Linear);
    }
}
