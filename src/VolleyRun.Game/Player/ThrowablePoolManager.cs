using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Owns one shooter's pool of projectiles. Every completed flight is announced to every pool manager; only the
/// owner of the projectile's pool takes it back. The idle projectiles die with the manager.
/// </summary>
public sealed class ThrowablePoolManager : Component
{
    [NotCopied] public ObjectPool<Throwable>? ThrowablePool;
    [Designer] Throwable? ThrowablePrefab;
    [Designer] int startCapacity = 10;
    [Designer] int maxCapacity = 1000;
    bool tearingDown;

    public Throwable? Prefab { get => ThrowablePrefab; set => ThrowablePrefab = value; }
    public int StartCapacity { get => startCapacity; set => startCapacity = value; }
    public int MaxCapacity { get => maxCapacity; set => maxCapacity = value; }

    /// <summary>A take would hand out a projectile: one is idle, or there is a template to make one from.</summary>
    public bool CanTake => ThrowablePool is { } pool && (pool.CountIdle > 0 || ThrowablePrefab is not null);

    protected override void OnCreate()
    {
        ThrowablePool = new ObjectPool<Throwable>(CreateThrowable, OnTakeThrowableFromPool, OnReturnThrowableToPool,
            OnDestroyThrowable, collectionCheck: true, initialCapacity: Math.Max(0, startCapacity), maxIdle: Math.Max(0, maxCapacity));
        // Listening while switched off: a member kept as a spare still takes back the projectiles it had in flight.
        Throwable.OnMovementCompleted += ReturnObjectToPool;
    }

    protected override void OnDestroy()
    {
        Throwable.OnMovementCompleted -= ReturnObjectToPool;
        tearingDown = true;
        ThrowablePool?.Clear();
    }

    /// <summary>Makes projectiles until <paramref name="count"/> wait idle, so the first volleys make none in play.</summary>
    public void Fill(int count)
    {
        if (ThrowablePrefab is not null) ThrowablePool?.Prewarm(count);
    }

    Throwable CreateThrowable()
    {
        if (ThrowablePrefab is null)
            throw new InvalidOperationException($"ThrowablePoolManager on '{Name}' has no projectile template");
        var node = Live.Instantiate(ThrowablePrefab.Node);
        var projectile = node.GetComponent<Throwable>()!;
        projectile.SetPool(ThrowablePool);
        return projectile;
    }

    void OnTakeThrowableFromPool(Throwable projectile)
    {
        projectile.Node.SetActive(true);
        projectile.InPool = false;
    }

    void OnReturnThrowableToPool(Throwable projectile)
    {
        projectile.Node.SetActive(false);
        projectile.Node.KillTweens();
        projectile.InPool = true;
    }

    void OnDestroyThrowable(Throwable projectile)
    {
        if (projectile.Node.IsAlive) Live.Destroy(projectile.Node);
        if (!tearingDown) Live.Log.Debug($"{projectile} {projectile.Node.Name} destroyed because max number of objects reached.");
    }

    void ReturnObjectToPool(Throwable projectile, ObjectPool<Throwable>? pool)
    {
        if (pool is null || pool != ThrowablePool || projectile.InPool) return;
        ThrowablePool.Return(projectile);
    }
}
