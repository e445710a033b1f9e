/*
 * Checks the QZ extension helpers for logging, nodes and collections. The log and node tests run
 * in a HeadlessHost, which gathers debug lines and carries out delayed destruction when stepped;
 * the collection test needs no host.
 */
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class HelperTests
{
    [Fact]
    public void Log_helpers_write_their_lines()
    {
        using var host = new HeadlessHost();

        "Tutorial level loaded.".QZ_Print("");
        ((object?)null).QZ_Print("absent");
        new SceneNode("Gate").QZ_Print("hit");
        new[] { 1, 2, 3 }.QZ_PrintArray();
        Array.Empty<int>().QZ_PrintArray();
        new List<string> { "a", "b" }.QZ_PrintList();

        // A print joins the value, a space and the argument, so an empty argument leaves a
        // trailing space and null prints as nothing before it. Arrays and lists put their
        // separator after the last item too.
        Assert.Equal(["Tutorial level loaded. ", " absent", "Gate hit", "1, 2, 3, ", "", "a\nb\n"], host.Logs.DebugLines);
    }

    [Fact]
    public void Node_helpers_act_on_children_and_the_whole_tree()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateNode("Root");
        var a = host.World.CreateNode("A", root);
        var b = host.World.CreateNode("B", root);
        var deep = host.World.CreateNode("Deep", b);
        // An inactive grandchild shows that the layer change below goes deeper than the direct
        // children and does not skip inactive nodes.
        deep.SetActive(false);

        root.QZ_SetActiveChildren(false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        root.QZ_SetLayerRecursively(5);
        Assert.Equal([5, 5, 5, 5], new[] { root.Layer, a.Layer, b.Layer, deep.Layer });
        ((SceneNode?)null).QZ_SetLayerRecursively(3);

        b.LocalPosition = new Vector3(1, 2, 3);
        b.LocalScale = new Vector3(2, 2, 2);
        b.LocalEulerAngles = new Vector3(0, 90, 0);
        b.QZ_ResetLocalTransform();
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (b.LocalPosition, b.LocalRotation, b.LocalScale));
        // With the parent moved away, a world position of zero is reached only if the reset works
        // in world space; a local reset would leave the node at (5, 0, 0).
        root.LocalPosition = new Vector3(5, 0, 0);
        b.QZ_ResetTransform();
        Assert.Equal(Vector3.Zero, b.Position);

        var probe = a.QZ_GetOrAddComponent<CreationProbe>();
        Assert.Same(probe, a.QZ_GetOrAddComponent<CreationProbe>());

        root.QZ_DestroyChildren();
        Assert.Equal(2, root.ChildCount); // destruction waits for the end of the frame
        host.Step();
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void Collection_helpers()
    {
        var points = new[] { new Vector3(1, 2, 3), new Vector3(0, 0, 0) };
        // Matching allows a small tolerance: a difference of 0.000005 passes and 0.0001 does not.
        Assert.True(points.QZ_Vector3Contains(new Vector3(1, 2, 3.000005f)));
        Assert.False(points.QZ_Vector3Contains(new Vector3(1, 2, 3.0001f)));
        Assert.True(points.QZ_Vector2Contains(new Vector3(0, 0, 0)));
        // Z takes part in the match in spite of the method's name.
        Assert.False(points.QZ_Vector2Contains(new Vector3(0, 0, 1)));

        Assert.True(new[] { "a", null, "c" }.QZ_Contains("c"));
        Assert.True(new[] { "a", null }.QZ_Contains<string?, string?>(null));
        Assert.False(new[] { 1, 2 }.QZ_Contains(3));

        var list = new List<int> { 10, 20, 30 };
        // The fixed seed makes the 100 draws repeatable, so the check that each item turns up
        // cannot fail by chance.
        var random = new Random(7);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 100; i++) drawn.Add(list.QZ_GetRandomItem(random));
        Assert.Equal([10, 20, 30], drawn.Order());
    }
}
