/*
 * Checks SliderController, which splits an amount into steps, one for each level it reaches into,
 * and plays them on a bar. Fill updates AchievedLevel and AchievedPercentage at once, while
 * SliderLevel, the labels and the level-up calls follow as the steps finish. Tests build a
 * Fixture, call Fill, step the host and compare the state achieved with the state shown. Levels
 * count from 0 in code and from 1 on the labels.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class SliderControllerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SliderController Slider;
        public readonly Image Bar;
        public readonly Text Current, Next;
        public readonly SceneNode Maximum;
        public readonly List<int> Calls = new();

        /// <summary>
        /// The callback runs after the parts are assigned and before the first step, so a test can
        /// replace parts or set amounts in time for the slider's start.
        /// </summary>
        public Fixture(Action<SliderController> setUp)
        {
            var node = Host.World.CreateNode("Slider");
            Bar = Host.World.CreateNode("Bar", node).AddComponent<Image>();
            Current = Host.World.CreateNode("Current", node).AddComponent<Text>();
            Next = Host.World.CreateNode("Next", node).AddComponent<Text>();
            Maximum = Host.World.CreateNode("Max", node);
            // The label is hidden and the bar emptied up front, so a later change to either must
            // come from the slider.
            Maximum.SetActive(false);
            Bar.FillAmount = 0;
            Slider = node.AddComponent<SliderController>();
            Slider.fillArea = Bar;
            Slider.CurrentLevelText = Current;
            Slider.NextLevelText = Next;
            Slider.MaximumText = Maximum;
            setUp(Slider);
            Host.Step();
        }

        /// <summary>
        /// Keeps each reported level in order, so a doubled or misplaced call shows up in the
        /// comparison.
        /// </summary>
        public void Record(int level) => Calls.Add(level);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The needed amount grows by 5, and that growth itself grows by 2 each level: 10, 15 (+5), 22
    /// (+7), 31 (+9), 42 (+11).
    /// </summary>
    static Fixture Example() => new(s => { s.InitialNeededAmount = 10; s.Increase = 5; s.IncreseOfIncrease = 2; s.MaxLevel = 5; });

    [Fact]
    public void The_worked_example_fills_twice_in_three_seconds_and_ends_a_fifth_into_level_three()
    {
        using var f = Example();
        Assert.Equal(new[] { 10f, 15f, 22f, 31f, 42f }, Enumerable.Range(0, 5).Select(f.Slider.GetNeededAmount));
        Assert.Equal(("1", "2"), (f.Current.Value, f.Next.Value));

        // The amount 30 is spent as 10 on level 0 and 15 on level 1, which leaves 5 of the 22 that
        // level 2 needs.
        f.Slider.Fill(30, 3, f.Record);

        Assert.Equal(2, f.Slider.AchievedLevel);
        Assert.Equal(5f / 22f, f.Slider.AchievedPercentage, 4);
        // Time is shared by the part of a level filled, not by amount: 1 + 1 + 5/22 = 2.227 levels
        // in 3 s gives 1.347 s for a full level and 0.306 s for the rest.
        var durations = new[] { 1.347f, 1.347f, 0.306f };
        Assert.Equal(2, f.Slider.Queue.Count); // the first step is already running
        Assert.Equal(durations.Skip(1), f.Slider.Queue.Select(s => s.duration), new ToleranceComparer(0.001f));
        Assert.Empty(f.Calls);

        // Just past the first step's 1.347 s, so exactly one level has been reported.
        f.Host.StepSeconds(1.4);
        Assert.Equal(new[] { 1 }, f.Calls);
        Assert.Equal(("2", "3"), (f.Current.Value, f.Next.Value));
        f.Host.StepSeconds(1.4);
        Assert.Equal(new[] { 1, 2 }, f.Calls);
        Assert.Equal(("3", "4"), (f.Current.Value, f.Next.Value));
        Assert.True(f.Slider.IsFilling);
        f.Host.StepSeconds(0.3);
        Assert.False(f.Slider.IsFilling);
        Assert.Equal(5f / 22f, f.Bar.FillAmount, 4);
        Assert.Equal(2, f.Slider.SliderLevel);
    }

    [Fact]
    public void Needed_amounts_come_from_the_list_then_from_the_rule_started_at_the_initial_amount_and_never_below_one()
    {
        using var f = new Fixture(s => { s.NeededAmounts = [5, 8]; s.InitialNeededAmount = 10; s.Increase = 5; s.IncreseOfIncrease = 2; });
        // The list serves levels 0 and 1. Level 2 takes the third value of the rule counted from
        // the initial amount, 10, 15, 22, and does not carry on from the 8.
        Assert.Equal(new[] { 5f, 8f, 22f }, Enumerable.Range(0, 3).Select(f.Slider.GetNeededAmount));
        Assert.Equal(3, f.Slider.MaxLevel); // no maximum set: one more than the list

        using var zero = new Fixture(s => s.MaxLevel = 4);
        Assert.Equal(1f, zero.Slider.GetNeededAmount(0));
        Assert.Equal(1f, zero.Slider.GetNeededAmount(2));
        // The needed amount is asked for more than once above, yet the message is logged a single
        // time.
        Assert.Single(zero.Host.Logs.DebugLines, l => l.Contains("1 is used"));
    }

    [Theory]
    [InlineData(10f, 1, new[] { 1 })]   // exactly the level: one step, one call
    [InlineData(4f, 1, new int[0])]     // part of it: one partial step, no call
    [InlineData(0f, 0, new int[0])]     // nothing: no step at all
    public void An_amount_queues_only_the_steps_it_fills(float amount, int steps, int[] calls)
    {
        using var f = Example();
        f.Slider.Fill(amount, 1, f.Record);
        // A step leaves the queue when it starts, so the running one is added to the count.
        Assert.Equal(steps, f.Slider.Queue.Count + (f.Slider.IsFilling ? 1 : 0));
        f.Host.StepSeconds(1.1);
        Assert.Equal(calls, f.Calls);
        Assert.False(f.Slider.IsFilling);
    }

    [Fact]
    public void At_the_last_level_the_maximum_label_shows_and_later_fills_are_ignored()
    {
        using var f = new Fixture(s => { s.InitialNeededAmount = 10; s.MaxLevel = 3; });
        f.Slider.Fill(1000, 0, f.Record);
        // Three levels allow two level-ups, from 0 to 2, so even 1000 makes only two steps and the
        // excess is dropped. The added 1 is the step already running.
        Assert.Equal(2, f.Slider.Queue.Count + 1);
        Assert.True(f.Slider.AchievedLevelMax);
        f.Host.Step();
        // Steps without duration do not wait a frame each: both finish in the same update.
        Assert.Equal(new[] { 1, 2 }, f.Calls);
        Assert.True(f.Maximum.ActiveSelf);
        Assert.True(f.Slider.SliderLevelMax);
        // On the last level the bar stays full, whereas other level-ups empty it for the next
        // level.
        Assert.Equal(1f, f.Bar.FillAmount);

        f.Slider.Fill(1000, 0, f.Record);
        f.Host.Step();
        Assert.Equal(new[] { 1, 2 }, f.Calls);
        Assert.Empty(f.Slider.Queue);
    }

    [Fact]
    public void Fills_made_while_a_step_runs_queue_behind_it_and_each_level_up_calls_its_own_callers_action()
    {
        using var f = Example();
        var seen = new List<string>();
        f.Slider.Fill(6, 0.5f, l => seen.Add($"a{l}"));
        f.Slider.Fill(10, 0.5f, l => seen.Add($"b{l}"));   // 4 end level 0, 6 into level 1
        f.Slider.Fill(9, 0.5f, l => seen.Add($"c{l}"));    // 9 end level 1
        f.Host.StepSeconds(2);
        // The first fill ends no level, so its action is not called. The second ends level 0 and
        // the third level 1, each reporting the level reached.
        Assert.Equal(new[] { "b1", "c2" }, seen);
        // The amounts add up to 25 = 10 + 15, exactly two levels, so the bar stands empty at the
        // start of level 2.
        Assert.Equal(0f, f.Bar.FillAmount);
    }

    [Fact]
    public void Float_shares_that_add_up_to_a_level_complete_it_once_and_leave_no_crumb_step()
    {
        using var tenths = new Fixture(s => { s.NeededAmounts = [1, 1, 1]; s.MaxLevel = 4; });
        // A float cannot hold 0.1 exactly, so ten shares need not add up to exactly 1. They must
        // still end the level once and leave a percentage of 0, not a sliver of the next level.
        for (int i = 0; i < 10; i++) tenths.Slider.Fill(0.1f, 0, tenths.Record);
        tenths.Host.Step();
        Assert.Equal(new[] { 1 }, tenths.Calls);
        Assert.Equal(0f, tenths.Bar.FillAmount);
        Assert.Equal((1, 0f), (tenths.Slider.AchievedLevel, tenths.Slider.AchievedPercentage));

        using var parts = new Fixture(s => { s.NeededAmounts = [10, 10, 10]; s.MaxLevel = 4; });
        parts.Slider.Fill(6, 0, parts.Record);
        parts.Slider.Fill(4, 0, parts.Record);
        parts.Host.Step();
        Assert.Equal(new[] { 1 }, parts.Calls);
        Assert.Equal(0f, parts.Bar.FillAmount);
        Assert.Empty(parts.Slider.Queue);
    }

    [Fact]
    public void A_fill_of_no_duration_reports_its_levels_on_the_next_update_not_inside_the_call()
    {
        using var f = Example();
        f.Slider.Fill(25, 0, f.Record);
        // Even with no duration the caller's action does not run inside Fill, so a caller can
        // finish its own work first.
        Assert.Empty(f.Calls);
        f.Host.Step();
        Assert.Equal(new[] { 1, 2 }, f.Calls);
        Assert.Equal(2, f.Slider.SliderLevel);
    }

    [Fact]
    public void Disabled_mid_step_it_finishes_that_step_once_keeps_the_rest_queued_and_resumes_when_enabled()
    {
        using var f = Example();
        // The amount is 10 + 15, two full levels, so each step gets 1 s of the 2.
        f.Slider.Fill(25, 2, f.Record);   // steps: full level 0, full level 1
        f.Host.StepSeconds(0.2);
        f.Slider.Node.SetActive(false);
        // No frame runs between switching off and this check: the disabling itself completes the
        // running step and reports its level.
        Assert.Equal(new[] { 1 }, f.Calls);
        Assert.False(f.Slider.IsFilling);
        Assert.Single(f.Slider.Queue);
        f.Host.StepSeconds(2);
        Assert.Equal(new[] { 1 }, f.Calls);

        f.Slider.Node.SetActive(true);
        // The waiting step still has its full 1 s to run, and 1.1 s covers it.
        f.Host.StepSeconds(1.1);
        Assert.Equal(new[] { 1, 2 }, f.Calls);
        Assert.False(f.Slider.IsFilling);
    }

    [Fact]
    public void Without_a_bar_a_fill_is_reported_and_changes_nothing()
    {
        using var f = Example();
        f.Slider.fillArea = null;
        f.Slider.Fill(30, 0, f.Record);
        Assert.Contains(f.Host.Logs.DebugLines, l => l.EndsWith("Fill area is null"));
        // The amount is not kept for later: the achieved state stays at zero, as if nothing had
        // been filled.
        Assert.Equal((0, 0f), (f.Slider.AchievedLevel, f.Slider.AchievedPercentage));
    }

    [Fact]
    public void The_pictures_follow_the_level_and_the_next_one_stays_on_the_last_when_the_list_runs_short()
    {
        var pictures = new List<Sprite> { Sprite.NamedIcon("a"), Sprite.NamedIcon("b") };
        Image? current = null, next = null;
        // The images need the slider's world and node, so they are created inside the callback,
        // still before the first step puts the pictures on them.
        using var f = new Fixture(s =>
        {
            s.InitialNeededAmount = 1; s.MaxLevel = 5; s.ImageSprites = pictures;
            s.CurrentLevelImage = current = s.World!.CreateNode("Cur", s.Node).AddComponent<Image>();
            s.NextLevelImage = next = s.World!.CreateNode("Nxt", s.Node).AddComponent<Image>();
        });
        Assert.Equal(("a", "b"), (current!.Sprite!.Icon, next!.Sprite!.Icon));
        f.Slider.Fill(1, 0, null);
        f.Host.Step();
        // At level 1 the next picture would be index 2, past the end of the list of two, so the
        // last one is kept.
        Assert.Equal(("b", "b"), (current.Sprite!.Icon, next.Sprite!.Icon));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearness gives no way to group
        /// floats, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
