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
    Vector3 heading;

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
        volume = GetComponent<Collider>();
        bulletParticle?.Prepare();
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
        var way = endPos - startPos;
        heading = way.LengthSquared() > 0 ? Vector3.Normalize(way) : Vector3.UnitZ;
        // A reused projectile must not sweep from where its last flight ended.
        volume?.ResetSweep();
        Node.TweenMove(endPos, speed > 0 ? speed : 1f).SetSpeedBased().SetEase(easeType)
            .OnComplete(static t => ((Throwable)t).Complete(), this);
    }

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
        Live.Destroy(Node);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hitTaken || InPool) return;
        var target = other.Node;
        if (ThrowableHits.Find(target) is not { } row) return;
        hitTaken = true;
        AudioManager.instance?.Play("Shoot");
        // Every kind the table knows flashes the same way, from here.
        if (row.FlashRoot(target) is { } flashed) HitFlash.Play(flashed);
        if (row.End == HitRow.Ending.Destroy)
        {
            row.Act(this);
            ParticleHit(other);
            DestroyThrowable();
        }
        else
        {
            ParticleHit(other);
            Node.KillTweens();
            Complete();
            row.Act(this);
        }
    }

    /// <summary>
    /// The hit spark: detached from the projectile, it plays where the projectile met the target's face (a fast
    /// projectile is already inside the target when its trigger reports, and a spark in there would not be seen).
    /// </summary>
    void ParticleHit(Collider target)
    {
        if (bulletParticle is null || !bulletParticle.IsAlive) return;
        var spark = bulletParticle.Node;
        var at = EntryPoint(Node.Position, heading, target.Bounds.Min, target.Bounds.Max);
        if (spark.Parent is not null) spark.SetParent(null, keepWorldPlacement: true);
        spark.Position = at;
        spark.SetActive(true);
        bulletParticle.Play();
    }

    /// <summary>Where a ray along <paramref name="heading"/> that is at <paramref name="at"/> inside the box entered it; a point outside stays.</summary>
    public static Vector3 EntryPoint(Vector3 at, Vector3 heading, Vector3 min, Vector3 max)
    {
        if (at.X < min.X || at.Y < min.Y || at.Z < min.Z || at.X > max.X || at.Y > max.Y || at.Z > max.Z) return at;
        float back = float.PositiveInfinity;
        back = MathF.Min(back, Back(at.X, heading.X, min.X, max.X));
        back = MathF.Min(back, Back(at.Y, heading.Y, min.Y, max.Y));
        back = MathF.Min(back, Back(at.Z, heading.Z, min.Z, max.Z));
        return float.IsFinite(back) ? at - heading * back : at;
    }

    // How far back along the heading this axis leaves the box.
    static float Back(float p, float d, float min, float max) =>
        d > 0 ? (p - min) / d : d < 0 ? (p - max) / d : float.PositiveInfinity;

    protected override void OnDestroy()
    {
        // The spark left the projectile's tree at the first hit; it goes with the projectile.
        if (bulletParticle is { IsAlive: true } p && p.Node.Parent != Node && World is { } world) world.Destroy(p.Node);
    }
}
