/*
 * Runs a crowd that moves and fires by itself into gates, money, obstacles and the end of a level.
 * Each test starts play, lets the crowd settle and notes the values it will compare. It then
 * places its target at a distance ahead of the player and steps the host until a condition holds.
 * Outcomes are read from the controller, the game record and the placed objects, so shooting,
 * contact and rewards are checked together.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;
using VolleyRun.Game.Tests.Player;

namespace VolleyRun.Game.Tests;

/// <summary>The real crowd, firing on its beat, against the real track templates placed ahead of it.</summary>
public class TrackContactTests
{
    /// <summary>
    /// The distance is measured from where the player stands at the time of the call, so call it
    /// after the crowd has settled. The component may sit on the root or below it, and on an
    /// inactive node.
    /// </summary>
    static T Ahead<T>(CrowdFixture f, SceneNode template, float distance, float x = 0) where T : class =>
        f.World.Instantiate(template, new Vector3(x, 0, f.Player.Node.Position.Z + distance), Quaternion.Identity)
            .GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// The step limit turns a crowd that is stopped on the way into a failed assertion instead of
    /// an endless run.
    /// </summary>
    static void RunPast(CrowdFixture f, SceneNode target, float beyond = 3) =>
        Assert.True(f.Host.StepUntil(() => f.Player.Node.Position.Z > target.Position.Z + beyond, 1200));

    [Fact]
    public void Shots_count_a_negative_gate_up_and_the_crowd_running_through_gets_the_amount_it_reached()
    {
        using var f = new CrowdFixture(startCount: 4);
        f.PlayAndSettle();
        float range = f.Game.Controller.GetRange();
        // The gate starts at -3 and stands 30 ahead, which leaves the crowd time to shoot it
        // upwards before running through.
        var gate = Ahead<GateController>(f, GateTemplates.Normal(GateBuffType.Range, -3, 8), 30);
        Assert.True(f.Host.StepUntil(() => gate.IsDeactivated, 600));

        Assert.True(gate.BuffAmount > -3, $"the gate was never hit: {gate.BuffAmount}");
        // One unit of the gate is worth 0.05 range: a gate that reached 2 would add 0.1, and one
        // still at -1 would take 0.05 away.
        Assert.Equal(range + gate.BuffAmount * 0.05f, f.Game.Controller.GetRange(), 3);
        // Entered again (its collider is off, so only a replayed contact can): nothing more is granted.
        PlayerContacts.Enter(f.Player, gate.GetComponent<Collider>()!);
        Assert.Equal(range + gate.BuffAmount * 0.05f, f.Game.Controller.GetRange(), 3);
        Assert.Contains(f.Game.Logs.DebugLines, l => l.EndsWith("Cannot get the gate buffs because it is deactivated before."));
        f.Host.StepSeconds(0.5);
        Assert.False(gate.Node.IsAlive);                   // flattened away
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void A_crowd_inside_both_gates_of_a_pair_gets_one_of_them()
    {
        using var f = new CrowdFixture(startCount: 4);
        f.PlayAndSettle();
        float power = f.Game.Controller.GetPower();
        var pair = f.World.Instantiate(GateTemplates.Pair([(GateTemplates.Normal(GateBuffType.Power, 20), -1.9f), (GateTemplates.Normal(GateBuffType.Power, 20), 1.9f)]),
            new Vector3(0, 0, f.Player.Node.Position.Z + 40), Quaternion.Identity);
        // Taken before the run, because a used gate's node is destroyed while its amount and state
        // are still read through these references.
        var gates = pair.GetComponentsInChildren<GateController>();
        RunPast(f, pair);

        // Both gates are closed although one paid out, which keeps the other from granting its
        // bonus later.
        Assert.All(gates, g => Assert.True(g.IsDeactivated));
        // Both were shot up on the way; the bonus is one gate's amount, never the two together.
        float bonus = (f.Game.Controller.GetPower() - power) * 10;
        // One unit is worth 0.1 power, so the gain times ten gives the amount back; 20 units would
        // add 2. The two gates may have been shot to different amounts, and a match with either
        // will do.
        Assert.Contains(gates, g => MathF.Abs(g.BuffAmount - bonus) < 0.01f);
    }

    [Fact]
    public void Running_into_an_obstacle_costs_a_member_and_one_health_and_money_is_collected_once()
    {
        using var f = new CrowdFixture(startCount: 3);
        f.PlayAndSettle();
        int members = f.Player.MemberCount;
        var money = Ahead<MoneyCollectableController>(f, CollectableTemplates.Money(7), 12);
        var obstacle = Ahead<GameObstacleController>(f, ObstacleTemplates.Obstacle(3, true, false, 6), 24);
        // The wait ends at the first loss of health; the half second after it would reveal a
        // contact that goes on costing health or members.
        Assert.True(f.Host.StepUntil(() => obstacle.CurrentHealth == 2, 600));
        f.Host.StepSeconds(0.5);

        Assert.Equal(2f, obstacle.CurrentHealth);
        Assert.Equal(members - 1, f.Player.MemberCount);
        Assert.False(money.Node.IsAlive);
        Assert.Equal(7f, f.Game.Record.sessionCollectable);
    }

    [Fact]
    public void The_crowd_shoots_into_the_end_field_and_the_block_it_runs_into_ends_the_level_and_sets_the_mark()
    {
        // The stored mark starts at 0, so the 10 found at the end must come from this run.
        using var f = new CrowdFixture(startCount: 6, record: r => r.highScoreZPosition = 0);
        var parameters = new EndGameParameters
        {
            obstacleStartHealth = 1, obstacleHealthIncrease = 0, obstacleHealthIncreaseOfIncrease = 0, obstacleXAmount = 2.4f,
            obstacleZAmount = 5, obstacleRowCount = 0, useHighScorePost = true,
        };
        var (root, template) = LevelEndTemplates.LevelEnd(parameters, false, 8);
        // Two rows of one weak block in the crowd's line of fire, then rows of three it cannot shoot away.
        for (int row = 0; row < 8; row++)
            foreach (float x in row < 2 ? [0f] : new[] { -2.4f, 0, 2.4f })
            {
                var block = ObstacleTemplates.EndBlock(false, row < 2 ? 1 : 400, 2.4f);
                block.GetComponent<EndGameObstacleController>()!.endGameManager = template;
                // Rows stand 5 apart from 0, so the third row, the first that cannot be shot away,
                // is at 2 × 5 = 10.
                block.LocalPosition = new Vector3(x, 0, row * 5);
                // Hung under the template's node, so the blocks come along when the root is
                // instantiated.
                block.SetParent(template.Node, keepWorldPlacement: false);
            }
        f.PlayAndSettle();
        float total = f.Game.Record.totalCollectable;
        // Placed only after settling, so that 20 is the real distance from the crowd to the field.
        var end = f.World.Instantiate(root, new Vector3(0, 0, f.Player.Node.Position.Z + 20), Quaternion.Identity);
        var manager = end.GetComponentInChildren<EndGameManager>()!;

        Assert.True(f.Host.StepUntil(() => f.Player.IsLevelOver, 1200));
        // The level is over at contact; this second lets the panel, the banking and the sign
        // follow.
        f.Host.StepSeconds(1);

        Assert.True(PanelManager.IsPanelActive<LevelCompletedPanel>());
        Assert.Equal(total + 2, f.Game.Record.totalCollectable);      // the two blocks of health 1, shot away and banked once
        float mark = f.Game.Stored()!.highScoreZPosition;
        Assert.Equal(10f, mark);                                        // the third row, where the crowd stopped
        // The mark is a distance from the manager's node and not a world position, so the node's
        // own Z is added to find the sign.
        Assert.Equal(manager.Node.Position.Z + mark, manager.HighscoreSign!.Position.Z, 2);
    }

    [Fact]
    public void A_field_shot_away_to_the_last_block_still_ends_the_level_at_the_finish_which_no_shot_reaches()
    {
        using var f = new CrowdFixture(startCount: 6, record: r => r.highScoreZPosition = 0);
        // A single weak block is added to this field, so once it is shot away just the finish can
        // end the run.
        var parameters = new EndGameParameters { obstacleXAmount = 2.4f, useHighScorePost = true };
        var (root, template) = LevelEndTemplates.LevelEnd(parameters, false, 8, finishDepth: 30);
        var weak = ObstacleTemplates.EndBlock(false, 1, 2.4f);
        weak.GetComponent<EndGameObstacleController>()!.endGameManager = template;
        weak.SetParent(template.Node, keepWorldPlacement: false);
        f.PlayAndSettle();
        float total = f.Game.Record.totalCollectable;
        var end = f.World.Instantiate(root, new Vector3(0, 0, f.Player.Node.Position.Z + 20), Quaternion.Identity);
        var finish = end.Find("Finish")!.GetComponent<EndGameObstacleController>()!;

        Assert.True(f.Host.StepUntil(() => f.Player.IsLevelOver, 1200));
        f.Host.StepSeconds(1);

        Assert.True(PanelManager.IsPanelActive<LevelCompletedPanel>());
        Assert.Equal(total + 1, f.Game.Record.totalCollectable);      // the weak block, not the finish
        // The finish still has its full health of 1, so it was the crowd's contact and not a shot
        // that ended the level.
        Assert.Equal(1f, finish.CurrentHealth);
        // The finish stands 30 deep, while the mark is counted from the start of the field, hence
        // the offset is taken off.
        Assert.Equal(30f - LevelEndTemplates.FieldOffset, f.Game.Stored()!.highScoreZPosition);
    }
}
