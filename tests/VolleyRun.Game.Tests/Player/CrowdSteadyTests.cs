/*
 * Runs a full crowd for a long time to catch what short tests miss: static event subscribers left
 * by reloads, allocations during play and projectile pools that grow. A start count of 17 gives 16
 * members, the largest crowd here that does not merge. The tests compare counts taken before and
 * after many frames or reloads.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class CrowdSteadyTests
{
    [Fact]
    public void Thirty_reloads_with_a_full_crowd_firing_leave_no_subscriber_behind()
    {
        using var f = new CrowdFixture(startCount: 17);
        Dictionary<string, int>? first = null;
        int spares = 0;
        for (int i = 0; i < 30; i++)
        {
            f.PlayAndSettle(2.2f);
            // The fixture's own player belongs to the first load, so each round looks up the
            // current one.
            var player = f.World.FindComponent<PlayerController>()!;
            Assert.Equal(16, player.MemberCount);
            // At least one projectile must be in flight, so that the restart happens in the middle
            // of a volley.
            Assert.Contains(f.World.Roots, r => r.GetComponent<Throwable>() is { InPool: false });
            var now = GameHost.LiveStaticSubscriptions().ToDictionary(s => s.Split(':')[0], s => int.Parse(s.Split(':')[1]));
            // The first round sets the baseline of subscribers per event, and each later round
            // must match it exactly.
            first ??= now;
            spares = player.SpareMembers;
            Assert.Equal(first, now);
            f.Game.Controller.RestartGame();
            f.Host.Step(2);
        }
        Assert.Equal(16, first![$"{nameof(PlayerController)}.{nameof(PlayerController.OnStickmanShoot)}"]);
        // Sixteen members, the player and the crowd's idle spares, each with its pool.
        Assert.Equal(17 + spares, first[$"{nameof(Throwable)}.{nameof(Throwable.OnMovementCompleted)}"]);
        Assert.Empty(f.Game.Logs.ErrorLines);

        // The roots are copied first, so destroying them cannot disturb the walk. With nothing
        // left in the scene, no static event may still have a subscriber.
        foreach (var root in f.World.Roots.ToArray()) f.World.Destroy(root);
        f.Host.Step();
        Assert.Empty(GameHost.LiveStaticSubscriptions());
    }

    [Fact]
    public void Steady_play_with_a_full_crowd_firing_allocates_nothing_per_frame()
    {
        using var f = new CrowdFixture(startCount: 17);
        f.PlayAndSettle(3f);
        var player = f.World.FindComponent<PlayerController>()!;
        Assert.Equal(16, player.MemberCount);
        f.Input.Press(new Vector2(500, 900));
        // Warm every path: pools fill, the first turns and volleys, the first drags.
        for (int i = 0; i < 240; i++)
        {
            f.Input.Press(new Vector2(500 + 40 * MathF.Sin(i * 0.05f), 900));
            f.Host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The index runs on from the warm-up so that the drag does not jump. One swing takes about
        // 126 frames, so 240 frames cover nearly two and turn both ways.
        for (int i = 240; i < 480; i++)
        {
            f.Input.Press(new Vector2(500 + 40 * MathF.Sin(i * 0.05f), 900));
            f.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(16, player.MemberCount);
        Assert.Equal(0, allocated);
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void Members_are_made_with_as_many_projectiles_as_their_range_and_fire_rate_keep_in_flight()
    {
        using var f = new CrowdFixture(startCount: 6, record: r =>
        {
            foreach (var up in r.upgrades)
                if (up.name is Constants.RANGE or Constants.FIRE_RATE) up.level = 30;
        });
        // Counts pooled projectiles as well as flying ones. An unchanged total after play
        // therefore means that no pool had to make more.
        int Projectiles() => f.World.Roots.Count(r => r.GetComponent<Throwable>() is not null);
        int made = Projectiles();
        int most = 0;
        f.Game.Play();
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            most = Math.Max(most, f.World.Roots.Count(r => r.GetComponent<Throwable>() is { InPool: false }));
        }

        Assert.Equal(made, Projectiles());
        // At the longest range and the quickest fire more are in the air at once than three for each shooter.
        Assert.True(most > 3 * (f.Player.MemberCount + 1), $"{most} in flight at most");
        Assert.Empty(f.Game.Logs.ErrorLines);
    }
}
