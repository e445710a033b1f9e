/*
 * Checks the two change counters of a node against its world matrix: `WorldVersion` for any change
 * of placement, `BasisVersion` for rotation and scale alone. Each case settles the matrix, notes
 * both counters, makes one kind of change and compares, so both a missed change and a needless one
 * fail.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

/// <summary>Caches built from a node's world matrix compare its versions; a change they miss leaves them stale.</summary>
public class TransformVersionTests
{
    public enum Change { Nothing, MoveSelf, MoveParent, RotateParent, ScaleSelf, Reparent, MoveThenRotateParentUnread, ReadOnly }

    [Theory]
    [InlineData(Change.Nothing, false, false)]
    [InlineData(Change.ReadOnly, false, false)]
    [InlineData(Change.MoveSelf, true, false)]
    [InlineData(Change.MoveParent, true, false)]
    [InlineData(Change.RotateParent, true, true)]
    [InlineData(Change.ScaleSelf, true, true)]
    [InlineData(Change.Reparent, true, true)]
    // The rotation arrives while the child is already dirty from the move: its basis must still count as changed.
    [InlineData(Change.MoveThenRotateParentUnread, true, true)]
    public void Versions_go_up_exactly_when_the_world_placement_or_its_basis_may_have_changed(Change change, bool world, bool basis)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var other = host.World.CreateNode("other");
        other.Position = new Vector3(5, 0, 0);
        var child = host.World.CreateNode("child", parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Reading the matrix settles what the setup changed; otherwise that could be counted as
        // part of the case.
        _ = child.LocalToWorld;
        int worldBefore = child.WorldVersion, basisBefore = child.BasisVersion;

        switch (change)
        {
            case Change.ReadOnly: _ = child.Position; _ = parent.LocalToWorld; break;
            case Change.MoveSelf: child.LocalPosition = new Vector3(1, 0, 0); break;
            case Change.MoveParent: parent.Position = new Vector3(0, 2, 0); break;
            case Change.RotateParent: parent.EulerAngles = new Vector3(0, 90, 0); break;
            case Change.ScaleSelf: child.LocalScale = new Vector3(2, 1, 1); break;
            // Both parents are unturned and unscaled, so only the position really differs. The
            // basis still counts as changed, because a new parent may bring another one.
            case Change.Reparent: child.SetParent(other, keepWorldPlacement: false); break;
            case Change.MoveThenRotateParentUnread:
                parent.Position = new Vector3(0, 2, 0);
                parent.EulerAngles = new Vector3(0, 90, 0);
                break;
        }
        // The matrix is read first, so a counter that moves only when the matrix is rebuilt has
        // moved by now.
        var placement = child.LocalToWorld;
        var seen = (child.WorldVersion, child.BasisVersion);

        Assert.Equal(world, child.WorldVersion != worldBefore);
        Assert.Equal(basis, child.BasisVersion != basisBefore);
        // Reading again, with nothing changed in between, changes nothing.
        _ = child.Position;
        Assert.Equal((seen, placement), ((child.WorldVersion, child.BasisVersion), child.LocalToWorld));
    }

    [Fact]
    public void Matrix_kept_across_moves_still_takes_a_later_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        node.LocalScale = new Vector3(2, 3, 4);
        // Moves alone, each followed by a read, leave rotation and scale as they were, so that
        // part of the matrix can be kept from one read to the next.
        for (int i = 0; i < 5; i++) { node.LocalPosition = new Vector3(i, 0, 0); _ = node.LocalToWorld; }
        node.LocalRotation = Quaternion.Identity;
        node.LocalPosition = new Vector3(7, 0, 0);

        // The scale comes first because vectors multiply from the left. Equality is exact, so any
        // trace of the earlier rotation fails it.
        Assert.Equal(Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateTranslation(7, 0, 0), node.LocalToWorld);
    }
}
