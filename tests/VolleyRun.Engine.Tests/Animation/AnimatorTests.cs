/*
 * Tests the Animator, which plays the states of an AnimatorController and moves between them by
 * triggers, bools, floats and exit times. Most tests take a figure from Make, set parameters, step
 * the host by a fixed time and read back the state name, the normalised time or the root's x. Pose
 * encodes both state and time in x, so a wrong state or a wrong clock shows up as a wrong number.
 * Bad names and values are expected to leave the animation as it was and to be reported in the
 * host's log, which the tests compare line by line.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Animation;

public class AnimatorTests
{
    // Each pose puts the root at x = clip number + normalised time, so the pose shows state and time at once.
    static ProceduralClip Pose(string name, float number, float length = 1, bool loop = true) =>
        new(name, length, loop, (root, t, w) =>
        {
            // Moves x toward the target by the weight w instead of setting it, so that poses can
            // mix. With w at 1 the result is exactly number + t; from x 20, a target of 10 with w
            // at 0.4 gives 16.
            var p = root.LocalPosition;
            root.LocalPosition = p with { X = p.X + (number + t - p.X) * w };
        });

    /// <summary>
    /// Idle is added first and is the state the animator starts in. Shoot to Run is the one
    /// transition with a fade, and the null source lets Die be entered from whichever state is
    /// playing.
    /// </summary>
    static AnimatorController Stickman()
    {
        var c = new AnimatorController("Stickman");
        c.AddTrigger("Start").AddTrigger("Die").AddBool("Shoot").AddFloat("Speed");
        c.AddState("Idle", Pose("idle", 0));
        c.AddState("Run", Pose("run", 10));
        c.AddState("Shoot", Pose("shoot", 20));
        c.AddState("Die", Pose("die", 30, loop: false));
        c.AddTransition("Idle", "Run").WhenTrigger("Start");
        c.AddTransition("Run", "Shoot").When("Shoot", true);
        c.AddTransition("Shoot", "Run").When("Shoot", false).Fade(0.5f);
        c.AddTransition(null, "Die").WhenTrigger("Die");
        return c;
    }

    /// <summary>
    /// The clips are 1 long, so a step of 0.1 moves the normalised time by 0.1 at speed 1. The
    /// animator is an instance of a template, and the caller has to dispose the host.
    /// </summary>
    static (HeadlessHost, Animator) Make(double step = 0.1)
    {
        var host = new HeadlessHost(step: step);
        var template = new SceneNode("Stickman");
        template.AddComponent<Animator>().Controller = Stickman();
        var animator = host.World.Instantiate(template).GetComponent<Animator>()!;
        return (host, animator);
    }

    [Fact]
    public void A_prepared_animator_under_a_switched_off_part_takes_its_first_trigger_without_allocating_and_acts_on_it()
    {
        using var host = new HeadlessHost(step: 0.1);
        var holder = host.World.CreateNode("Holder");
        holder.SetActive(false);
        var controller = Stickman();
        var awake = host.World.CreateNode("Awake").AddComponent<Animator>();
        awake.Controller = controller;
        awake.SetTrigger("Start"); // the shared controller's look-up is made
        // Made under the switched-off part: it has not woken, and wakes only when the part switches on.
        var body = host.World.CreateNode("Body", holder);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        // Prepare must come before the measurement: it does the set-up that the first SetTrigger
        // would otherwise have to allocate for.
        animator.Prepare();

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("Start");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        holder.SetActive(true);
        host.Step(2);
        // Run poses start at x 10, while Idle stays between 0 and 1, so x tells whether the
        // trigger was acted on after waking.
        Assert.True(body.LocalPosition.X >= 10, $"at {body.LocalPosition.X}: the trigger set before the part woke was lost");
    }

    [Fact]
    public void A_trigger_moves_once_and_is_consumed_while_a_bool_holds_its_state()
    {
        var (host, a) = Make();
        using var _ = host;
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Start");
        host.Step();
        Assert.Equal("Run", a.CurrentStateName);
        // Taking the transition uses the trigger up. The bool further down is still true after its
        // transition, which is what keeps the figure in Shoot.
        Assert.False(a.IsTriggerSet("Start"));

        a.SetBool("Shoot", true);
        host.Step(3);
        Assert.Equal("Shoot", a.CurrentStateName);
        Assert.True(a.GetBool("Shoot"));

        a.SetTrigger("Start"); // no transition tests it from here: it waits
        host.Step();
        Assert.True(a.IsTriggerSet("Start"));
        a.ResetTrigger("Start");
        Assert.False(a.IsTriggerSet("Start"));
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void A_cross_fade_blends_both_poses_then_lands_in_the_new_state()
    {
        var (host, a) = Make();
        using var _ = host;
        a.Play("Shoot");
        host.Step();
        a.SetBool("Shoot", false);
        host.Step(); // the fade begins
        Assert.True(a.IsInTransition);
        Assert.Equal("Run", a.NextStateName);
        // The fade of 0.5 lasts five steps of 0.1, so after two more steps it is still under way,
        // and the three below finish it.
        host.Step(2);
        float x = a.Node.LocalPosition.X;
        // Run alone would be near 10.2 this early and Shoot alone at 20 or more, so a value
        // between the bounds needs a share of both.
        Assert.InRange(x, 10.5f, 20); // between the run pose and the shoot pose
        host.Step(3);
        Assert.False(a.IsInTransition);
        Assert.Equal("Run", a.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_interrupts_and_does_not_restart_itself()
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetTrigger("Start");
        host.Step(2);
        a.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", a.CurrentStateName);
        host.Step(20);
        // Twenty steps are two clip lengths. The pose stops at 30 + 1, while the normalised time
        // keeps counting past 1.
        Assert.Equal(31, a.Node.LocalPosition.X, 3); // a clip that does not loop holds its last pose
        Assert.True(a.NormalizedTime > 1);
        a.SetTrigger("Die");
        host.Step();
        // Entering Die again would set the time back to the start, so a value still above 1 shows
        // that the state did not restart itself.
        Assert.True(a.NormalizedTime > 1);
    }

    [Fact]
    public void Play_at_a_normalised_time_poses_at_once_and_the_clock_resumes_after_one_frame()
    {
        var (host, a) = Make();
        using var _ = host;
        host.Step();
        a.Play("Run", 0, 0.25f);
        Assert.Equal("Run", a.CurrentStateName);
        // No step has run since Play, so the pose 10 + 0.25 was applied within the call itself.
        Assert.Equal(10.25f, a.Node.LocalPosition.X, 4);
        host.Step();
        // The first step after Play leaves the time at 0.25, so the requested pose is shown for
        // one frame; the next step adds 0.1.
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        host.Step();
        Assert.Equal(0.35f, a.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_and_the_enable_switch_drive_the_clock()
    {
        var (host, a) = Make();
        using var _ = host;
        a.Speed = 2;
        host.Step(2);
        // Two steps of 0.1 at speed 2 make 0.4. The value must then hold, first with the animator
        // disabled and then enabled at speed 0, so switching it back on must not reset the clock
        // either.
        Assert.Equal(0.4f, a.NormalizedTime, 4);
        a.Enabled = false;
        host.Step(3);
        Assert.Equal(0.4f, a.NormalizedTime, 4);
        a.Enabled = true;
        a.Speed = 0;
        host.Step(3);
        Assert.Equal(0.4f, a.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0.6f, "Run")]
    [InlineData(0.4f, "Idle")]
    public void Float_conditions_with_an_exit_time(float speed, string expected)
    {
        using var host = new HeadlessHost(step: 0.1);
        var c = new AnimatorController().AddFloat("Speed");
        c.AddState("Idle");
        c.AddState("Run");
        // Both conditions have to hold: Speed above 0.5 and half of the state played. With 0.6 the
        // move waits for the exit time; with 0.4 it does not come even after that.
        c.AddTransition("Idle", "Run").WhenGreater("Speed", 0.5f).AfterExitTime(0.5f);
        var a = host.World.CreateNode("n").AddComponent<Animator>();
        a.Controller = c;
        a.SetFloat("Speed", speed);
        host.Step(4);
        Assert.Equal("Idle", a.CurrentStateName); // not yet half way through
        host.Step(2);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.Equal(speed, a.GetFloat("Speed"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_change_nothing()
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetTrigger("Jump");
        a.SetTrigger("Jump");
        // The name exists but with another type; this must be refused with a message of its own,
        // not converted.
        a.SetBool("Speed", true);
        Assert.Equal(0, a.GetFloat("Nope"));
        a.Play("Fly");
        a.Play("Fly");
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        // Six bad calls give four lines, because the second Jump and the second Fly are not logged
        // again. The whole list is compared, so an extra line fails too.
        Assert.Equal([
            "Animator on 'Stickman': no parameter 'Jump'",
            "Animator on 'Stickman': parameter 'Speed' is a Float, not a Bool",
            "Animator on 'Stickman': no parameter 'Nope'",
            "Animator on 'Stickman': no state 'Fly'",
        ], host.Logs.ErrorLines);
    }

    [Theory]
    [InlineData("null trigger", "Animator on 'Stickman': a Trigger parameter was set without a name")]
    [InlineData("null bool read", "Animator on 'Stickman': a Bool parameter was read without a name")]
    [InlineData("null state", "Animator on 'Stickman': no state '(null)'")]
    [InlineData("NaN speed", "Animator on 'Stickman': speed NaN is not a finite number; keeping 1")]
    [InlineData("infinite speed", "Animator on 'Stickman': speed Infinity is not a finite number; keeping 1")]
    public void Bad_input_is_logged_and_leaves_state_time_and_speed_alone(string what, string message)
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetTrigger("Start");
        host.Step(3);
        // The animator is already in Run with some time played, so a bad call that fell back to
        // Idle, restarted the clip or changed the speed would be noticed.
        float time = a.NormalizedTime;
        switch (what)
        {
            case "null trigger": a.SetTrigger(null!); break;
            case "null bool read": Assert.False(a.GetBool(null!)); break;
            case "null state": a.Play(null!); break;
            case "NaN speed": a.Speed = float.NaN; break;
            case "infinite speed": a.Speed = float.PositiveInfinity; break;
        }
        host.Step();
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(1, a.Speed);
        // Exactly one ordinary step has passed since the time was noted, so the clock ran on at
        // speed 1.
        Assert.Equal(time + 0.1f, a.NormalizedTime, 4);
        Assert.Equal([message], host.Logs.ErrorLines);
    }

    [Fact]
    public void Changing_the_controller_mid_fade_ends_the_fade_and_starts_the_new_default_state()
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetTrigger("Start");
        a.SetBool("Shoot", true);
        // The two steps take one transition each: the trigger leads from Idle to Run, then the
        // bool from Run to Shoot. From there the fade back to Run can begin.
        host.Step(2);
        a.SetBool("Shoot", false);
        host.Step();
        Assert.Equal("Run", a.NextStateName);

        a.Controller = null;
        // Checked without a step in between: taking the controller away ends the fade and clears
        // both state names at once.
        Assert.False(a.IsInTransition);
        Assert.Null(a.NextStateName);
        Assert.Null(a.CurrentStateName);

        var other = new AnimatorController("Gate");
        other.AddState("Closed");
        a.Controller = other;
        host.Step();
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.False(a.IsInTransition);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void A_parameter_added_after_the_animator_started_is_usable_and_earlier_values_stay()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().AddFloat("Speed");
        c.AddState("Idle");
        c.AddState("Run");
        var a = host.World.CreateNode("Player").AddComponent<Animator>();
        a.Controller = c;
        a.SetFloat("Speed", 2);
        host.Step();

        // Ready is never set on the animator, so the transition can be taken only if the default
        // of true reaches an animator that has already started.
        c.AddTrigger("Start").AddBool("Ready", true);
        c.AddTransition("Idle", "Run").WhenTrigger("Start").When("Ready", true);
        a.SetTrigger("Start");
        host.Step();
        Assert.Equal("Run", a.CurrentStateName);
        // The value set before the controller grew must survive the added parameters.
        Assert.Equal(2, a.GetFloat("Speed"));
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void Without_a_controller_parameters_read_back_as_set()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("Player").AddComponent<Animator>();
        a.SetFloat("Speed", -1);
        a.SetBool("LevelEnd", true);
        a.SetTrigger("Die");
        host.Step();
        Assert.Equal(-1, a.GetFloat("Speed"));
        Assert.True(a.GetBool("LevelEnd"));
        // With no controller there is no transition to use the trigger up, so it is still set
        // after the step.
        Assert.True(a.IsTriggerSet("Die"));
        Assert.Empty(host.Logs.ErrorLines);
    }
}
