/*
 * Checks gates covered by a layer of wood or glass that must be shot away before the crowd can
 * take them. While covered, a gate masks its label, shows no model and refuses DeactivateGate.
 * Wood is shot through the gate's own TakeDamage, whereas glass is a separate pane whose BreakGate
 * passes each hit on to the gate, so both count down the same step count. Once the layer is gone,
 * the gate behaves like an ordinary one. Tests configure the template before Place, because the
 * first step applies those settings.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class LayerGateTests
{
    /// <summary>
    /// The masked label hides the amount and also the stat, so neither can be read before the layer
    /// is gone.
    /// </summary>
    const string Hidden = "??\n?????";

    static LayerGateController Place(HeadlessHost host, SceneNode template)
    {
        template.Position = new Vector3(0, 0, 20);
        host.World.Add(template);
        // One frame runs before the controller is returned, so callers see a gate that has already
        // set itself up.
        host.Step();
        return template.GetComponent<LayerGateController>()!;
    }

    /// <summary>
    /// Searches below the gate's layer model. A shattered pane has no parent any more, so tests
    /// that break it must fetch it first and keep the reference.
    /// </summary>
    static GlassController Pane(LayerGateController gate) => gate.LayerModel!.GetComponentInChildren<GlassController>(true)!;

    [Fact]
    public void A_wooden_gate_hides_its_amount_and_refuses_the_crowd_until_its_planks_are_gone_then_grants()
    {
        using var host = new HeadlessHost();
        var gate = Place(host, LayerGateTemplates.Wood(GateBuffType.Power, 5, layerSteps: 3));
        var woods = gate.LayerModel!.GetComponent<WoodGateController>()!.WoodsParent!;

        // Two of the three layer steps. After each hit the gate is still covered, and each refused
        // attempt logs one line, which makes the two counted below.
        for (int hit = 1; hit <= 2; hit++)
        {
            gate.TakeDamage(1);
            host.StepSeconds(1.5);
            Assert.Equal(Hidden, gate.GateText!.Text);
            Assert.False(gate.DeactivateGate(true));
            Assert.False(gate.PositiveModel!.ActiveSelf);
        }
        Assert.Equal(2, host.Logs.DebugLines.Count(l => l.EndsWith("gate layer is active so gate could not be collected")));
        // Each hit knocks out the rows the hit before it earned: a third of five rows after two hits.
        Assert.False(woods.GetChild(0).GetChild(0).ActiveSelf);
        Assert.True(woods.GetChild(1).GetChild(0).ActiveSelf);

        // The third hit uncovers the gate within the call, with no frame in between. The amount is
        // still the designed 5, since hits on the layer do not raise it; only the next hit of 2
        // does.
        gate.TakeDamage(1);
        Assert.Equal("+5\nPower", gate.GateText!.Text);
        Assert.False(gate.LayerModel.ActiveSelf);
        Assert.True(gate.PositiveModel!.ActiveSelf);
        gate.TakeDamage(2);
        Assert.Equal("+7\nPower", gate.GateText.Text);
        Assert.True(gate.DeactivateGate(true));
    }

    [Fact]
    public void One_hit_past_the_layer_uncovers_the_gate_at_once()
    {
        using var host = new HeadlessHost();
        var gate = Place(host, LayerGateTemplates.Wood(GateBuffType.Range, -2, layerSteps: 3));

        // The layer takes 3 of the 5, and the surplus of 2 is lost: the gate stays at -2 instead
        // of rising to 0.
        gate.TakeDamage(5);

        Assert.False(gate.IsCovered);
        Assert.Equal("-2\nRange", gate.GateText!.Text);
        Assert.True(gate.NegativeModel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gate_with_a_bar_fills_it_as_the_layer_goes_and_hides_it_once_gone_and_one_without_keeps_it_hidden(bool barOn)
    {
        using var host = new HeadlessHost();
        var template = LayerGateTemplates.Wood(GateBuffType.Power, 5, layerSteps: 4);
        var gate = template.GetComponent<LayerGateController>()!;
        gate.IsSliderActive = barOn;
        gate.SliderParent = host.World.CreateNode("Bar", template);
        // The bar starts hidden, so seeing it active after placing shows that the gate itself
        // switched it on because of IsSliderActive.
        gate.SliderParent.SetActive(false);
        gate.Slider = host.World.CreateNode("Fill", gate.SliderParent).AddComponent<Image>();
        gate.Slider.Type = ImageType.Filled;
        gate.Slider.FillAmount = 0;
        Place(host, template);
        Assert.Equal(barOn, gate.SliderParent.ActiveSelf);

        gate.TakeDamage(1);
        host.StepSeconds(0.5);
        // One of four steps fills a quarter. The half second before gives the fill time to arrive.
        // Without a bar, the fill stays at 0 throughout.
        Assert.Equal(barOn ? 0.25f : 0f, gate.Slider.FillAmount, 3);
        Assert.Equal(barOn, gate.SliderParent.ActiveSelf);

        gate.TakeDamage(3);
        host.StepSeconds(0.5);
        Assert.Equal(barOn ? 1f : 0f, gate.Slider.FillAmount, 3);
        Assert.False(gate.SliderParent.ActiveSelf);
    }

    [Fact]
    public void Glass_cracks_in_four_stages_passing_each_hit_to_its_gate_and_shatters_on_the_last()
    {
        using var host = new HeadlessHost();
        var gate = Place(host, LayerGateTemplates.Glass(GateBuffType.FireRate, 2, layerSteps: 8));
        var glass = Pane(gate);
        var overlay = glass.brokenTexture!.GetComponent<MeshRenderer>()!;
        // The gate's own collider is off while the pane covers it, so shots meet the glass first.
        // It comes back on when the glass shatters.
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(glass.unbrokenGlassBase!.ActiveSelf);

        var stages = new List<string>();
        // With 8 health, each quarter lost, that is two hits, brings the next crack stage: hit 1
        // shows stage 1, hits 2 and 3 stage 2, hits 4 and 5 stage 3, hits 6 and 7 stage 4. The
        // eighth hit is left for the shattering.
        for (int hit = 1; hit <= 7; hit++)
        {
            glass.BreakGate(1);
            stages.Add(glass.brokenTexture.ActiveSelf ? overlay.SharedMaterial!.Name : "-");
            Assert.Equal(8 - hit, gate.CurrentStepCount);
        }
        Assert.Equal(["Cracks 1", "Cracks 2", "Cracks 2", "Cracks 3", "Cracks 3", "Cracks 4", "Cracks 4"], stages);
        Assert.False(glass.unbrokenGlassBase.ActiveSelf);
        Assert.True(glass.crackedGlassBase!.ActiveSelf);

        // The shards are copied to an array because shattering empties the pane's list, and their
        // positions are noted to prove that each one moved.
        var shards = glass.brokenParts.ToArray();
        var before = shards.Select(s => s.Position.Z).ToArray();
        glass.BreakGate(1);
        host.StepSeconds(0.5);

        Assert.Contains(host.Logs.DebugLines, l => l.EndsWith("Broken Object Count: 16"));
        // The pane detaches from the gate, so its shards can go on flying whatever happens to the
        // gate.
        Assert.Null(glass.Node.Parent);
        Assert.False(glass.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(glass.brokenTexture.ActiveSelf);
        // Every shard flies back, each once: the pane keeps none to throw again.
        Assert.All(shards, (s, i) => Assert.True(s.Position.Z < before[i], $"{s.Name}: {before[i]} -> {s.Position.Z}"));
        Assert.Empty(glass.brokenParts);
        Assert.Equal("+2\nFire Rate", gate.GateText!.Text);
        Assert.True(gate.GetComponent<BoxCollider>()!.Enabled);

        // Spent glass passes nothing more on.
        glass.BreakGate(1);
        Assert.Equal("+2\nFire Rate", gate.GateText.Text);
    }

    /// <summary>
    /// With 2 or 3 health there are fewer hits than the four crack stages, so stages must be
    /// skipped. Exactly as many hits as health must still shatter the pane and free the gate.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_pane_with_little_health_always_shatters_and_never_blocks_its_gate(float health)
    {
        using var host = new HeadlessHost();
        var gate = Place(host, LayerGateTemplates.Glass(GateBuffType.Power, 1, layerSteps: health));
        var glass = Pane(gate);

        for (int hit = 0; hit < health; hit++) glass.BreakGate(1);

        Assert.Null(glass.Node.Parent);
        Assert.False(gate.IsCovered);
        Assert.True(gate.DeactivateGate(true));
    }

    [Fact]
    public void A_pane_whose_health_differs_from_its_gate_is_reported_and_counts_down_from_the_gate()
    {
        using var host = new HeadlessHost();
        var template = LayerGateTemplates.Glass(GateBuffType.Power, 1, layerSteps: 6);
        // The pane's own 8 is set against the gate's 6 before placing. The gate's count wins: the
        // difference is logged and the pane takes over 6, so the two run out together.
        template.GetComponentInChildren<GlassController>(true)!.glassHealth = 8;
        var gate = Place(host, template);

        Assert.Contains(host.Logs.ErrorLines, l => l.Contains("glassHealth 8 differs from its gate's layerStepCount 6"));
        Assert.Equal(6, Pane(gate).glassHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_covered_gate_shares_its_pairs_fate_and_goes_quietly_when_its_sibling_is_taken(bool glass)
    {
        using var host = new HeadlessHost();
        var covered = glass ? LayerGateTemplates.Glass(GateBuffType.Range, 4, layerSteps: 8) : LayerGateTemplates.Wood(GateBuffType.Range, 4, layerSteps: 8);
        var pair = GateTemplates.Pair([(GateTemplates.Normal(GateBuffType.Power, 5), -1.9f), (covered, 1.9f)]);
        pair.Position = new Vector3(0, 0, 20);
        host.World.Add(pair);
        host.Step();
        var taken = pair.GetChild(0).GetComponent<GateController>()!;
        var layered = pair.GetChild(1).GetComponent<LayerGateController>()!;

        Assert.True(taken.DeactivateGate(true));

        Assert.True(layered.IsDeactivated);
        // The covered sibling is closed without the refusal that a crowd touching it would log.
        Assert.DoesNotContain(host.Logs.DebugLines, l => l.EndsWith("gate layer is active so gate could not be collected"));
        // Shots still landing while it flattens neither stop the flattening nor uncover it.
        for (int hit = 0; hit < 8; hit++)
        {
            if (glass) Pane(layered).BreakGate(1);
            else layered.TakeDamage(1);
            host.Step();
        }
        Assert.True(layered.IsCovered);
        host.StepSeconds(0.5);
        // Both gates are gone from the pair, so the late hits did not hold up the removal.
        Assert.Equal(0, pair.ChildCount);
    }
}
