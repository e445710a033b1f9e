/*
 * Checks how StackableController reacts to hits: its count rises to a maximum, and a filled bar, a
 * text label and a bounce of the node follow it. The builder assembles a node by hand and steps
 * the host once before handing it over. Each test then calls Stack and moves time forward by
 * chosen amounts, so it can look at the tweens while they run and after they end.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class StackableTests
{
    static StackableController Stackable(HeadlessHost host, float max, bool slider = true, bool text = true)
    {
        var node = host.World.CreateNode("Stackable");
        node.Tag = "Stackable";
        var stack = node.AddComponent<StackableController>();
        stack.maxStackCount = max;
        stack.isSliderActive = slider;
        stack.isTextActive = text;
        stack.sliderParent = host.World.CreateNode("SliderParent", node);
        var bar = host.World.CreateNode("Bar", stack.sliderParent);
        stack.slider = bar.AddComponent<Image>();
        stack.slider.Type = ImageType.Filled;
        stack.textParent = host.World.CreateNode("TextParent", node);
        stack.text = host.World.CreateNode("Text", stack.textParent).AddComponent<TextLabel3D>();
        // Start-up runs in this step; the test without bar and counter checks the hidden parents
        // straight after the return.
        host.Step();
        return stack;
    }

    [Theory]
    [InlineData(3f, new[] { "1", "2", "3", "3" })]
    // 2 < 2.5, so a third hit still counts; the bar clamps at full and hides.
    [InlineData(2.5f, new[] { "1", "2", "3", "3" })]
    public void A_stackable_counts_to_its_maximum_hides_its_full_bar_and_ignores_further_hits(float max, string[] labels)
    {
        using var host = new HeadlessHost();
        var stack = Stackable(host, max);
        for (int hit = 0; hit < labels.Length; hit++)
        {
            // A running tween is the sign that a hit was accepted. The fourth hit must find none,
            // so the 0.3 seconds after the third have to outlast its animations.
            bool counts = hit < 3;
            stack.Stack(1);
            Assert.Equal(counts, host.World.Tweens.ActiveCount > 0);
            Assert.Equal(labels[hit], stack.text!.Text);
            // After the second hit the bar is not yet full and must still show once its tweens
            // have run, so hiding is tied to the full bar and not to a hit.
            if (hit == 1)
            {
                host.StepSeconds(0.3);
                Assert.True(stack.sliderParent!.ActiveSelf);
            }
            host.StepSeconds(0.3);
        }
        Assert.Equal(1f, stack.slider!.FillAmount);
        Assert.False(stack.sliderParent!.ActiveSelf);
        Assert.Equal(Vector3.One, stack.Node.LocalScale);
    }

    [Fact]
    public void Without_bar_or_counter_it_hides_both_and_only_bounces_and_counts()
    {
        using var host = new HeadlessHost();
        var stack = Stackable(host, 5, slider: false, text: false);
        Assert.False(stack.sliderParent!.ActiveSelf);
        Assert.False(stack.textParent!.ActiveSelf);

        float fill = stack.slider!.FillAmount;
        stack.Stack(1);
        host.StepSeconds(0.1);

        Assert.Equal(1, stack.currentStackCount);
        // At 0.1 seconds the bounce is still under way, so the scale is above one.
        Assert.True(stack.Node.LocalScale.X > 1);
        Assert.Equal(fill, stack.slider.FillAmount);
        Assert.Equal("", stack.text!.Text);
    }
}
