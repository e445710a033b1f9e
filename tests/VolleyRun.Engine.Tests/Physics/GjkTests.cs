/*
 * Compares Gjk.Intersects with distances worked out by simple geometry, over thousands of random
 * shapes. The fixed seeds make a failing case number repeatable. Cases within 1e-3 of just
 * touching are skipped, because rounding could decide them either way. The middle argument of
 * Intersects is the first shape's sweep, and zero means it stands still.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>The narrow phase against closed-form answers on many seeded random cases.</summary>
public class GjkTests
{
    static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = c, Radius = r };
        return s;
    }

    /// <summary>
    /// Each axis vector carries its half size as its length: unrotated, half (1, 2, 3) gives
    /// (1,0,0), (0,2,0) and (0,0,3).
    /// </summary>
    static WorldShape Box(Vector3 c, Quaternion q, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box, Center = c,
            A0 = Vector3.Transform(Vector3.UnitX, q) * half.X,
            A1 = Vector3.Transform(Vector3.UnitY, q) * half.Y,
            A2 = Vector3.Transform(Vector3.UnitZ, q) * half.Z,
        };
        return s;
    }

    /// <summary>
    /// Projects p on the line and clamps to the ends; a segment of no length uses t = 0, which
    /// avoids dividing by zero.
    /// </summary>
    static float SegmentPointDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector3.Distance(a + t * ab, p);
    }

    [Fact]
    public void Sphere_against_rotated_box_matches_the_closest_point()
    {
        var rng = new Random(0x60d07);
        int tested = 0;
        for (int i = 0; i < 3000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(R(rng), R(rng), R(rng), R(rng)));
            var half = new Vector3(0.05f + rng.NextSingle(), 0.05f + rng.NextSingle(), 0.05f + rng.NextSingle());
            var center = new Vector3(R(rng), R(rng), R(rng)) * 3;
            float radius = 0.05f + rng.NextSingle() * 0.5f;
            // In the box's own frame, clamping the centre to the half sizes gives the closest
            // point. A centre inside the box is its own closest point, so the distance is 0 and a
            // hit is expected.
            var local = Vector3.Transform(center, Quaternion.Inverse(q));
            float distance = Vector3.Distance(Vector3.Clamp(local, -half, half), local);
            if (MathF.Abs(distance - radius) < 1e-3f) continue;
            tested++;
            bool expected = distance < radius;
            Assert.True(expected == Gjk.Intersects(Sphere(center, radius), Vector3.Zero, Box(Vector3.Zero, q, half)), $"case {i}");
            Assert.True(expected == Gjk.Intersects(Box(Vector3.Zero, q, half), Vector3.Zero, Sphere(center, radius)), $"case {i} reversed");
        }
        // Guards against the skip above quietly emptying the test.
        Assert.True(tested > 2500);
    }

    /// <summary>
    /// A swept sphere covers every point within ra of the segment from end + sweep to end, so it
    /// meets the sphere at the origin when that segment passes closer than ra + rb.
    /// </summary>
    [Fact]
    public void Swept_sphere_against_sphere_matches_the_segment_distance()
    {
        var rng = new Random(8);
        for (int i = 0; i < 3000; i++)
        {
            var end = new Vector3(R(rng), R(rng), R(rng)) * 3;
            var sweep = new Vector3(R(rng), R(rng), R(rng)) * 4; // it came from end + sweep
            float ra = 0.05f + rng.NextSingle() * 0.3f, rb = 0.05f + rng.NextSingle() * 0.5f;
            float distance = SegmentPointDistance(end + sweep, end, Vector3.Zero);
            if (MathF.Abs(distance - (ra + rb)) < 1e-3f) continue;
            Assert.True(distance < ra + rb == Gjk.Intersects(Sphere(end, ra), sweep, Sphere(Vector3.Zero, rb)), $"case {i}");
        }
    }

    /// <summary>
    /// Uniform from -1 up to, but not including, 1.
    /// </summary>
    static float R(Random rng) => rng.NextSingle() * 2 - 1;
}
