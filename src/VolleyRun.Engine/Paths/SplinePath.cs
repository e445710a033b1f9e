using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A smooth curve through designer points in world space: a centripetal Catmull-Rom curve, which passes through
/// every point without loops or cusps even where points crowd together. Positions along it are fractions of its
/// length (arc length), so moving the fraction at a steady rate moves at a steady speed.
/// Repeated consecutive points are dropped. With one point the path is that point; with none it is the origin.
/// </summary>
public sealed class SplinePath : Asset
{
    const int SamplesPerSpan = 32;

    Vector3[] points = [];
    Vector3[] samples = [];
    float[] distances = [];

    public SplinePath(params Vector3[] points)
    {
        Name = "Path";
        SetPoints(points);
    }

    /// <summary>The designer's points after dropping repeats.</summary>
    public IReadOnlyList<Vector3> Points => points;
    public float Length { get; private set; }
    /// <summary>Raised with every change of the points, so followers can place themselves again.</summary>
    public int Version { get; private set; }

    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        var kept = new List<Vector3>(newPoints.Length);
        foreach (var p in newPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Path '{Name}': point {kept.Count} is not a finite position ({p})", nameof(newPoints));
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], p) > 1e-10f) kept.Add(p);
        }
        points = kept.ToArray();
        Build();
        Version++;
    }

    /// <summary>The point at <paramref name="fraction"/> of the length (clamped to 0..1).</summary>
    public Vector3 Evaluate(float fraction)
    {
        Sample(fraction, out var p, out _);
        return p;
    }

    /// <summary>The position and the unit direction of travel at <paramref name="fraction"/> of the length.</summary>
    public void Sample(float fraction, out Vector3 position, out Vector3 direction)
    {
        if (points.Length < 2)
        {
            position = points.Length == 1 ? points[0] : Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        float d = Math.Clamp(float.IsNaN(fraction) ? 0 : fraction, 0, 1) * Length;
        int i = Array.BinarySearch(distances, d);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, distances.Length - 2);
        float span = distances[i + 1] - distances[i];
        float t = span > 0 ? (d - distances[i]) / span : 0;
        position = Vector3.Lerp(samples[i], samples[i + 1], t);
        direction = Heading(i);
    }

    // Far from the origin, samples of a tiny span can round to the same point; take the nearest span that moves.
    Vector3 Heading(int i)
    {
        for (int k = 0; k < samples.Length - 1; k++)
        {
            int a = i + k, b = i - k;
            if (a < samples.Length - 1 && Vector3.DistanceSquared(samples[a], samples[a + 1]) > 1e-20f) return Vector3.Normalize(samples[a + 1] - samples[a]);
            if (b >= 0 && Vector3.DistanceSquared(samples[b], samples[b + 1]) > 1e-20f) return Vector3.Normalize(samples[b + 1] - samples[b]);
        }
        return Vector3.UnitZ;
    }

    /// <summary>The fraction of the length at <paramref name="distance"/> from the start.</summary>
    public float FractionAt(float distance) => Length > 0 ? Math.Clamp(distance / Length, 0, 1) : 0;

    void Build()
    {
        if (points.Length < 2)
        {
            samples = points.Length == 1 ? [points[0]] : [];
            distances = samples.Length == 1 ? [0f] : [];
            Length = 0;
            return;
        }
        int spans = points.Length - 1;
        samples = new Vector3[spans * SamplesPerSpan + 1];
        distances = new float[samples.Length];
        for (int s = 0; s < spans; s++)
        {
            // Mirror the ends so the curve starts and ends heading toward its neighbour.
            var p1 = points[s];
            var p2 = points[s + 1];
            var p0 = s > 0 ? points[s - 1] : 2 * p1 - p2;
            var p3 = s + 2 < points.Length ? points[s + 2] : 2 * p2 - p1;
            for (int k = 0; k < SamplesPerSpan; k++)
                samples[s * SamplesPerSpan + k] = CentripetalCatmullRom(p0, p1, p2, p3, (float)k / SamplesPerSpan);
        }
        samples[^1] = points[^1];
        float total = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            total += Vector3.Distance(samples[i - 1], samples[i]);
            distances[i] = total;
        }
        Length = total;
    }

    static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Knots spaced by the square root of the chord lengths (alpha = 0.5).
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = ((t1 - t) * p0 + (t - t0) * p1) / (t1 - t0);
        var a2 = ((t2 - t) * p1 + (t - t1) * p2) / (t2 - t1);
        var a3 = ((t3 - t) * p2 + (t - t2) * p3) / (t3 - t2);
        var b1 = ((t2 - t) * a1 + (t - t0) * a2) / (t2 - t0);
        var b2 = ((t3 - t) * a2 + (t - t1) * a3) / (t3 - t1);
        return ((t2 - t) * b1 + (t - t1) * b2) / (t2 - t1);
    }
}
