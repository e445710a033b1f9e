/*
 * Drives the player through the things it can touch on the track: obstacles, gates, free stickmen,
 * speed zones and the level end. Tests either place a trigger ahead and step the headless host
 * until the crowd runs into it, or call the player's method directly. A bought start count
 * includes the player, so a count of 3 gives 2 members. Results are read from the member count,
 * the path follower, the run bonuses, the panels and the log lines.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class ContactTests
{
    /// <summary>
    /// Two members start. The placed obstacle takes one, the first direct hit takes the last, the
    /// next loses the level, and the fourth must change nothing, which the single level_failed
    /// event confirms.
    /// </summary>
    [Fact]
    public void Each_obstacle_costs_a_member_and_the_contact_after_the_last_loses_the_level_once()
    {
        using var f = new CrowdFixture(startCount: 3);
        f.PlayAndSettle();
        Assert.Equal(2, f.Player.MemberCount);
        var first = f.Ahead<TestObstacle>("Untagged", 3);
        Assert.True(f.Host.StepUntil(() => f.Player.MemberCount == 1, 120));
        // Health goes from 10 to 9, so the obstacle's own callback ran once for the contact.
        Assert.Equal(9, first.GetComponent<TestObstacle>()!.Health);
        // A lost member has left its slot and become a scene root, and its cleared shooter flag
        // tells it from members still in play.
        var lost = f.World.Roots.Single(r => r.GetComponent<StickmanController>() is { } s && !s.shooterStickman);
        Assert.Equal("Untagged", lost.Tag);
        Assert.True(lost.GetComponent<Animator>()!.GetBool("Die"));

        f.Player.ObstacleHit(0, static _ => { });
        Assert.Equal(0, f.Player.MemberCount);
        f.Player.ObstacleHit(0, static _ => { });
        f.Player.ObstacleHit(0, static _ => { });

        Assert.True(PanelManager.IsPanelActive<GameOverPanel>());
        Assert.False(f.Player.Follower!.Follow);
        Assert.Single(f.World.Analytics.ReadEvents(), e => e.Event == "level_failed");
    }

    [Fact]
    public void A_member_lost_while_the_formation_still_moves_it_stays_where_it_fell()
    {
        using var f = new CrowdFixture(startCount: 4);
        f.PlayAndSettle(2f);
        // Each loss runs a layout pass, so the next member is lost in the middle of its moves into place.
        var fallen = new List<(SceneNode node, Vector3 at)>();
        for (int i = 0; i < 3; i++)
        {
            // A member is a child of its slot, so the first slot with a child gives the first
            // member left. Its position is read before the loss, because that is where it must
            // stay.
            var next = f.Player.StickmanParent!.Children.First(s => s.ChildCount > 0).GetChild(0);
            var at = next.Position;
            Assert.True(f.Player.LoseMember());
            fallen.Add((next, at));
            // Three steps are too few for the layout moves to finish, so the next loss interrupts
            // them.
            f.Host.Step(3);
        }
        f.Host.StepSeconds(1);

        Assert.All(fallen, d => Assert.True(Vector3.Distance(d.at, d.node.Position) < 0.05f, $"{d.node.Name} moved from {d.at} to {d.node.Position}"));
    }

    [Fact]
    public void The_level_end_acts_once_and_no_game_over_follows_it()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.PlayAndSettle();
        int ended = 0;
        Action count = () => ended++;
        // The event is static and outlives this fixture, so the same delegate is removed again
        // below.
        PlayerController.OnLevelEnded += count;
        f.Ahead<TestTarget>("Level End", 1);
        var block = f.Ahead<TestEndBlock>("Untagged", 3).GetComponent<TestEndBlock>()!;
        // The second block stands just behind the first and would be reached next if the run did
        // not stop at the first.
        f.Ahead<TestEndBlock>("Untagged", 3.2f);
        f.Host.StepSeconds(1.5);
        // With one member left, these two hits would cost the member and then the level if the end
        // had not been reached. The count stays at 1 and the completed panel stays up.
        f.Player.ObstacleHit(0, static _ => { });
        f.Player.ObstacleHit(0, static _ => { });
        PlayerController.OnLevelEnded -= count;

        Assert.Equal(1, ended);
        Assert.Equal(1, block.Offers);
        Assert.True(PanelManager.IsPanelActive<LevelCompletedPanel>());
        Assert.Equal(1, f.Player.MemberCount);
        Assert.Equal(0, f.Player.Follower!.FollowSpeed);
        Assert.Equal(24, f.Player.VirtualCamera!.Node.EulerAngles.X, 1);
        Assert.True(f.Player.GetComponent<Animator>()!.GetBool("LevelEnd"));
        Assert.All(f.Player.Members, m => Assert.True(m.GetComponent<Animator>()!.GetBool("LevelEnd")));
    }

    /// <summary>
    /// A covered gate refuses in its own callback and stays unused. A used gate is turned away
    /// earlier with a log line. Only the open, unused gate grants its default amount of 10, which
    /// is 0.5 of range.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void A_gate_grants_its_buff_only_when_it_was_taken(bool covered, bool used, float rangeBonus)
    {
        using var f = new CrowdFixture();
        f.PlayAndSettle(0.1f);
        var gate = f.Ahead<TestGate>("Gate", 2, g => { g.Covered = covered; g.Used = used; }).GetComponent<TestGate>()!;
        f.Host.StepSeconds(1);
        Assert.Equal(rangeBonus, f.Game.Controller.Stats.AdditionalRange, 4);
        Assert.Equal(used, f.Game.Logs.DebugLines.Any(l => l.Contains("Cannot get the gate buffs because it is deactivated before.")));
        Assert.Equal(!covered, gate.Used);
    }

    /// <summary>
    /// Power is kept in tenths, so 10 is added as it is. Range and fire rate take a twentieth of
    /// the amount: 10 becomes 0.5 and -4 becomes -0.2. A negative amount lowers the bonus.
    /// </summary>
    [Theory]
    [InlineData(GateBuffType.Power, 10f, 10f, 0f, 0f)]
    [InlineData(GateBuffType.Range, 10f, 0f, 0.5f, 0f)]
    [InlineData(GateBuffType.FireRate, -4f, 0f, 0f, -0.2f)]
    public void Gate_buffs_add_to_the_run_bonuses(GateBuffType type, float amount, float power, float range, float fireRate)
    {
        using var f = new CrowdFixture();
        f.Host.Step();
        f.Player.UpgradePlayer(type, amount);
        var stats = f.Game.Controller.Stats;
        Assert.Equal(power, stats.AdditionalPowerTenths, 4);
        Assert.Equal(range, stats.AdditionalRange, 4);
        Assert.Equal(fireRate, stats.AdditionalFireRateBonus, 4);
    }

    [Fact]
    public void A_free_stickman_joins_once_and_a_member_is_never_collected_again()
    {
        using var f = new CrowdFixture();
        f.PlayAndSettle(0.1f);
        var free = f.World.Instantiate(f.Player.StickmanTemplate!, f.Player.Node.Position + new Vector3(0, 0, 4), Quaternion.Identity);
        free.Layer = GameLayers.Default;
        var box = free.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Assert.True(f.Host.StepUntil(() => f.Player.MemberCount == 1, 120));
        // The stickman is already a member here, so this second collection must neither count nor
        // play another haptic preset.
        f.Player.CollectFreeStickman(free);
        f.Host.StepSeconds(1);

        Assert.Equal(1, f.Player.MemberCount);
        Assert.Equal(GameLayers.Crowd, free.Layer);
        Assert.Single(f.Game.Haptics.Calls, c => c.StartsWith("preset:"));
    }

    [Fact]
    public void Speed_zones_change_the_run_and_a_knockback_inside_one_restores_the_base_speed()
    {
        using var f = new CrowdFixture(startCount: 4);
        f.PlayAndSettle(0.1f);
        float speed = f.Player.PlayerSpeed;
        // The zone is 16 long and centred 12 ahead, so it runs from 4 to 20 ahead of the player
        // and leaves time to be hit inside it.
        var zone = f.Place<TestTarget>("FastSpeed", f.Player.Node.Position + new Vector3(0, 1, 12), new Vector3(10, 2, 16));
        Assert.True(f.Host.StepUntil(() => f.Player.Follower!.FollowSpeed == speed + 2, 200));
        f.Player.ObstacleHit(0, static _ => { });
        f.Host.StepSeconds(1.1);
        // The knockback ends at the base speed, not at the zone's speed + 2, although the player
        // is still in the zone.
        Assert.Equal(speed, f.Player.Follower!.FollowSpeed);
        Assert.Contains(f.Game.Logs.DebugLines, l => l.Contains("Knockback done."));
        // The zone ends 8 past its centre, so at 12 past it the player is well out. Leaving must
        // not take off the 2 that the knockback already dropped.
        Assert.True(f.Host.StepUntil(() => f.Player.Node.Position.Z > zone.Position.Z + 12, 400));
        Assert.Equal(speed, f.Player.Follower!.FollowSpeed);

        // The sum would be -3; the speed stops at 0 so that the crowd does not run backwards.
        f.Player.EnterSpeedZone(-speed - 3);
        Assert.Equal(0, f.Player.Follower!.FollowSpeed);
        f.Player.LeaveSpeedZone();
        Assert.Equal(speed, f.Player.Follower!.FollowSpeed);
    }

    /// <summary>
    /// Force is in hundredths of the path: 1 moves 0.5 back to 0.49. From 0.005 the same push would
    /// pass the start and stops at 0. A force of 30 is cut to 25, so 0.5 ends at 0.25, not 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.005f, 0f, false)]
    [InlineData(1f, 0.5f, 0.49f, false)]
    [InlineData(30f, 0.5f, 0.25f, true)]
    public void A_knockback_pushes_back_along_the_path_never_past_its_start_and_at_most_25(float force, float at, float end, bool capped)
    {
        using var f = new CrowdFixture();
        f.PlayAndSettle(0.1f);
        f.Player.Follower!.Fraction = at;
        f.Player.KnockbackPlayer(force, 1, true);
        Assert.Equal(0, f.Player.Follower.FollowSpeed);
        Assert.True(f.Host.StepUntil(() => f.Game.Logs.DebugLines.Any(l => l.Contains("Knockback done.")), 90));
        Assert.Equal(f.Player.PlayerSpeed, f.Player.Follower.FollowSpeed);
        Assert.Equal(end, f.Player.Follower.Fraction, 3);
        Assert.Equal(capped, f.Game.Logs.DebugLines.Any(l => l.Contains("Too much force for knockback. Setting it to 25f.")));
    }

    [Fact]
    public void A_new_knockback_replaces_the_running_one_and_none_restarts_the_run_after_game_over()
    {
        using var f = new CrowdFixture();
        f.PlayAndSettle(0.1f);
        f.Player.Follower!.Fraction = 0.5f;
        f.Player.KnockbackPlayer(5, 1, true);
        f.Host.StepSeconds(0.5);
        // This starts while the first push is still running. Both would have ended by the check
        // below, so a single "done" line shows that the replaced one never finished.
        f.Player.KnockbackPlayer(1, 1, true);
        f.Host.StepSeconds(1.1);
        Assert.Single(f.Game.Logs.DebugLines, l => l.Contains("Knockback done."));

        // This crowd has no members, so the first hit already loses the level. The wait that
        // follows would let a knockback set the speed again if one were still allowed to.
        f.Player.ObstacleHit(0, static _ => { });
        f.Host.StepSeconds(1.1);
        Assert.True(f.Player.IsLevelOver);
        Assert.False(f.Player.Follower.Follow);
        Assert.Equal(0, f.Player.Follower.FollowSpeed);
    }
}
