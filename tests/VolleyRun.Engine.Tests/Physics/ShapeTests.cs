/*
 * Checks what space a collider fills once its node is turned, scaled or parented. The cases are
 * short texts such as "sphere r0.5 scale(1,3,1)", which Build splits into two sides and Make turns
 * into nodes with colliders. Overlaps is then asked directly: no step runs, and the shapes need
 * neither a trigger nor a rigid body. The child test builds its scene by hand, since the text has
 * no word for a parent.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

public class ShapeTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        // Rotation: a long thin box turned a quarter about y lies along z.
        { "box 4x0.2x0.2 rot(0,90,0) vs sphere r0.1 at (0,0,1.8)", true },
        { "box 4x0.2x0.2 rot(0,0,0) vs sphere r0.1 at (0,0,1.8)", false },
        // Scale: the node's scale stretches the box; a sphere scales by the largest axis.
        { "box 1 scale(3,1,1) vs sphere r0.1 at (1.55,0,0)", true },
        { "box 1 scale(1,1,1) vs sphere r0.1 at (1.55,0,0)", false },
        { "sphere r0.5 scale(1,3,1) vs sphere r0.1 at (0,0,1.55)", true },
        // Capsule axis and its caps.
        { "capsule r0.25 h2 axisY vs sphere r0.1 at (0,1.05,0)", true },
        { "capsule r0.25 h2 axisX vs sphere r0.1 at (0,1.05,0)", false },
        { "capsule r0.25 h2 axisZ vs sphere r0.1 at (0,0,1.05)", true },
        { "capsule r0.25 h2 axisY vs sphere r0.1 at (0.3,0.9,0.3)", false }, // beside the rounded end
        // Box corners are square, sphere corners are round.
        { "box 1 rot(0,0,0) vs sphere r0.1 at (0.55,0.55,0.55)", true },
        { "box 1 rot(0,0,0) vs sphere r0.1 at (0.57,0.57,0.57)", false },
        { "box 1 rot(0,45,0) vs sphere r0.1 at (0.75,0,0)", true },
        { "box 1 rot(0,45,0) vs box 1 at (1.15,0,0)", true },
        { "box 1 rot(0,0,0) vs box 1 at (1.15,0,0)", false },
        { "box 1 rot(0,45,0) vs box 1 at (1.25,0,1.25)", false },
        { "capsule r0.5 h3 axisX vs capsule r0.5 h3 at (0,0.95,0)", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_volume_follows_rotation_scale_and_shape(string setup, bool overlaps)
    {
        using var host = new HeadlessHost();
        var (a, b) = Build(host.World, setup);
        Assert.Equal(overlaps, host.World.Physics.Overlaps(a, b));
        // The answer must not depend on which collider is passed first, even when the two shapes
        // differ.
        Assert.Equal(overlaps, host.World.Physics.Overlaps(b, a));
    }

    [Fact]
    public void Child_collider_follows_a_scaled_rotated_parent()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.World.CreateNode("child", parent);
        child.LocalPosition = new Vector3(0, 0, 1); // world: parent + 2 × (its forward, which is +x)
        var box = child.AddComponent<BoxCollider>();
        var probe = host.World.CreateNode("probe");
        var sphere = probe.AddComponent(new SphereCollider { Radius = 0.05f });
        // The probe's near edge is at x = 12.85 here and at 13.05 below. The child stands at x =
        // 12, so a one-unit box doubled by the parent's scale ends at 13, between the two.
        probe.Position = new Vector3(12.9f, 0, 0);
        Assert.True(host.World.Physics.Overlaps(box, (Collider)sphere));
        probe.Position = new Vector3(13.1f, 0, 0);
        Assert.False(host.World.Physics.Overlaps(box, (Collider)sphere));
    }

    static (Collider, Collider) Build(World world, string setup)
    {
        var sides = setup.Split(" vs ");
        var a = Make(world, "a", sides[0], Vector3.Zero);
        var words = sides[1].Split(" at ");
        var at = ParseVector(words[1]);
        var b = Make(world, "b", words[0], at);
        return (a, b);
    }

    /// <summary>
    /// Sizes are read by position, so a capsule needs its radius before its height; rot, scale and
    /// axis are found by their prefix and may come in any order.
    /// </summary>
    static Collider Make(World world, string name, string text, Vector3 position)
    {
        var n = world.CreateNode(name);
        n.Position = position;
        var parts = text.Split(' ');
        Collider c;
        switch (parts[0])
        {
            case "box":
                // "4x0.2x0.2" becomes "4,0.2,0.2" for ParseVector; a lone number such as "1" gives
                // a cube.
                var size = parts[1].Contains('x') ? ParseVector(parts[1].Replace('x', ',')) : Vector3.One * float.Parse(parts[1]);
                c = new BoxCollider { Size = size };
                break;
            case "sphere":
                c = new SphereCollider { Radius = float.Parse(parts[1][1..]) };
                break;
            default:
                // Any first word but box and sphere lands here. "axisX" is cut to "X", and a
                // capsule without an axis word stands along Y.
                var axis = parts.FirstOrDefault(p => p.StartsWith("axis"))?[4..] ?? "Y";
                c = new CapsuleCollider { Radius = float.Parse(parts[1][1..]), Height = float.Parse(parts[2][1..]), Axis = Enum.Parse<CapsuleAxis>(axis) };
                break;
        }
        foreach (var p in parts)
        {
            // The cut keeps the brackets, "rot(0,90,0)" giving "(0,90,0)", and ParseVector trims
            // them.
            if (p.StartsWith("rot(")) n.EulerAngles = ParseVector(p[3..]);
            if (p.StartsWith("scale(")) n.LocalScale = ParseVector(p[5..]);
        }
        n.AddComponent(c);
        return c;
    }

    /// <summary>
    /// Needs at least three numbers, or the indexing throws.
    /// </summary>
    static Vector3 ParseVector(string s)
    {
        var v = s.Trim('(', ')').Split(',').Select(float.Parse).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }
}
