/*
 * Exercises single crowd members through a CrowdFixture, which starts a game with a chosen
 * startCount and steps it by hand. Most tests raise the static events of PlayerController by name,
 * let simulated time pass, and then read canShoot, the animator or the throwable pool of one
 * StickmanController. Others call the controller directly for tinting and gun power, or watch the
 * follower and the shots while another panel is shown. PlayAndSettle has to come before checks
 * that need a running crowd.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class StickmanTests
{
    static StickmanController Member(CrowdFixture f, int i) => f.Player.Members[i].GetComponent<StickmanController>()!;

    /// <summary>
    /// The event is found by its text, so the compiler will not notice a renamed event; the strings
    /// passed in must be kept in step with PlayerController.
    /// </summary>
    static void Raise(string name) => GameHost.RaiseStatic(typeof(PlayerController), name);

    [Fact]
    public void Stop_then_start_in_one_frame_shoots_again_after_the_delay_and_only_members_placed_as_shooters_start()
    {
        using var f = new CrowdFixture(startCount: 3);
        f.PlayAndSettle();
        var placed = Member(f, 0);
        var other = Member(f, 1);
        // Taken out of the shooters by hand, so the start event must skip this member while it
        // still reaches the placed one.
        other.shooterStickman = false;
        other.canShoot = false;
        Raise("OnStickmanStopShooting");
        Raise("OnStickmanStartShooting");
        // The start is delayed: still off right after the event and at 0.05 s, on at 0.10 s. The
        // stop raised in the same frame must not cancel it.
        Assert.False(placed.canShoot);
        f.Host.StepSeconds(0.05);
        Assert.False(placed.canShoot);
        f.Host.StepSeconds(0.05);
        Assert.True(placed.canShoot);
        Assert.False(other.canShoot);
    }

    [Fact]
    public void A_pending_start_is_dropped_when_the_member_is_disabled_or_taken_out_of_the_formation()
    {
        using var f = new CrowdFixture(startCount: 3);
        f.PlayAndSettle(2.5f);
        var disabled = Member(f, 0);
        var lost = Member(f, 1);
        Raise("OnStickmanStopShooting");
        Raise("OnStickmanStartShooting");
        disabled.Node.SetActive(false);
        lost.StopAsShooter();
        // 0.2 s is twice the time in which a start takes effect in the test above, so a surviving
        // start would have fired by now. The second wait, after re-enabling, shows that the
        // dropped start is not resumed.
        f.Host.StepSeconds(0.2);
        disabled.Node.SetActive(true);
        f.Host.StepSeconds(0.2);
        Assert.False(disabled.canShoot);
        Assert.False(lost.canShoot);
    }

    [Fact]
    public void A_recolour_asked_again_on_its_way_still_ends_on_time_in_the_new_colour()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.PlayAndSettle();
        var m = Member(f, 0);
        var gold = new Material(new Color(1, 0.8f, 0.1f), "Gold");
        m.AdjustParticleColor(gold);
        // Quick arrivals ask every member for its colour again before the last tint is done.
        for (int i = 0; i < 4; i++)
        {
            // Four waits of 0.2 s put the check 0.8 s after the first request. No time passes
            // after the last request, so a tint that began anew each time would still be under
            // way.
            f.Host.StepSeconds(0.2);
            m.AdjustParticleColor(gold);
        }

        Assert.Same(gold, m.StickmanMesh!.SharedMaterial);
    }

    [Fact]
    public void A_member_that_cannot_shoot_ignores_the_shot_and_the_level_end()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.PlayAndSettle();
        var m = Member(f, 0);
        m.StopAsShooter();
        var anim = m.GetComponent<Animator>()!;
        // Cleared first, so that a true value at the end could only come from the events raised
        // below.
        anim.SetBool("Shoot", false);
        var pool = m.Shooter!.GetComponent<ThrowablePoolManager>()!.ThrowablePool!;
        int made = pool.CountAll;
        Raise("OnStickmanShoot");
        Raise("OnLevelEnded");
        Assert.Equal(made, pool.CountAll);
        Assert.False(anim.GetBool("Shoot"));
        Assert.False(anim.GetBool("LevelEnd"));
    }

    [Fact]
    public void Three_level_ups_give_a_gun_power_of_0_7_even_when_given_before_the_first_frame()
    {
        using var f = new CrowdFixture();
        f.Player.AddStickman(null, false, 0);
        var fresh = f.Player.StickmanParent!.GetChild(0).GetChild(0).GetComponent<StickmanController>()!;
        // This level-up arrives before the new member has lived through a frame; the Step that
        // follows must not reset what it gave.
        fresh.OnStickmanGunPowerUpgraded(1);
        f.Host.Step();
        fresh.OnStickmanGunPowerUpgraded(1);
        fresh.OnStickmanGunPowerUpgraded(1);
        Assert.Equal(0.7f, fresh.GunPower, 4);
    }

    [Fact]
    public void Another_panel_holds_the_crowd_where_it_is_and_play_goes_on_from_there()
    {
        using var f = new CrowdFixture(startCount: 5);
        f.PlayAndSettle();
        var follower = f.Player.Follower!;
        float at = follower.Fraction;
        var slot = f.Player.StickmanParent!.GetChild(0).LocalPosition;
        int shots = 0;
        Action count = () => shots++;
        // The event is static and would hold this handler after the fixture is gone, so the same
        // delegate is kept in a variable and removed below.
        PlayerController.OnStickmanShoot += count;
        PanelManager.ShowPanel<GameOverPanel>(false, true);
        f.Host.StepSeconds(3);
        // Compared exactly: three seconds behind the other panel may not move the follower at all.
        Assert.Equal(at, follower.Fraction);
        Assert.Equal(0, shots);
        f.Game.Play();
        f.Host.StepSeconds(2);
        PlayerController.OnStickmanShoot -= count;
        Assert.True(follower.Fraction > at);
        Assert.True(shots > 0);
        Assert.NotEqual(slot, f.Player.StickmanParent.GetChild(0).LocalPosition);
        Assert.Equal(4, f.Player.MemberCount);
    }
}
