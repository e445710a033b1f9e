/*
 * Checks node placement: how local position, rotation and scale combine through parents, how world
 * values are written back into local ones, and what reparenting keeps. Expected values are worked
 * out by hand from one convention: angles in degrees, +z forward, +x right, +y up, and a positive
 * quarter turn about y taking +z to +x. `Euler` conversions are checked on their own, and vector
 * results go through `AssertNear` because of float rounding.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance and knows nothing of wrapping: used on angles, 359.99
    /// and 0 count as far apart.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the limit lets through a difference of about half a degree: 2·acos(0.99999) ≈
    /// 0.51°.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"Expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents_and_sets_back_into_local()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        parent.LocalPosition = new(10, 0, 0);
        parent.LocalEulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);
        var child = host.World.CreateNode("child", parent);
        child.LocalPosition = new(0, 0, 1);
        child.LocalEulerAngles = new(0, 90, 0);
        child.LocalScale = new(1, 3, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the parent's 90° to (2, 0, 0),
        // then shifted by 10 to x = 12. The two quarter turns add up to 180°, so its forward is
        // -z.
        AssertNear(new(12, 0, 0), child.Position);
        AssertNear(new(0, 180, 0), child.EulerAngles);
        AssertNear(new(2, 6, 2), child.LossyScale);
        AssertNear(new(0, 0, -1), child.Forward);

        child.Position = new(10, 5, -4);
        // The way back: the world offset from the parent is (0, 5, -4). World -z is the parent's
        // +x, so this becomes (4, 5, 0), and halving for the scale gives (2, 2.5, 0).
        AssertNear(new(2, 2.5f, 0), child.LocalPosition);
        child.EulerAngles = new(0, 0, 0);
        // World yaw 0 under a parent at 90 needs a local -90, which is read back as 270.
        AssertNear(new(0, 270, 0), child.LocalEulerAngles);

        parent.Position = new(0, 0, 0); // moving the parent moves the child with it
        AssertNear(new(0, 5, -4), child.Position);
        AssertNear(new(0, 5, -4), parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    /// <summary>
    /// In range means y and z from 0 up to 360, and x within 90° of level, written as 0 to 90 or
    /// 270 to 360. The case with x = 300 is a pitch of -60, so it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(300, 120, 200)]
    [InlineData(0, 359.9f, 0)]
    public void Euler_angles_in_range_come_back_as_given(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new(x, y, z)));
        AssertNear(new(x, y, z), back, 0.01f);
    }

    /// <summary>
    /// A pitch past vertical has a second spelling within range: (120, 0, 0) is the same rotation
    /// as (60, 180, 180). The second check proves that the angles changed but the rotation didn't.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    public void Euler_angles_out_of_range_come_back_wrapped_to_the_same_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(new(x, y, z));
        var back = Euler.FromQuaternion(q);
        AssertNear(new(ex, ey, ez), back, 0.01f);
        AssertSameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// At x = 90 or 270, yaw and roll turn about the same axis, so many angle triples give one
    /// rotation. The angles may come back different; only the rotation is compared.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 10, 25)]
    public void Looking_straight_up_or_down_keeps_the_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new(x, y, z));
        AssertSameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)));
    }

    /// <summary>
    /// The last row fixes the order of turns: pitch takes up to +z, then yaw takes that to +x. With
    /// yaw first and pitch about the world's x, forward would end at +x instead of -y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, forward, right, up
        { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 1, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1), new(0, 1, 0) },
        { new(0, 180, 0), new(0, 0, -1), new(-1, 0, 0), new(0, 1, 0) },
        { new(90, 0, 0), new(0, -1, 0), new(1, 0, 0), new(0, 0, 1) },
        { new(0, 0, 90), new(0, 0, 1), new(0, 1, 0), new(-1, 0, 0) },
        { new(90, 90, 0), new(0, -1, 0), new(0, 0, -1), new(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Axes_follow_the_rotation(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        var node = new SceneNode { EulerAngles = euler };
        AssertNear(forward, node.Forward);
        AssertNear(right, node.Right);
        AssertNear(up, node.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("a");
        a.Position = new(5, 0, 0);
        var b = host.World.CreateNode("b");
        b.Position = new(0, 0, 10);
        b.EulerAngles = new(0, 90, 0);
        b.LocalScale = new(2, 2, 2);
        var n = host.World.CreateNode("n", a);
        n.LocalPosition = new(1, 0, 0);
        n.LocalEulerAngles = new(0, 30, 0);

        // Before the move n is at (5, 0, 0) + (1, 0, 0) = (6, 0, 0) in the world, with yaw 30 and
        // scale 1.
        n.SetParent(b, keepWorld);

        Assert.Same(b, n.Parent);
        if (keepWorld)
        {
            AssertNear(new(6, 0, 0), n.Position);
            AssertNear(new(0, 30, 0), n.EulerAngles);
            AssertNear(new(1, 1, 1), n.LossyScale);
        }
        else
        {
            AssertNear(new(1, 0, 0), n.LocalPosition);
            // The kept local (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2) and is added to
            // b's (0, 0, 10). The yaws add up: 90 + 30 = 120.
            AssertNear(new(0, 0, 8), n.Position);
            AssertNear(new(0, 120, 0), n.EulerAngles);
        }
    }

    [Fact]
    public void Reparenting_to_the_root_works_and_a_refused_move_leaves_the_node_where_it_was()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("a");
        var child = host.World.CreateNode("child", a);
        // A node can't go under its own child, as that would close a loop. The checks after each
        // refusal look at both ends of the link, so a move that fails halfway is caught.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(child));
        Assert.Contains("'a'", e.Message);
        Assert.Same(a, child.Parent);
        Assert.Contains(a, host.World.Roots);

        var detached = new SceneNode("template");
        // The target isn't part of the world, and a live node may not be moved under such a node.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(detached));
        Assert.Same(a, child.Parent);
        Assert.Equal(0, detached.ChildCount);

        child.SetParent(null);
        Assert.Null(child.Parent);
        Assert.Contains(child, host.World.Roots);
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void A_node_with_room_reserved_takes_its_first_children_without_allocating()
    {
        using var host = new HeadlessHost();
        var slot = host.World.CreateNode("slot");
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        slot.ReserveChildren(2);
        slot.ReserveChildren(1); // never shrinks

        long before = GC.GetAllocatedBytesForCurrentThread();
        a.SetParent(slot, keepWorldPlacement: false);
        b.SetParent(slot, keepWorldPlacement: false);
        // Read before the assertions, since the array to compare with allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([a, b], slot.Children);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Takes a's child count from one to zero and back, then moves a each time. The child's local
    /// (0, 0, 1) stays through both moves, so its world position shows whether it follows: b stays
    /// at the origin, while a at x = 7 gives (7, 0, 1).
    /// </summary>
    [Fact]
    public void A_child_that_left_and_came_back_follows_its_parent_and_a_root_no_longer_does()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        var child = host.World.CreateNode("child", a);
        child.LocalPosition = new(0, 0, 1);

        child.SetParent(b, keepWorldPlacement: false);   // a has no children left
        a.Position = new(5, 0, 0);
        AssertNear(new(0, 0, 1), child.Position);
        child.SetParent(a, keepWorldPlacement: false);   // and one again
        a.Position = new(7, 0, 0);
        AssertNear(new(7, 0, 1), child.Position);

        // With the placement argument left out, the world position is kept, so the child stays at
        // (7, 0, 1) when a moves on to 9.
        child.SetParent(null);
        a.Position = new(9, 0, 0);
        AssertNear(new(7, 0, 1), child.Position);
        child.Position = new(1, 2, 3);                   // a root sets its position as its local one
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
    }

    [Fact]
    public void Scale_under_a_rotated_unevenly_scaled_parent_follows_the_world_axes()
    {
        // The parent stretches its own x, which points along world -z; a positive quarter turn about y takes +z to +x.
        var parent = new SceneNode("parent") { LocalScale = new(2, 1, 1), LocalEulerAngles = new(0, 90, 0), LocalPosition = new(1, 2, 3) };
        var crossed = new SceneNode("crossed");
        crossed.SetParent(parent, keepWorldPlacement: false);
        // With no turn of its own, the child's axes match the parent's, so the stretch shows on
        // its x.
        AssertNear(new Vector3(2, 1, 1), crossed.LossyScale);
        var root = new SceneNode("root") { LocalPosition = new(5, 0, 0) };
        root.SetParent(parent, keepWorldPlacement: false);
        root.LocalEulerAngles = new(0, 90, 0); // child x lies along the parent's z, which is not stretched
        AssertNear(new Vector3(1, 1, 2), root.LossyScale);

        // Keeping world placement under that parent leaves a unit cube a unit cube, not stretched along the wrong axis.
        var free = new SceneNode("free") { LocalPosition = new(5, 0, 0) };
        // The node's world z runs along the parent's stretched x, so local z must become 0.5 to
        // cancel the factor of 2. Halving x instead would leave the cube distorted.
        free.SetParent(parent, keepWorldPlacement: true);
        var m = free.LocalToWorld;
        AssertNear(new Vector3(5, 0, 0), free.Position);
        // The first three matrix rows are where the node's x, y and z axes end up, so their
        // lengths are the real stretch, measured apart from `LossyScale`.
        AssertNear(Vector3.One, new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        AssertNear(Vector3.One, free.LossyScale);
        AssertNear(new Vector3(1, 1, 0.5f), free.LocalScale);
    }
}
