/*
 * Follows the crowd's members through their life: bought at the start, added to ring slots,
 * merged, lost, kept as spares and taken back. When 18 or more have gathered, a delayed merge
 * removes 13 and strengthens the five in the first slots. Tests add members through the player or
 * raise the static events of the shop and the experience counter, then step the host past the
 * timed moves before they count. Hats, popups, bands and unusual slot set-ups are covered in the
 * same way.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class CrowdTests
{
    static StickmanController Unit(SceneNode n) => n.GetComponent<StickmanController>()!;

    /// <summary>
    /// The player is one of the bought count. From 18 on, each 13 more buys another upgrade of the
    /// inner five instead of members, leaving 4 + (level - 18) % 13: 18 gives 4, 30 gives 16 and 83
    /// gives 4 again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0.9f)]
    [InlineData(5, 4, 0, 0, 0.9f)]
    [InlineData(18, 4, 4, 1, 0.9f)]
    [InlineData(30, 16, 5, 1, 0.9f)]
    // Bought far past 30: six upgrades at once run past the last colour and come round to 1; the size stops at 1.1.
    [InlineData(83, 4, 4, 1, 1.1f)]
    public void The_starting_crowd_follows_the_bought_count(int level, int members, int upgraded, int colour, float upgradedScale)
    {
        using var f = new CrowdFixture(startCount: level);
        f.Host.StepSeconds(1.2);
        Assert.Equal(members, f.Player.MemberCount);
        Assert.Equal(members.ToString(), f.Player.CounterText!.Text);
        // Plain members have colour 0, so without the second condition the rows that expect no
        // upgrades would count the whole crowd.
        Assert.Equal(upgraded, f.Player.Members.Count(m => Unit(m).stickmanColorIndex == colour && colour > 0));
        Assert.Equal(upgraded, f.Player.Members.Count(m => MathF.Abs(m.LocalScale.X - upgradedScale) < 1e-3f));
        // Integer division gives 1 upgrade at 18 and at 30, and 65 / 13 + 1 = 6 at 83. Each adds
        // 0.2 of gun power, so that last crowd has 1.3 although its size has stopped growing.
        int upgrades = level >= 18 ? (level - 18) / 13 + 1 : 0;
        Assert.All(f.Player.Members, m => Assert.Equal(0.1f + (Unit(m).stickmanColorIndex > 0 ? 0.2f * upgrades : 0), Unit(m).GunPower, 4));
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void The_eighteenth_member_merges_the_crowd_into_five_a_second_later_with_colours_wrapping()
    {
        using var f = new CrowdFixture(startCount: 17);
        f.Host.StepSeconds(1.2);
        Assert.Equal(16, f.Player.MemberCount);
        var inner = f.Player.StickmanParent!;
        int last = f.Player.ColorList.Count - 1;
        // Starting at the last colour makes the merge step past the end of the list. It must come
        // round to 1, because 0 is the plain colour.
        Unit(inner.GetChild(0).GetChild(0)).stickmanColorIndex = last;
        // A member lost on the way leaves a hole in the rings; the merge skips it.
        f.Player.AddStickman(null, false, 0);
        f.Player.AddStickman(null, false, 0);
        f.Player.AddStickman(null, false, 0);
        f.Host.StepSeconds(0.85);
        Assert.Equal(19, f.Player.MemberCount);
        Assert.True(f.Player.LoseMember());
        Assert.Equal(18, f.Player.MemberCount);
        // About 1.75 seconds after the arrivals the merge has still removed nobody. The members go
        // during the next wait, 18 - 13 = 5.
        f.Host.StepSeconds(0.9);
        Assert.Equal(18, f.Player.MemberCount);
        f.Host.StepSeconds(1.2);

        Assert.Equal(5, f.Player.MemberCount);
        Assert.Equal("5", f.Player.CounterText!.Text);
        // The 13 merged away are spares again, and so is the one lost to the obstacle once its fall is over.
        Assert.Equal(5, f.World.Roots.Sum(r => r.GetComponentsInChildren<StickmanController>().Count));
        Assert.Equal(1, Unit(inner.GetChild(0).GetChild(0)).stickmanColorIndex);
        // One merge lifts power from 0.1 to 0.3, so 0.25 separates strengthened members from plain
        // ones.
        Assert.Equal(5, f.Player.Members.Count(m => Unit(m).GunPower > 0.25f));
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    // Several arriving at once pass 18: the crowd still merges, one merge at a time, and the members past the
    // merge's rings or waiting for a slot close up into the slots it freed.
    [Theory]
    [InlineData(8, 11, 11)]
    [InlineData(26, 29, 16)]
    public void A_crowd_that_passes_eighteen_in_one_arrival_merges_and_closes_up(int arrivals, int afterFirst, int settled)
    {
        // 16 + 8 = 24 merges once to 11. 16 + 26 = 42 merges to 29, which is still 18 or more, and
        // so merges again to 16.
        using var f = new CrowdFixture(startCount: 17);
        f.Host.StepSeconds(1.2);
        for (int i = 0; i < arrivals; i++) f.Player.AddStickman(null, false, 0);
        f.Host.StepSeconds(0.9);
        Assert.Equal(16 + arrivals, f.Player.MemberCount);
        f.Host.StepSeconds(1.4);
        Assert.Equal(afterFirst, f.Player.MemberCount);
        f.Host.StepSeconds(2.5);
        Assert.Equal(settled, f.Player.MemberCount);
        Assert.Equal(settled.ToString(), f.Player.CounterText!.Text);
        Assert.Empty(f.Player.WaitingForSlot);
        var slots = f.Player.StickmanParent!;
        // The members must fill the slots from 0 without a gap, whichever slots the merges
        // emptied.
        for (int i = 0; i < slots.ChildCount; i++)
            Assert.True((slots.GetChild(i).ChildCount > 0) == (i < settled), $"slot {i} of {settled} members");
        // Each merge strengthened the inner five once.
        int merges = arrivals > 8 ? 2 : 1;
        // The same five stay inside for both merges, so their power is 0.3 after one and 0.5 after
        // two.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0.1f + 0.2f * merges, Unit(slots.GetChild(i).GetChild(0)).GunPower, 4));
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void Merged_members_become_spares_that_later_arrivals_take_back_as_plain_members()
    {
        using var f = new CrowdFixture(startCount: 17);
        f.Host.StepSeconds(1.2);
        // Inactive ones are counted too, so this is the number ever made. It must be the same at
        // the end, which shows that later arrivals came from the spares.
        int made = f.World.Roots.Sum(r => r.GetComponentsInChildren<StickmanController>(includeInactive: true).Count);
        int spares = f.Player.SpareMembers;
        Assert.True(spares > 0);
        // An outer member carries a colour and power the merge must not hand on to its next life.
        var outer = f.Player.StickmanParent!.GetChild(12).GetChild(0);
        Unit(outer).stickmanColorIndex = 2;
        Unit(outer).OnStickmanGunPowerUpgraded(3);
        // Two arrivals bring 16 to 18 and set off the merge. They take two spares and the merge
        // gives back 13, hence spares - 2 + 13 below.
        f.Player.AddStickman(null, false, 0);
        f.Player.AddStickman(null, false, 0);
        f.Host.StepSeconds(2.2);
        Assert.Equal(5, f.Player.MemberCount);
        Assert.Equal(spares - 2 + 13, f.Player.SpareMembers);
        Assert.False(outer.ActiveSelf);

        // Thirteen arrivals bring 5 back to 18. The count is read after 1.2 seconds, before the
        // merge this starts removes anyone.
        for (int i = 0; i < 13; i++) f.Player.AddStickman(null, false, 0);
        f.Host.StepSeconds(1.2);
        Assert.Equal(18, f.Player.MemberCount);
        Assert.Equal(made, f.World.Roots.Sum(r => r.GetComponentsInChildren<StickmanController>(includeInactive: true).Count));
        Assert.True(outer.ActiveSelf);
        Assert.Equal(0, Unit(outer).stickmanColorIndex);
        Assert.Equal(0.1f, Unit(outer).GunPower, 4);
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    /// <summary>
    /// The fallen member leaves its slot at once and still lies there after 1.2 seconds. By 2
    /// seconds it has shrunk away and counts as a spare.
    /// </summary>
    [Fact]
    public void A_member_lost_to_an_obstacle_lies_through_its_fall_then_shrinks_away_and_comes_back_standing()
    {
        using var f = new CrowdFixture(startCount: 4);
        f.Host.StepSeconds(1.2);
        int spares = f.Player.SpareMembers;
        var lost = f.Player.StickmanParent!.GetChild(0).GetChild(0);
        Assert.True(f.Player.LoseMember());

        f.Host.StepSeconds(1.2);
        Assert.True(lost.ActiveSelf);                            // still lying where it fell
        Assert.Null(lost.Parent);
        Assert.True(lost.GetComponent<Animator>()!.GetBool("Die"));
        f.Host.StepSeconds(0.8);
        Assert.False(lost.ActiveSelf);
        Assert.Equal(spares + 1, f.Player.SpareMembers);

        // This one arrival must bring back the very member just put away, with its fall ended and
        // its size back at 0.8 after the shrinking.
        f.Player.AddStickman(null, false, 0);
        f.Host.StepSeconds(1.2);
        Assert.True(lost.ActiveSelf);
        Assert.Contains(lost, f.Player.Members);
        Assert.False(lost.GetComponent<Animator>()!.GetBool("Die"));
        Assert.Equal(new Vector3(0.8f), lost.LocalScale);
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void A_member_with_no_free_slot_waits_beside_the_crowd_counts_and_takes_the_first_slot_that_frees()
    {
        using var f = new CrowdFixture(startCount: 1);
        f.Player.StickmanParent!.GetChild(0); // slots exist from creation
        // Fill every slot, then one more.
        for (int i = 0; i < f.Player.StickmanParent.ChildCount + 1; i++) f.Player.AddStickman(null, false, 0);
        // One second is enough for the arrivals to settle but too short for the merge, which would
        // free slots and spoil the set-up.
        f.Host.StepSeconds(1.0);
        Assert.Single(f.Player.WaitingForSlot);
        Assert.Equal(f.Player.StickmanParent.ChildCount + 1, f.Player.MemberCount);
        var waiting = f.Player.WaitingForSlot[0];
        // It stands behind the rings, not inside the player.
        Assert.Equal(f.Player.Node, waiting.Parent);
        Assert.True(waiting.LocalPosition.Z < -f.Player.RadiusInitial, $"waiting at {waiting.LocalPosition}");
        // No step follows before the checks, so the waiting member has to take the slot within
        // this call. The total drops by one, because the waiting member was already counted.
        Assert.True(f.Player.LoseMember());
        Assert.Empty(f.Player.WaitingForSlot);
        Assert.Equal(f.Player.StickmanParent, waiting.Parent!.Parent);
        Assert.Equal(f.Player.StickmanParent.ChildCount, f.Player.MemberCount);
    }

    [Fact]
    public void An_experience_hat_is_never_below_the_bought_one_and_a_hand_level_past_the_last_hat_still_sets_power()
    {
        using var f = new CrowdFixture();
        f.Host.Step();
        int hats = f.Player.hatMeshes.Count;
        Assert.True(hats >= 5);
        // The hat stops at the last mesh, but power follows the level asked for, plus one: with 5
        // hats, level 8 shows hat 4 and sets power 9.
        f.Player.EvolveHat(hats + 3);
        Assert.Equal(hats - 1, f.Player.currentHatLevel);
        Assert.Equal(hats + 4, f.Game.Record.power);
        f.Player.EvolveHatInStartPanelInitialize(3);
        // Level 1 is below the bought 3, so the hat stays. The experience level still adds its
        // power point, kept as 10 tenths.
        f.Player.EvolveHatTemporal(1);
        Assert.Equal(3, f.Player.currentHatLevel);
        Assert.True(f.Player.hatMeshes[3].ActiveSelf);
        Assert.Single(f.Player.hatMeshes, h => h.ActiveSelf);
        Assert.Single(f.Player.clothesMeshes, c => c.ActiveSelf);
        Assert.Equal(10, f.Game.Controller.Stats.AdditionalPowerTenths);
    }

    [Fact]
    public void A_missing_band_material_is_logged_once_and_skipped()
    {
        using var f = new CrowdFixture();
        var bare = f.World.CreateNode("Bare Band");
        bare.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        f.Player.Bands.Add(bare);
        // The empty entry is passed over in silence: the single error in the log belongs to the
        // bare band.
        f.Player.Bands.Add(null!);
        f.Game.Play();
        // Thirty frames pass so that an error logged per frame would show up more than once.
        f.Host.Step(30);
        Assert.Single(f.Game.Logs.ErrorLines, l => l.Contains("Bare Band"));
        Assert.True(f.Game.Logs.ErrorLines.Count == 1, string.Join("\n", f.Game.Logs.ErrorLines));
        // The scene's own band must go on scrolling although a faulty one stands in the same list.
        var band = f.World.Find("Band")!.GetComponent<MeshRenderer>()!.GetMaterial(1)!;
        Assert.True(band.TextureOffset.X < 0);
    }

    [Fact]
    public void A_level_without_its_band_node_is_logged_once_and_the_crowd_runs_on()
    {
        // The callback runs inside the scene load after the player is placed, so the band is
        // already renamed when the level starts.
        using var f = new CrowdFixture(scene: w => w.Find("Band")!.Name = "Renamed");
        f.PlayAndSettle(0.5f);
        Assert.Single(f.Game.Logs.ErrorLines, l => l.Contains("no node named \"Band\""));
        Assert.True(f.Player.Follower!.FollowSpeed > 0);
    }

    /// <summary>
    /// An event can be raised only by its own class, so this reads the private static field behind
    /// it. With no subscriber the field is null and the call throws, so a lost subscription fails
    /// the test.
    /// </summary>
    static void Raise<T>(Type type, string name, T arg) =>
        (type.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as Action<T>)!.Invoke(arg);

    [Fact]
    public void A_crowd_size_purchase_adds_a_member_and_a_hand_level_shows_its_hat_with_the_popup()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.Host.StepSeconds(1);
        // Read by hand because this event takes three arguments and the helper passes one.
        var bought = typeof(UpgradeButtonController).GetField(nameof(UpgradeButtonController.OnStickmanCountIncreaseBought),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as Action<SceneNode?, bool, int>;
        bought!.Invoke(null, false, 0);
        Raise(typeof(StartPanel), nameof(StartPanel.OnHandLevelChanged), 2);
        f.Host.Step();
        Assert.Contains(f.Player.Node.Children, c => c.GetComponentInChildren<TextLabel3D>() is { Text: "+1 Power" });
        f.Host.StepSeconds(1);

        Assert.Equal(2, f.Player.MemberCount);
        Assert.Equal(2, f.Player.currentHatLevel);
        // Hand level 2 sets power to level + 1. The popup reads "+1 Power" whatever the level.
        Assert.Equal(3, f.Game.Record.power);
        Assert.DoesNotContain(f.Player.Node.Children, c => c.GetComponentInChildren<TextLabel3D>() is { Text: "+1 Power" });
    }

    [Fact]
    public void Later_experience_levels_replay_the_one_evolve_effect_and_popup_the_first_made()
    {
        using var f = new CrowdFixture();
        f.Game.Play();
        f.Host.Step();
        bool PopupShows() => f.Player.Node.Children.Any(c => c.GetComponentInChildren<TextLabel3D>() is { Text: "+1 Power" });
        // Raises the level and checks that there is still one effect and one popup node, with the
        // effect playing again.
        void LevelUp(int level)
        {
            Raise(typeof(XPCollectableController), nameof(XPCollectableController.OnStickmanLevelChanged), level);
            f.Host.Step();
            var effects = Named(f.Player.Node, "HatEvolveEffect");
            Assert.Single(effects);
            Assert.True(effects[0].GetComponent<ParticleSystem>()!.IsPlaying);
            Assert.Single(Named(f.Player.Node, "HatEvolvedText"));
            Assert.True(PopupShows());
        }

        LevelUp(1);
        f.Host.StepSeconds(0.5);
        // The popup is still in use here, so it has to be restarted and not joined by a second
        // one.
        LevelUp(2); // while the first is still rising
        f.Host.StepSeconds(2);
        Assert.False(PopupShows());
        LevelUp(3);
    }

    /// <summary>
    /// Walks the whole tree and does not look at the active flag, so a hidden copy is counted too.
    /// Names match by their beginning, so a copy with something added to its name is also found.
    /// </summary>
    static List<SceneNode> Named(SceneNode root, string prefix)
    {
        var found = new List<SceneNode>();
        void Walk(SceneNode n)
        {
            if (n.Name.StartsWith(prefix, StringComparison.Ordinal)) found.Add(n);
            foreach (var c in n.Children) Walk(c);
        }
        Walk(root);
        return found;
    }

    [Fact]
    public void An_experience_level_reaches_the_crowd_as_a_power_point_and_the_next_hat_while_the_player_is_enabled()
    {
        using var f = new CrowdFixture();
        f.Game.Play();
        f.Host.Step();
        Raise(typeof(XPCollectableController), nameof(XPCollectableController.OnStickmanLevelChanged), 1);
        f.Host.Step();
        Assert.Equal(10, f.Game.Controller.Stats.AdditionalPowerTenths);
        Assert.Equal(1, f.Player.currentHatLevel);
        Assert.Contains(f.Player.Node.Children, c => c.GetComponentInChildren<TextLabel3D>() is { Text: "+1 Power" });

        // Disabling the player must drop its handler, or the static event would go on calling it.
        f.Player.Enabled = false;
        Assert.Equal(0, GameHost.Subscribers(typeof(XPCollectableController), nameof(XPCollectableController.OnStickmanLevelChanged)));
    }

    [Fact]
    public void Upgrade_zone_stickmen_are_revealed_seated_and_counted_once()
    {
        using var f = new CrowdFixture(startCount: 2);
        f.Game.Play();
        f.Host.StepSeconds(1);
        var zone = new List<SceneNode>();
        for (int i = 0; i < 2; i++)
        {
            var s = f.World.Instantiate(f.Player.StickmanTemplate!, new Vector3(i, 0, 20), Quaternion.Identity);
            // Sets up how a stickman waits in the zone: the flat figure shown and the body mesh
            // hidden. Collecting must reverse both and show the gun.
            Unit(s).upgradeZoneStickman = true;
            s.Find("Stickman2DHolder")!.SetActive(true);
            Unit(s).StickmanMesh!.Enabled = false;
            zone.Add(s);
        }
        f.Player.UpgradeZoneStickmanCollect(zone);
        // The same list is handed over twice. One starting member and two collected make 3, so the
        // second call adds nobody.
        f.Player.UpgradeZoneStickmanCollect(zone);
        f.Host.StepSeconds(2);

        Assert.Equal(3, f.Player.MemberCount);
        Assert.All(zone, s =>
        {
            Assert.Equal(f.Player.StickmanParent, s.Parent!.Parent);
            Assert.False(s.Find("Stickman2DHolder/Stickman2D")!.ActiveSelf);
            Assert.True(Unit(s).StickmanMesh!.Enabled);
            Assert.True(Unit(s).Gun!.ActiveSelf);
        });
        Assert.Empty(f.Game.Logs.ErrorLines);
    }

    [Fact]
    public void Too_few_slots_are_logged_and_the_rings_neither_turn_nor_merge_and_another_inner_ring_keeps_its_size()
    {
        using var f = new CrowdFixture();
        var rig = f.World.CreateNode("Small Rig");
        // This path lies 30 to the side, so the second player runs apart from the fixture's crowd.
        rig.AddComponent(new SplineFollower { Path = new SplinePath(new Vector3(30, 0, 0), new Vector3(30, 0, 100)) });
        var node = new SceneNode("Small Player");
        var slots = new SceneNode("Slots");
        slots.SetParent(node, keepWorldPlacement: false);
        var small = node.AddComponent<PlayerController>();
        small.StickmanParent = slots;
        small.SlotCount = 12;
        small.RingSize = 6;
        small.StickmanTemplate = f.Player.StickmanTemplate;
        // The node enters the scene here, after its slots, ring size and template are set, so the
        // controller starts with them.
        node.SetParent(rig, keepWorldPlacement: false);
        f.Game.Play();
        f.Host.Step();
        for (int i = 0; i < 12; i++) small.AddStickman(null, false, 0);
        var before = slots.GetChild(0).LocalPosition;
        f.Host.StepSeconds(3);

        Assert.Equal(12, small.MemberCount);
        // A turning ring would have moved the first slot within these three seconds.
        Assert.Equal(before, slots.GetChild(0).LocalPosition);
        Assert.Contains(f.Game.Logs.ErrorLines, l => l.Contains("12 formation slots"));
        Assert.Contains(f.Game.Logs.DebugLines, l => l.Contains("inner ring holds 6"));
        // Six slots in the first ring: the seventh starts the second.
        Assert.Equal(small.RadiusInitial + small.RadiusIncrement, slots.GetChild(6).LocalPosition.Length(), 3);
    }

    [Fact]
    public void Layout_passes_in_quick_succession_turn_each_member_into_place_once()
    {
        using var f = new CrowdFixture(startCount: 9);
        f.Host.StepSeconds(1.5);
        int turns = 0;
        Action counted = () => turns++;
        // The event is static, so the handler is removed in the finally block even when a step
        // throws; otherwise it would go on counting in later tests.
        PlayerController.OnStickmanStartShooting += counted;
        try
        {
            // Each member starts a quarter turn off, so the first pass has a real turn to make,
            // and the next two passes arrive while it is running. Eight members must give 8
            // finished turns, not 24.
            foreach (var m in f.Player.Members) m.LocalEulerAngles = new Vector3(0, 90, 0);
            for (int i = 0; i < 3; i++)
            {
                f.Player.CircleStickmanMovement();
                f.Host.StepSeconds(0.1);
            }
            f.Host.StepSeconds(1);
        }
        finally { PlayerController.OnStickmanStartShooting -= counted; }

        // One finished turn per member, each telling the crowd to start shooting again; not one per pass.
        Assert.Equal(f.Player.MemberCount, turns);
        Assert.All(f.Player.Members, m => Assert.Equal(0, m.LocalEulerAngles.Length(), 3));
        Assert.All(f.Player.Members, m => Assert.True(Unit(m).canShoot));
    }
}
