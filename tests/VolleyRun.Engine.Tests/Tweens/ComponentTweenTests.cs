/*
 * Checks the tween helpers on renderers, images, texts and labels by stepping a headless host
 * through fixed frames. One theory runs the wrappers through the same life cycle using delegates
 * that make the component, start the tween and read the value. The other tests cover what is
 * special: a material swapped during a tween, targets that are refused, and allocation once the
 * pools are warm. Expected values follow from the step size, so changing Step means recounting the
 * steps in the tests.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Tweens;

/// <summary>The component wrappers: each reaches its end, targets its component and stops with it.</summary>
public class ComponentTweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four steps add up to precisely the 0.5 seconds
    /// that the wrapper tweens last.
    /// </summary>
    const double Step = 0.125;
    static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Works on a copy so the shared box mesh stays unchanged. The two shapes move no vertices,
    /// since only their weights matter here, and they make 0 and 1 the valid indexes.
    /// </summary>
    static SkinnedMeshRenderer Skinned(SceneNode node)
    {
        var mesh = Mesh.Box.Copy();
        mesh.AddBlendShape("A", new Vector3[mesh.VertexCount]);
        mesh.AddBlendShape("B", new Vector3[mesh.VertexCount]);
        var r = node.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    // name, make the component, start the tween (to the end value), read the value
    public static TheoryData<string, Func<SceneNode, Component>, Func<Component, Tween>, Func<Component, float>, float> Wrappers => new()
    {
        { "material colour", n => { var r = n.AddComponent<MeshRenderer>(); r.SharedMaterial = new Material(Color.White); return r; },
            c => ((MeshRenderer)c).TweenColor(Red, 0.5f), c => ((MeshRenderer)c).Material!.Color.G, 0f },
        { "image fill", n => n.AddComponent<Image>(), c => ((Image)c).TweenFillAmount(0.25f, 0.5f), c => ((Image)c).FillAmount, 0.25f },
        { "graphic alpha", n => n.AddComponent<Image>(), c => ((Image)c).TweenAlpha(0.2f, 0.5f), c => ((Image)c).Color.A, 0.2f },
        { "text colour", n => n.AddComponent<Text>(), c => ((Text)c).TweenColor(Red, 0.5f), c => ((Text)c).Color.B, 0f },
        { "3D label colour", n => n.AddComponent<TextLabel3D>(), c => ((TextLabel3D)c).TweenColor(Red, 0.5f), c => ((TextLabel3D)c).Color.G, 0f },
        { "blend shape", n => Skinned(n), c => ((SkinnedMeshRenderer)c).TweenBlendShapeWeight(1, 80, 0.5f), c => ((SkinnedMeshRenderer)c).GetBlendShapeWeight(1), 80f },
    };

    /// <summary>
    /// Two components are made per case. The first runs to its end, while the second loses its node
    /// before its tween has advanced that far.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wrappers))]
    public void Each_wrapper_reaches_its_end_targets_its_component_and_stops_with_it(
        string name, Func<SceneNode, Component> make, Func<Component, Tween> start, Func<Component, float> read, float end)
    {
        using var host = new HeadlessHost(Step);
        var done = make(host.World.CreateNode(name));
        var tween = start(done);
        Assert.Same(done, tween.Target);
        // Two steps are 0.25 seconds, half the tween. The two after KillTweens complete it, which
        // they could not do if the kill had reached the component's tween.
        host.Step(2);
        // Killing the node's own tweens leaves a component's tween alone.
        done.Node.KillTweens();
        host.Step(2);
        Assert.Equal(end, read(done), 4);
        Assert.False(tween.IsActive);

        var gone = make(host.World.CreateNode(name + " 2"));
        var stopped = start(gone);
        host.World.Destroy(gone.Node);
        host.Step(); // destruction comes at the end of the frame
        // Taken once the node is gone. The component object can still be read, so any later change
        // would reveal a tween that is still running.
        float last = read(gone);
        host.Step(2);
        Assert.False(stopped.IsActive);
        Assert.Equal(last, read(gone), 4);
        // Guards the check before it: if the tween had already reached its end, an unchanged value
        // would prove nothing.
        Assert.NotEqual(end, last);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the slot emptied
    public void Material_colour_stays_with_the_material_it_started_on_when_the_renderer_gets_another(bool replace)
    {
        using var host = new HeadlessHost(Step);
        var renderer = host.World.CreateNode("Body").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White, "White");
        var blue = new Color(0, 0, 1, 1);
        var next = replace ? new Material(blue, "Blue") : null;
        // Held here because the renderer will no longer lead to this material after the swap.
        var own = renderer.Material!;
        int done = 0;
        renderer.TweenColor(Red, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.Step();
        // One step in, the colour is a quarter of the way to red. The three steps left finish it
        // on the old material, whatever the slot now holds.
        renderer.Material = next;
        host.Step(3);
        Assert.Equal(Red, own.Color);
        Assert.Same(next, renderer.GetSharedMaterial(0));
        Assert.False(renderer.HasOwnMaterial(0)); // the new material was neither copied nor recoloured
        if (next is not null) Assert.Equal(blue, next.Color);
        // Completion still fires exactly once, even when the slot was emptied.
        Assert.Equal(1, done);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void What_cannot_be_tweened_is_refused_with_a_message()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("Body");
        var bare = node.AddComponent<MeshRenderer>();
        var skinned = Skinned(host.World.CreateNode("Skin"));

        // A refused call returns a tween that is simply not active, so callers can go on chaining
        // without a null check.
        Assert.False(bare.TweenColor(Red, 1).IsActive);
        // Index 2 is one past the two shapes that Skinned adds.
        Assert.False(skinned.TweenBlendShapeWeight(2, 50, 1).IsActive);
        // A node made with new instead of World.CreateNode belongs to no world, so nothing would
        // advance its tween.
        Assert.False(new SceneNode("Template").AddComponent<Image>().TweenFillAmount(1, 1).IsActive);
        Assert.Equal(
        [
            "Tween not started: 'Body' has no material to colour",
            "Tween not started: 'Skin' has no blend shape 2",
            "Tween not started: Image on 'Template' is not in a live world",
        ], host.Logs.ErrorLines);
    }

    [Fact]
    public void Starting_and_running_the_wrappers_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(Step);
        var renderer = host.World.CreateNode("Body").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White);
        var image = host.World.CreateNode("Bar").AddComponent<Image>();
        var skinned = Skinned(host.World.CreateNode("Skin"));
        // Room is set aside up front for more than the four tweens of a round, so growth does not
        // show up in the measurement.
        host.World.Tweens.Reserve(16);

        long Round()
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            renderer.TweenColor(Red, 0.25f);
            image.TweenFillAmount(0.5f, 0.25f);
            image.TweenAlpha(0.5f, 0.25f);
            skinned.TweenBlendShapeWeight(1, 50, 0.25f);
            // Three steps are 0.375 seconds, past the 0.25 that the tweens last, so they finish
            // within the round and can be reused by the next.
            host.Step(3);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round pays for one-time costs and its result is ignored. Only the second has
        // to be free of allocation.
        Round();
        Assert.Equal(0, Round());
    }
}
