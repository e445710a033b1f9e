using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Fires pooled projectiles straight ahead of its node, from the pool of the manager beside it.</summary>
public sealed class Shooter : Component
{
    ObjectPool<Throwable>? throwablePool;
    Throwable? throwable;
    ThrowablePoolManager? poolManager;
    bool loggedNoPool;

    /// <summary>The projectile fired last.</summary>
    public Throwable? Last => throwable;

    protected override void OnStart() => TakePool();

    void TakePool()
    {
        if (throwablePool is not null) return;
        poolManager = GetComponent<ThrowablePoolManager>();
        throwablePool = poolManager?.ThrowablePool;
    }

    public void Shoot(float power, float range, float projectileSpeed, Vector3 scale)
    {
        // A member can be told to fire in the frame it was made, before its first frame.
        TakePool();
        // A pool that would have to make a projectile without a template: this shooter stays silent, the crowd fires on.
        if (throwablePool is null || poolManager is { CanTake: false })
        {
            if (!loggedNoPool)
            {
                loggedNoPool = true;
                Live.Log.Error(throwablePool is null
                    ? $"Shooter on '{Name}' has no projectile pool beside it"
                    : $"Shooter on '{Name}': its projectile pool has no projectile template");
            }
            return;
        }
        var projectile = throwablePool.Take();
        var start = Node.Position;
        projectile.MoveTowards(start, start + Node.Forward * range, projectileSpeed, power, scale, Ease.Linear, false);
        throwable = projectile;
    }

    /// <summary>Recalls the projectile fired last, if it still exists.</summary>
    public void OnStickmanDestroyed()
    {
        if (throwable is { IsAlive: true } last) last.DestroyThrowable();
        throwable = null;
    }
}
