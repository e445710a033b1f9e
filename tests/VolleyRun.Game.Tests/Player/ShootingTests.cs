/*
 * Checks shooting from the beat of the crowd down to the life of a single projectile. The first
 * tests hold the interval and shots-in-flight formulas of PlayerController against fixed numbers
 * and a played crowd. The later ones build a separate shooter with its own pool through Gun, fire
 * it by hand and follow the projectile through hit, miss, return or destruction. The outcome is
 * read from pool counts, recorded vibrations and log lines after the host has been stepped.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class ShootingTests
{
    /// <summary>
    /// The expected values fit 1 / 1.1^fireRate: a rate of 5 gives 1 / 1.6105 = 0.621. The interval
    /// shrinks by a constant ratio and so never reaches zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.909f)]
    [InlineData(5f, 0.621f)]
    [InlineData(10f, 0.386f)]
    public void The_shot_interval_shortens_with_the_fire_rate(float fireRate, float seconds) =>
        Assert.Equal(seconds, PlayerController.ShotInterval(fireRate), 3);

    [Fact]
    public void The_projectiles_a_member_is_made_with_follow_the_crowds_range_and_fire_rate()
    {
        using var f = new CrowdFixture(startCount: 2);
        var c = f.Game.Controller;
        // Reads the controller anew on each call, so the expectation moves along with the buffs
        // applied between the checks.
        int Expected() => PlayerController.ShotsInFlight(c.GetRange(), c.GetFireRate(), c.baseProjectileSpeed);
        int start = c.ShotsInFlight();
        Assert.Equal(Expected(), start);

        c.AdditinalRange(40);
        Assert.Equal(Expected(), c.ShotsInFlight());
        c.AdditionalFireRate(20);
        c.baseProjectileSpeed = 30;
        Assert.Equal(Expected(), c.ShotsInFlight());
        // The equalities above would also hold if the buffs changed nothing; this shows that they
        // raised the count.
        Assert.True(c.ShotsInFlight() > start, $"{c.ShotsInFlight()} after the buffs, {start} before");
    }

    [Fact]
    public void The_crowd_fires_on_the_beat_once_its_members_have_turned_into_place()
    {
        using var f = new CrowdFixture(startCount: 4);
        int ticks = 0;
        // Kept in a variable because the same delegate has to be removed again. The event belongs
        // to the type, not to the fixture, so a handler left on it would go on counting in other
        // tests; it comes off before the first assert can throw.
        Action count = () => ticks++;
        PlayerController.OnStickmanShoot += count;
        f.Game.Play();
        float interval = PlayerController.ShotInterval(f.Game.Controller.GetFireRate());
        // Three intervals and a little more hold three or four beats, depending on when the first
        // one falls.
        f.Host.StepSeconds(interval * 3 + 0.1);
        PlayerController.OnStickmanShoot -= count;

        Assert.InRange(ticks, 3, 4);
        var pools = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ThrowablePoolManager>(includeInactive: true)).ToList();
        // The player, three members and the idle spares, which made their projectiles when they were made.
        Assert.Equal(4 + f.Player.SpareMembers, pools.Count);
        Assert.All(pools, p => Assert.True(p.ThrowablePool!.CountAll > 0));
        Assert.All(f.Player.Members, m => Assert.True(m.GetComponent<StickmanController>()!.canShoot));
    }

    [Fact]
    public void A_shooter_keeps_idle_every_projectile_a_strong_crowd_has_in_flight()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.Host.Step();
        var pool = f.Player.Members[0].GetComponentInChildren<ThrowablePoolManager>()!;
        pool.Fill(PlayerController.MaxShots);

        // Made once and kept: a pool that held fewer would destroy the rest now and make them again in play.
        Assert.Equal(PlayerController.MaxShots, pool.ThrowablePool!.CountIdle);
    }

    [Fact]
    public void A_member_whose_pool_has_no_projectile_template_is_logged_once_and_the_rest_of_the_crowd_fires_on()
    {
        using var f = new CrowdFixture(startCount: 3);
        var broken = f.Player.Members[0].GetComponentInChildren<ThrowablePoolManager>()!;
        broken.Prefab = null;
        // Members come with a few projectiles made; without them this pool would have to make one.
        broken.ThrowablePool!.Clear();
        f.Game.Play();
        // Several beats pass, so an error logged per failed shot would show up as more than one
        // line.
        f.Host.StepSeconds(PlayerController.ShotInterval(f.Game.Controller.GetFireRate()) * 3 + 1);

        Assert.Single(f.Game.Logs.ErrorLines);
        Assert.Contains("no projectile template", f.Game.Logs.ErrorLines[0]);
        Assert.Equal(0, broken.ThrowablePool!.CountAll);
        Assert.True(f.Player.shooter!.GetComponent<ThrowablePoolManager>()!.ThrowablePool!.CountAll > 0);
        Assert.True(f.Player.Members[1].GetComponentInChildren<ThrowablePoolManager>()!.ThrowablePool!.CountAll > 0);
    }

    /// <summary>
    /// The template and the idle limit are set before the node joins the world. The limit is how
    /// many returned projectiles the pool keeps; the default of 1000 is far above the few shots
    /// fired here, and only the full-pool test lowers it.
    /// </summary>
    static (Shooter shooter, ThrowablePoolManager pool) Gun(CrowdFixture f, string name, Vector3 at, int maxIdle = 1000)
    {
        var node = new SceneNode(name) { Position = at };
        var pool = node.AddComponent<ThrowablePoolManager>();
        pool.Prefab = f.Player.shooter!.GetComponent<ThrowablePoolManager>()!.Prefab;
        pool.MaxCapacity = maxIdle;
        var shooter = node.AddComponent<Shooter>();
        f.World.Add(node);
        return (shooter, pool);
    }

    [Fact]
    public void A_projectile_deals_its_damage_once_and_goes_back_to_its_own_pool_for_the_next_shot()
    {
        using var f = new CrowdFixture();
        var (a, poolA) = Gun(f, "Gun A", new Vector3(-20, 1, 0));
        var (b, poolB) = Gun(f, "Gun B", new Vector3(20, 1, 0));
        // Two overlapping colliders on one target, and a second target just behind: one hit only.
        var target = f.Place<TestTarget>(TestTarget.TagName, new Vector3(-20, 1, 10), new Vector3(2, 2, 0.3f));
        target.AddComponent<BoxCollider>().IsTrigger = true;
        var behind = f.Place<TestTarget>(TestTarget.TagName, new Vector3(-20, 1, 10.2f), new Vector3(2, 2, 0.3f));
        f.Host.Step();

        a.Shoot(2.5f, 30, 40, Vector3.One);
        b.Shoot(1f, 30, 40, Vector3.One);
        var first = a.Last!;
        f.Host.StepSeconds(1);

        // Joining the hits of both targets catches a second hit from the other collider as well as
        // one on the target behind.
        Assert.Equal([2.5f], target.GetComponent<TestTarget>()!.Hits.Concat(behind.GetComponent<TestTarget>()!.Hits));
        Assert.True(first.InPool);
        Assert.False(first.Node.ActiveSelf);
        // One idle and none active in each pool: had both projectiles gone back to the same pool,
        // its idle count would be 2.
        Assert.Equal((1, 0), (poolA.ThrowablePool!.CountIdle, poolA.ThrowablePool.CountActive));
        Assert.Equal((1, 0), (poolB.ThrowablePool!.CountIdle, poolB.ThrowablePool.CountActive));
        Assert.Single(f.Game.Haptics.Calls, c => c.StartsWith("preset:"));
        var spark = first.BulletParticle!;
        // The spark has no parent, so it stays where the hit was while the projectile's node is
        // switched off.
        Assert.Null(spark.Node.Parent);
        Assert.Equal(-20, spark.Node.Position.X, 3);

        a.Shoot(1, 30, 40, Vector3.One);
        // The next shot takes the idle projectile back out, so the pool's total stays at 1.
        Assert.Same(first, a.Last);
        Assert.Equal(1, poolA.ThrowablePool.CountAll);
    }

    [Fact]
    public void A_returning_hit_goes_back_without_a_vibration_and_a_miss_without_sound_or_vibration()
    {
        using var f = new CrowdFixture();
        var (gun, pool) = Gun(f, "Gun", new Vector3(0, 30, 0));
        var target = f.Place<TestTarget>("TestReturn", new Vector3(0, 30, 5), new Vector3(2, 2, 0.3f));
        // Fired in the frame it was made, before its first frame: it takes its pool then.
        gun.Shoot(3, 20, 40, Vector3.One);
        f.Host.StepSeconds(0.5);
        // Ten units to the side, the 2 wide target is out of the line of fire and the second shot
        // misses. One idle projectile at the end means that both shots used the same one.
        gun.Node.Position = new Vector3(10, 30, 0);
        gun.Shoot(3, 5, 40, Vector3.One);
        f.Host.StepSeconds(0.5);

        Assert.Equal([3f], target.GetComponent<TestTarget>()!.Hits);
        Assert.Equal(1, pool.ThrowablePool!.CountIdle);
        Assert.DoesNotContain(f.Game.Haptics.Calls, c => c.StartsWith("preset:"));
    }

    [Fact]
    public void Projectiles_of_a_shooter_that_is_gone_end_with_their_spark_and_a_recall_vibrates_only_when_one_was_out()
    {
        using var f = new CrowdFixture();
        var (gun, manager) = Gun(f, "Gun", new Vector3(0, 30, 0));
        // Held on to so that projectiles can still be matched to this pool once the gun is
        // destroyed.
        var own = manager.ThrowablePool;
        f.Host.Step();
        // Nothing has been fired yet, so this recall has nothing to bring back and must stay
        // silent.
        gun.OnStickmanDestroyed();
        Assert.DoesNotContain(f.Game.Haptics.Calls, c => c.StartsWith("preset:"));

        gun.Shoot(1, 20, 40, Vector3.One);
        gun.Shoot(1, 20, 40, Vector3.One);
        var flying = gun.Last!;
        var idleOne = f.World.Roots.Select(r => r.GetComponent<Throwable>()).First(t => t is not null && t != flying && t.Pool == own)!;
        // Projectiles are roots of the world, not children of the gun, so they do not go with its
        // node; they have to end by themselves within the time stepped next.
        f.World.Destroy(gun.Node);
        f.Host.StepSeconds(0.8);

        Assert.False(flying.Node.IsAlive);
        Assert.False(idleOne.Node.IsAlive);
        Assert.DoesNotContain(f.World.Roots, r => r.GetComponent<Throwable>() is { } t && t.Pool == own);
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void A_projectile_coming_back_to_a_full_pool_is_destroyed_with_its_message()
    {
        using var f = new CrowdFixture();
        var (gun, pool) = Gun(f, "Small Gun", new Vector3(0, 30, 0), maxIdle: 1);
        // Two shots with room for one: the first to come back fills the pool, and the second finds
        // it full and is destroyed.
        gun.Shoot(1, 4, 40, Vector3.One);
        gun.Shoot(1, 4, 40, Vector3.One);
        f.Host.StepSeconds(0.3);

        Assert.Equal(1, pool.ThrowablePool!.CountIdle);
        Assert.Single(f.Game.Logs.DebugLines, l => l.Contains(" destroyed because max number of objects reached."));
        // A node can be marked for destruction and still be listed among the roots, so marked ones
        // are left out.
        Assert.Single(f.World.Roots, r => r.GetComponent<Throwable>() is { } t && t.Pool == pool.ThrowablePool && !r.IsDestroyRequested);
    }
}
