/*
 * Checks the two things a run can collect: money, and experience blocks that are shot apart into
 * balls. Hits on a block build up an amount that cuts balls loose. The balls fly to the panel's
 * slider, and a completed slider level is announced through a static event and rewards the crowd.
 * The tests follow that path from the single hit to the reward, so most of them set up the slider
 * before placing a block.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class CollectableTests
{
    [Fact]
    public void Money_is_collected_once_unbanked_and_its_node_goes()
    {
        using var track = new TrackFixture();
        track.Game.Play();
        var money = track.Place<MoneyCollectableController>(CollectableTemplates.Money(15));
        track.Step();

        // The second call comes before any frame has run, so the node still exists. The total of
        // 15 rather than 30 shows that the first call alone counted.
        money.MoneyCollected();
        money.MoneyCollected();
        Assert.False(money.GetComponent<BoxCollider>()!.Enabled);
        track.StepSeconds(1);

        Assert.False(money.Node.IsAlive);
        Assert.Equal(15f, track.Game.Record.sessionCollectable);
        // The amount goes into the session's figure only, and the total stays at 0.
        Assert.Equal(0f, track.Game.Record.totalCollectable);
    }

    /// <summary>The gameplay panel's experience slider, its first level needing 1, and the "SliderPos" target.</summary>
    static SliderController Slider(TrackFixture track)
    {
        var slider = PanelManager.GetPanel<GamePlayPanel>()!.GetSlider()!.GetComponent<SliderController>()!;
        // With no listed amounts, the needed amount comes from the initial value and the increase
        // set below.
        slider.NeededAmounts = [];
        slider.InitialNeededAmount = 1;
        slider.Increase = 1;
        slider.MaxLevel = 10;
        var target = track.Place(XPTemplates.SliderPos(), new Vector3(0, 8, -4));
        Assert.Equal(TrackTags.SLIDER_POS, target.Name);
        return slider;
    }

    static XPCollectableController Block(TrackFixture track, float health, int balls)
    {
        var xp = track.Place<XPCollectableController>(XPTemplates.Block(health, balls), new Vector3(0, 0, 20));
        // The record's extra health is added on the block's first frame, so the text and the hit
        // sizes are only settled after this step.
        track.Step();
        return xp;
    }

    static string Text(XPCollectableController xp) => xp.collectableText!.Text;

    [Fact]
    public void Each_seventh_of_the_health_shot_off_cuts_once_per_hit_and_drops_up_to_six_balls()
    {
        // The extra health is set to 0 so that 70 stays 70 and a seventh of it is exactly 10.
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 0);
        Slider(track);
        var xp = Block(track, 70, 24);
        Assert.Equal("70", Text(xp));

        // A hit of 25 reaches the threshold of 10 but cuts only once: 10 is taken off, 15 is
        // carried over and six of the 24 balls drop. The next hit of 1 makes 16, cuts again and
        // leaves 6.
        xp.OnHitXpCollectable(25);
        Assert.Equal("45", Text(xp));
        Assert.Equal(15f, xp.ShootAmount);
        Assert.Equal(18, xp.ballParent!.ChildCount);
        xp.OnHitXpCollectable(1);
        Assert.Equal(6f, xp.ShootAmount, 3);
        Assert.Equal(12, xp.ballParent.ChildCount);

        xp.OnHitXpCollectable(200);                         // far past the health: the text stops at 0, still one cut
        Assert.Equal("0", Text(xp));
        Assert.Equal(6, xp.ballParent.ChildCount);
        var deep = Block(track, 70, 60);
        // Eight hits of 10 give eight cuts of six balls, so 12 of the 60 remain. That is one cut
        // more than the seven sevenths of the health, and the knife has stopped at its top by
        // then.
        for (int i = 0; i < 8; i++) deep.OnHitXpCollectable(10);
        Assert.Equal(2.4f, deep.KnifePos, 3);               // the knife climbs no higher
        Assert.Equal(12, deep.ballParent!.ChildCount);
    }

    [Fact]
    public void The_last_balls_all_drop_in_one_cut_and_then_hits_only_gather()
    {
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 0);
        Slider(track);
        // A seventh of 14 is 2, so the first hit cuts. With only four balls left, fewer than the
        // usual six, the cut takes them all.
        var xp = Block(track, 14, 4);
        xp.OnHitXpCollectable(2);
        Assert.Equal(0, xp.ballParent!.ChildCount);
        float knife = xp.KnifePos;
        // With no balls left, 5 is well past the threshold of 2, yet nothing is cut or taken off:
        // the knife stays and the amount just grows.
        xp.OnHitXpCollectable(5);
        Assert.Equal(knife, xp.KnifePos);
        Assert.Equal(5f, xp.ShootAmount);
    }

    [Fact]
    public void The_record_extra_health_is_added_on_the_first_frame()
    {
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 4);
        Slider(track);
        Assert.Equal("74", Text(Block(track, 70, 6)));
    }

    [Fact]
    public void Released_balls_fly_to_the_slider_and_complete_its_level_once()
    {
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 0);
        var slider = Slider(track);
        track.Game.Play();
        var levels = new List<int>();
        Action<int> heard = levels.Add;
        // The event is static and outlives the test, so the finally block must detach the handler,
        // or it would keep hearing level changes raised by other tests.
        XPCollectableController.OnStickmanLevelChanged += heard;
        try
        {
            var xp = Block(track, 7, 12);
            xp.OnHitXpCollectable(1);
            xp.OnHitXpCollectable(1);                       // two cuts, 12 balls of 0.1 each
            track.StepSeconds(3);

            Assert.DoesNotContain(track.World.Roots, r => r.Name == "Ball");
            // Twelve balls of 0.1 add up to 1.2, which passes the first level's 1 once. A single
            // entry shows that the balls landing after that do not announce the level again.
            Assert.Equal([1], levels);
            Assert.Equal(1, slider.SliderLevel);
            Assert.Empty(track.Logs.ErrorLines);
        }
        finally { XPCollectableController.OnStickmanLevelChanged -= heard; }
    }

    [Fact]
    public void A_slider_level_the_balls_complete_gives_the_crowd_a_power_point_and_the_next_hat()
    {
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 0, crowd: true);
        Slider(track);
        track.Game.Play();
        var player = track.World.FindComponent<PlayerController>()!;
        // Power is read before the hits because the test checks the gain of one point, not an
        // absolute figure.
        float power = track.Game.Controller.GetPower();
        var xp = track.Place<XPCollectableController>(XPTemplates.Block(7, 12), player.Node.Position - new Vector3(0, 0, 20));
        track.Step();
        xp.OnHitXpCollectable(1);
        xp.OnHitXpCollectable(1);                           // 12 balls of 0.1: the first level, needing 1, completes
        track.StepSeconds(3);

        Assert.Equal(power + 1, track.Game.Controller.GetPower(), 3);
        Assert.Equal(1, player.currentHatLevel);
    }

    [Fact]
    public void Balls_still_flying_when_the_level_ends_land_but_grant_nothing()
    {
        using var track = new TrackFixture(record: r => r.collectableHealthIncreaseValue = 0);
        var slider = Slider(track);
        track.Game.Play();
        var xp = Block(track, 7, 6);
        xp.OnHitXpCollectable(1);
        // Half a second releases the balls but does not land them, so the level ends while they
        // are in the air.
        track.StepSeconds(0.5);
        track.Game.Controller.GameOver();
        track.StepSeconds(3);

        Assert.DoesNotContain(track.World.Roots, r => r.Name == "Ball");
        Assert.Empty(slider.Queue);                         // nothing waits for the panel to come back either
        Assert.Equal(0f, slider.AchievedPercentage);
        Assert.Equal(0, slider.SliderLevel);
    }

    [Fact]
    public void The_block_turns_see_through_in_the_frame_the_player_reaches_it_and_only_then()
    {
        using var track = new TrackFixture();
        var player = track.World.CreateNode(TrackTags.PLAYER);
        // The player starts 10 short of the block at 20, so the three frames below must leave the
        // material alone.
        player.Position = new Vector3(0, 0, 10);
        Slider(track);
        var xp = Block(track, 14, 6);
        var shell = xp.ballParent!.GetComponent<MeshRenderer>()!;
        var solid = shell.SharedMaterial;
        track.Step(3);
        Assert.Same(solid, shell.SharedMaterial);

        player.Position = new Vector3(0, 0, 20);
        track.Step();
        Assert.Same(xp.transparentMaterial, shell.SharedMaterial);
        shell.SharedMaterial = solid;                      // a later frame past the block does not set it again
        track.Step();
        Assert.Same(solid, shell.SharedMaterial);
    }
}
