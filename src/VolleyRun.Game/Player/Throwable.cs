using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A pooled projectile: flies straight to the end of its range, and the first target it enters that a row of
/// <see cref="ThrowableHits"/> matches takes the hit; then it goes back to the pool of the shooter that fired it.
/// It handles one hit per flight. One whose pool is gone when its flight ends (its shooter was merged away)
/// destroys itself and its detached hit spark.
/// </summary>
public sealed class Throwable : Component
{
    /// <summary>A flight is over; only the pool manager that owns <c>pool</c> takes the projectile back.</summary>
    public static event Action<Throwable, ObjectPool<Throwable>?>? OnMovementCompleted;

    float damage;
    [Designer] ParticleSystem? bulletParticle;
    [NotCopied] public bool InPool;
    ObjectPool<Throwable>? throwablePool;
    bool hitTaken;
    Collider? volume;
    Action? flightDone;

    public float Damage => damage;

    public ParticleSystem? BulletParticle { get => bulletParticle; set => bulletParticle = value; }

    public ObjectPool<Throwable>? Pool => throwablePool;

    public void SetPool(ObjectPool<Throwable>? pool)
    {
        throwablePool = pool;
        InPool = true;
    }

    protected override void OnCreate()
    {
        flightDone = FlightDone;
        volume = GetComponent<Collider>();
    }

    /// <summary>Launches the projectile from <paramref name="startPos"/> to <paramref name="endPos"/> at <paramref name="speed"/> units a second.</summary>
    public void MoveTowards(Vector3 startPos, Vector3 endPos, float speed, float damage, Vector3 scale, Ease easeType, bool shouldKillTweens)
    {
        if (shouldKillTweens) Node.KillTweens();
        Node.LocalScale = scale;
        if (bulletParticle is not null) bulletParticle.Node.LocalScale = scale * 0.5f;
        this.damage = damage;
        hitTaken = false;
        Node.Position = startPos;
        // A reused projectile must not sweep from where its last flight ended.
        volume?.ResetSweep();
        Node.TweenMove(endPos, speed > 0 ? speed : 1f).SetSpeedBased().SetEase(easeType).OnComplete(flightDone!);
    }

    void FlightDone() => Complete();

    /// <summary>Ends the flight now and recalls the projectile; one already idle in its pool is only stopped.</summary>
    public void DestroyThrowable()
    {
        Node.KillTweens();
        if (InPool) return;
        Tansy.VibrateMedium();
        Complete();
        if (Node.IsAlive) Node.SetActive(false);
    }

    // Raises the completion so the owner takes the projectile back; when no pool took it, it ends here.
    void Complete()
    {
        OnMovementCompleted?.Invoke(this, throwablePool);
        if (InPool || !Node.IsAlive) return;
        Node.KillTweens();
        var world = Live;
        if (bulletParticle is not null && bulletParticle.Node.Parent != Node && bulletParticle.Node.IsAlive) world.Destroy(bulletParticle.Node);
        world.Destroy(Node);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hitTaken || InPool) return;
        var target = other.Node;
        if (ThrowableHits.Find(target) is not { } row) return;
        hitTaken = true;
        AudioManager.instance?.Play("Shoot");
        if (row.End == HitRow.Ending.Destroy)
        {
            row.Act(this, target);
            ParticleHit();
            DestroyThrowable();
        }
        else
        {
            ParticleHit();
            Node.KillTweens();
            Complete();
            row.Act(this, target);
        }
    }

    /// <summary>The hit spark: detached from the projectile, it plays where the projectile is now.</summary>
    void ParticleHit()
    {
        if (bulletParticle is null || !bulletParticle.IsAlive) return;
        var spark = bulletParticle.Node;
        var at = Node.Position;
        if (spark.Parent is not null) spark.SetParent(null, keepWorldPlacement: true);
        spark.Position = at;
        spark.SetActive(true);
        bulletParticle.Play();
    }

    protected override void OnDestroy()
    {
        // The spark left the projectile's tree at the first hit; it goes with the projectile.
        if (bulletParticle is { IsAlive: true } p && p.Node.Parent != Node && World is { } world) world.Destroy(p.Node);
    }
}
