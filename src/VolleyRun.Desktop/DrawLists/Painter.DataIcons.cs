/*
 * Draws the icon kinds that Shade hands on from its default case. ShadeDataIcon turns the kind
 * into one signed distance for a point in icon space, with the shape helpers shared across Painter
 * and with Crowd, List and Ellipse for the longer outlines. That distance then becomes the
 * coverage of one white pixel.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

public static partial class Painter
{
    /// <summary>The shop's upgrade pictures and the developer page's kind icons, white on clear.</summary>
    static (float coverage, Color colour) ShadeDataIcon(IconKind kind, Vector2 p, float pixel)
    {
        // MathF.Min joins shapes, and MathF.Abs(distance) - w keeps a band of half-width w along
        // an outline: in Range, the ring at 0.75 with 0.09 covers radii 0.66 to 0.84.
        float d = kind switch
        {
            IconKind.Range => MathF.Min(MathF.Min(MathF.Abs(p.Length() - 0.75f) - 0.09f, MathF.Abs(p.Length() - 0.42f) - 0.09f), Circle(p, 0.14f)),
            IconKind.FireRate => MathF.Min(Triangle(p, new(0.25f, 0.95f), new(-0.5f, -0.12f), new(0.12f, -0.12f)),
                Triangle(p, new(-0.12f, 0.12f), new(0.5f, 0.12f), new(-0.25f, -0.95f))),
            IconKind.Crowd => Crowd(p),
            IconKind.Upgrade => MathF.Min(Triangle(p, new(-0.7f, 0.05f), new(0, 0.85f), new(0.7f, 0.05f)), Box(p - new Vector2(0, -0.38f), new(0.22f, 0.47f))),
            IconKind.Toggle => MathF.Min(MathF.Abs(RoundBox(p, new(0.85f, 0.45f), 0.45f)) - 0.07f, Circle(p - new Vector2(0.4f, 0), 0.26f)),
            IconKind.Integer => MathF.Min(
                MathF.Min(Box(p - new Vector2(-0.25f, 0), new(0.08f, 0.72f)), Box(p - new Vector2(0.25f, 0), new(0.08f, 0.72f))),
                MathF.Min(Box(p - new Vector2(0, 0.25f), new(0.72f, 0.08f)), Box(p - new Vector2(0, -0.25f), new(0.72f, 0.08f)))),
            IconKind.Decimal => MathF.Min(MathF.Abs(Ellipse(p - new Vector2(-0.3f, 0), new(0.35f, 0.6f))) - 0.1f, Circle(p - new Vector2(0.5f, -0.5f), 0.14f)),
            IconKind.Text => MathF.Min(Box(p - new Vector2(0, 0.62f), new(0.68f, 0.12f)), Box(p - new Vector2(0, -0.1f), new(0.12f, 0.72f))),
            IconKind.Clamp => MathF.Min(MathF.Min(Box(p - new Vector2(-0.75f, 0), new(0.08f, 0.62f)), Box(p - new Vector2(0.75f, 0), new(0.08f, 0.62f))),
                MathF.Min(Box(p, new(0.45f, 0.07f)), MathF.Min(Triangle(p, new(-0.62f, 0), new(-0.38f, 0.2f), new(-0.38f, -0.2f)), Triangle(p, new(0.62f, 0), new(0.38f, 0.2f), new(0.38f, -0.2f))))),
            IconKind.IntegerList or IconKind.DecimalList => List(p, kind == IconKind.DecimalList),
            _ => float.MaxValue,
        };
        // Exactly float.MaxValue means the kind has no arm above; Crowd and List start from it
        // too, but their loops lower it.
        if (d == float.MaxValue) return (0, Color.Clear);
        // The same ramp as Cover in Shade; keep the two alike, or these icons get a different
        // edge.
        return (Math.Clamp(0.5f - d / pixel, 0, 1), Color.White);
    }

    static float Crowd(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            // The side figures are smaller and sit lower, so the feet nearly line up: 0.05 - 0.38
            // - 0.34 = -0.67 in the middle, -0.1 - 0.304 - 0.272 = -0.676 beside it.
            float s = i == 0 ? 1f : 0.8f, x = i * 0.55f, y = i == 0 ? 0.05f : -0.1f;
            d = MathF.Min(d, Circle(p - new Vector2(x, y + 0.32f * s), 0.18f * s));
            d = MathF.Min(d, RoundBox(p - new Vector2(x, y - 0.38f * s), new Vector2(0.2f, 0.34f) * s, 0.14f * s));
        }
        return d;
    }

    static float List(Vector2 p, bool round)
    {
        float d = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            var row = p - new Vector2(0, i * 0.55f);
            float bullet = round ? Circle(row - new Vector2(-0.65f, 0), 0.13f) : Box(row - new Vector2(-0.65f, 0), new(0.12f, 0.12f));
            // The bar spans x from -0.37 to 0.73, which leaves a gap after the bullet's right edge
            // at about -0.52.
            d = MathF.Min(d, MathF.Min(bullet, Box(row - new Vector2(0.18f, 0), new(0.55f, 0.08f))));
        }
        return d;
    }

    // Close enough to a true distance for small, fat outlines.
    static float Ellipse(Vector2 p, Vector2 radii) => (p / radii).Length() * MathF.Min(radii.X, radii.Y) - MathF.Min(radii.X, radii.Y);
}
