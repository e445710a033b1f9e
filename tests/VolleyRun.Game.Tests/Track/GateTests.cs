/*
 * Checks the ordinary gate: the label and model it shows, how shots and the level change its
 * amount, and what happens when it is taken. The sign of the amount drives the label, model,
 * gradient and sound, with zero on the positive side. Gates are configured as templates first and
 * then placed on a track, since placing settles the amount. Taking a gate goes through
 * DeactivateGate, whose result says whether the gate was really taken, and in a pair it also
 * closes the sibling.
 */
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class GateTests
{
    static string Label(GateController gate) => gate.GateText!.Text;

    /// <summary>
    /// Thousands are shortened for positive amounts only: 1200 reads +1.2K, while -1500 is written
    /// out in full. Zero gets a plus sign and the positive model.
    /// </summary>
    [Theory]
    [InlineData(0f, GateBuffType.Power, "+0\nPower", true)]
    [InlineData(2.5f, GateBuffType.Range, "+2.5\nRange", true)]
    [InlineData(1200f, GateBuffType.FireRate, "+1.2K\nFire Rate", true)]
    [InlineData(-1500f, GateBuffType.Power, "-1500\nPower", false)]
    [InlineData(-12f, GateBuffType.FireRate, "-12\nFire Rate", false)]
    public void The_label_shows_sign_amount_and_stat_and_the_model_follows_the_sign(float amount, GateBuffType type, string label, bool positive)
    {
        using var track = new TrackFixture();
        var gate = track.Place<GateController>(GateTemplates.Normal(type, amount));

        Assert.Equal(label, Label(gate));
        Assert.Equal(positive, gate.PositiveModel!.ActiveSelf);
        Assert.Equal(!positive, gate.NegativeModel!.ActiveSelf);
        Assert.Same(positive ? gate.GatePositiveGradientMaterial : gate.GateNegativeGradientMaterial, gate.GradientMeshRenderer!.SharedMaterial);
    }

    [Theory]
    [InlineData(0f, "PositiveGate")]
    [InlineData(-1f, "NegativeGate")]
    [InlineData(4f, "PositiveGate")]
    public void Taking_a_gate_plays_the_sound_of_its_sign_with_zero_counted_as_positive(float amount, string sound)
    {
        using var track = new TrackFixture();
        var node = new SceneNode("AudioManager");
        var manager = node.AddComponent<AudioManager>();
        // Both sounds are registered under their ids, and each clip lasts a second, so the chosen
        // one is still playing when the sources are inspected right after the gate is taken.
        foreach (var id in new[] { "PositiveGate", "NegativeGate" })
            manager.simpleSounds.Add(new AudioManager.SimpleSound { id = id, clip = AudioClip.Silence(id, 1f), startPitch = 1f });
        track.World.Add(node);
        var gate = track.Place<GateController>(GateTemplates.Normal(GateBuffType.Power, amount));

        Assert.True(gate.DeactivateGate(true));
        var playing = manager.Node.GetComponentsInChildren<AudioSource>().Where(s => s.IsPlaying).Select(s => s.Clip!.Name);
        // Comparing the whole list also proves that the other sign's sound did not start.
        Assert.Equal([sound], playing);
    }

    [Fact]
    public void Shooting_a_negative_gate_counts_it_up_and_switches_to_the_positive_model_at_zero()
    {
        using var track = new TrackFixture();
        var gate = track.Place<GateController>(GateTemplates.Normal(GateBuffType.Power, -3));
        var seen = new List<(string, bool)>();
        // Four hits of 1 take the amount from -3 to +1. The third lands exactly on 0, where the
        // model has to switch already, not one hit later.
        for (int i = 0; i < 4; i++)
        {
            gate.TakeDamage(1);
            track.Step();
            seen.Add((Label(gate), gate.PositiveModel!.ActiveSelf));
        }
        Assert.Equal([("-2\nPower", false), ("-1\nPower", false), ("+0\nPower", true), ("+1\nPower", true)], seen);
        track.StepSeconds(0.3);
        Assert.Equal(1f, gate.Node.LocalScale.X, 3);   // every bounce returns to the start scale
    }

    /// <summary>
    /// One designed amount is added for each four full levels: levels 1 and 3 add none, level 4
    /// adds one (5 + 5 = 10) and level 9 adds two (5 + 10 = 15). A negative gate grows in its own
    /// direction, from -4 to -12.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 5f)]
    [InlineData(3, 5f, 5f)]
    [InlineData(4, 5f, 10f)]
    [InlineData(9, 5f, 15f)]
    [InlineData(9, -4f, -12f)]
    public void The_per_level_increase_adds_whole_steps_of_the_designed_amount(int level, float designed, float expected)
    {
        using var track = new TrackFixture(level);
        var template = GateTemplates.Normal(GateBuffType.Range, designed);
        template.GetComponent<GateController>()!.SetIncreasePerLevel(true, 4, 1);
        var gate = track.Place<GateController>(template);
        Assert.Equal(expected, gate.BuffAmount);
        Assert.Empty(track.Logs.ErrorLines);
    }

    [Fact]
    public void A_zero_step_count_turns_the_increase_off_with_a_warning_naming_the_gate()
    {
        using var track = new TrackFixture(9);
        var template = GateTemplates.Normal(GateBuffType.Power, 5);
        // A count of 0 gives no usable step length, so the gate keeps its designed 5 even at level
        // 9. The message names the gate so that the faulty one can be found among many.
        template.GetComponent<GateController>()!.SetIncreasePerLevel(true, 0, 1);
        var gate = track.Place<GateController>(template);
        Assert.Equal(5f, gate.BuffAmount);
        Assert.Contains(track.Logs.ErrorLines, l => l.Contains("Gate 'Gate Power'") && l.Contains("numOfIncreasePerLevel is 0"));
    }

    [Fact]
    public void Taking_one_of_a_pair_flattens_the_other_without_effects_and_neither_is_taken_again()
    {
        using var track = new TrackFixture();
        var pair = track.Place(GateTemplates.Pair([(GateTemplates.Normal(GateBuffType.Power, 5), -1.9f), (GateTemplates.Normal(GateBuffType.Range, -3), 1.9f)]));
        track.Step();
        // Both controllers are fetched now because the flattened gates leave the pair later, and
        // the child indexes no longer lead to them.
        var taken = pair.GetChild(0).GetComponent<GateController>()!;
        var other = pair.GetChild(1).GetComponent<GateController>()!;
        // Earlier vibrations are cleared, so the single call counted below belongs to this taking.
        track.Game.Haptics.Calls.Clear();

        Assert.True(taken.DeactivateGate(true));
        Assert.True(other.IsDeactivated);
        // The sibling's collider goes off in the same call, before any frame runs, so the crowd
        // cannot touch it while it is still flattening.
        Assert.False(other.GetComponent<Collider>()!.Enabled);
        Assert.Single(track.Game.Haptics.Calls);                               // one vibration: the taken gate's
        Assert.Single(pair.Children, c => c.Name == "Gate Particle" && c.ActiveInHierarchy); // one effect
        // Neither gate can be taken now: the sibling was closed by its partner, and the taken gate
        // has already granted its buff.
        Assert.False(other.DeactivateGate(true));
        Assert.False(taken.DeactivateGate(true));

        track.StepSeconds(0.5);
        Assert.DoesNotContain(pair.Children, c => c.GetComponent<GateController>() is not null); // both flattened and gone
        track.StepSeconds(1);
        Assert.DoesNotContain(track.World.Roots, r => r.Name == "Gate Particle"); // the effect goes once its sparks die
    }
}
