/*
 * Paints square pictures pixel by pixel into new byte arrays. Texture works out a blend factor per
 * pixel and mixes two colours with it. Icon maps each pixel centre into a −1 to 1 space and asks
 * Shade for a coverage and a colour; Shade builds them from the distance helpers at the end and
 * leaves kinds it has no case for to ShadeDataIcon. Both painters store their result through Put.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// Pixels made in code: the procedural textures and the UI icons, as RGBA bytes, top row first.
/// Icons are drawn from signed distances with a one-pixel soft edge, so they stay smooth when scaled.
/// </summary>
public static partial class Painter
{
    /// <summary>
    /// Texture splits TextureSize into four bands or two squares by integer division, so it must
    /// stay a multiple of 4 for the pattern to tile evenly.
    /// </summary>
    public const int TextureSize = 64, IconSize = 128;

    public static byte[] Texture(TextureKind kind, Color a, Color b)
    {
        var px = new byte[TextureSize * TextureSize * 4];
        // The fixed seed, started afresh on each call, makes Noise give the same picture every
        // time for the same colours.
        var noise = new Random(1234);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                // The blend from a (0) to b (1). Integer division gives hard edges: Stripes has
                // rows 0–15 at 0, 16–31 at 1, and so on. Kinds without an arm stay at a.
                float t = kind switch
                {
                    // Two stripes per tile, across v, so a v offset of 0.25 moves them by half a period.
                    TextureKind.Stripes => (y / (TextureSize / 4)) % 2,
                    TextureKind.Checker => ((x / (TextureSize / 2)) + (y / (TextureSize / 2))) % 2,
                    TextureKind.Gradient => y / (float)(TextureSize - 1), // row 0 is v = 0, where the gradient starts
                    TextureKind.Noise => (float)noise.NextDouble(),
                    _ => 0,
                };
                Put(px, (y * TextureSize + x) * 4, Color.Lerp(a, b, t));
            }
        return px;
    }

    /// <summary>
    /// Here i is a byte offset, not a pixel index, so callers multiply by 4 first.
    /// </summary>
    static void Put(byte[] px, int i, Color c)
    {
        px[i] = Byte(c.R); px[i + 1] = Byte(c.G); px[i + 2] = Byte(c.B); px[i + 3] = Byte(c.A);
    }

    /// <summary>
    /// Clamping comes before the cast because a byte cannot hold values outside 0 to 255; 0.78
    /// becomes 198.9 and then 199.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public static byte[] Icon(IconKind kind)
    {
        const int n = IconSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Icon space: −1..1, y up.
                var p = new Vector2((x + 0.5f) / n * 2 - 1, 1 - (y + 0.5f) / n * 2);
                // One pixel is 2 / 128 = 0.015625 wide in icon space, which sets the width of the
                // soft edge.
                var (coverage, colour) = Shade(kind, p, 2f / n);
                // Coverage scales only the alpha; the colour channels keep their full value at the
                // edge.
                Put(px, (y * n + x) * 4, colour.WithAlpha(colour.A * coverage));
            }
        return px;
    }

    static readonly Color Gold = new(1f, 0.78f, 0.15f), DarkGold = new(0.8f, 0.5f, 0.05f);

    /// <summary>
    /// Distances are negative inside a shape. MathF.Min joins two shapes, MathF.Max keeps their
    /// overlap, and MathF.Max with a negated distance cuts a shape out.
    /// </summary>
    static (float coverage, Color colour) Shade(IconKind kind, Vector2 p, float pixel)
    {
        // An edge running through the pixel centre gives 0.5; half a pixel further in gives 1,
        // half a pixel out gives 0.
        float Cover(float d) => Math.Clamp(0.5f - d / pixel, 0, 1);
        switch (kind)
        {
            case IconKind.Coin:
            {
                float outer = Cover(Circle(p, 0.92f));
                float ring = Cover(MathF.Abs(Circle(p, 0.68f)) - 0.07f);
                float mark = Cover(Box(p, new Vector2(0.12f, 0.4f)));
                // Ring and mark only darken the gold; the coin's outer circle alone decides the
                // alpha.
                var c = Color.Lerp(Gold, DarkGold, MathF.Max(ring, mark));
                return (outer, c);
            }
            case IconKind.Pause:
                return (Cover(MathF.Min(Box(p - new Vector2(-0.32f, 0), new Vector2(0.18f, 0.7f)), Box(p - new Vector2(0.32f, 0), new Vector2(0.18f, 0.7f)))), Color.White);
            case IconKind.Gear:
            {
                float angle = MathF.Atan2(p.Y, p.X);
                // The cosine changes sign 16 times per turn, which makes eight teeth at radius
                // 0.88 with gaps at 0.56 between them.
                float teeth = 0.72f + 0.16f * MathF.Sign(MathF.Cos(angle * 8));
                float d = MathF.Max(p.Length() - teeth, -(p.Length() - 0.3f));
                return (Cover(d), Color.White);
            }
            case IconKind.Lock:
            {
                float body = Box(p - new Vector2(0, -0.3f), new Vector2(0.62f, 0.48f));
                // The last term keeps only the part of the ring above y = 0.2.
                float shackle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, 0.25f), 0.38f)) - 0.11f, -(p.Y - 0.2f));
                float hole = Circle(p - new Vector2(0, -0.3f), 0.12f);
                // The keyhole is cut after body and shackle are joined, so it goes through the
                // whole shape.
                return (Cover(MathF.Max(MathF.Min(body, shackle), -hole)), Color.White);
            }
            case IconKind.Arrow:
            {
                // The shaft runs on to x = 0.25, past the head's base at 0.15, so the two overlap
                // without a seam.
                float shaft = Box(p - new Vector2(-0.25f, 0), new Vector2(0.5f, 0.16f));
                float head = Triangle(p, new Vector2(0.15f, 0.6f), new Vector2(0.85f, 0), new Vector2(0.15f, -0.6f));
                return (Cover(MathF.Min(shaft, head)), Color.White);
            }
            case IconKind.SoundOn or IconKind.SoundOff:
            {
                float speaker = MathF.Min(Box(p - new Vector2(-0.6f, 0), new Vector2(0.17f, 0.22f)),
                    Triangle(p, new Vector2(-0.5f, 0.2f), new Vector2(-0.05f, 0.6f), new Vector2(-0.05f, -0.6f)));
                // Triangle takes three corners, so the four-cornered cone is made of two that
                // share a diagonal.
                speaker = MathF.Min(speaker, Triangle(p, new Vector2(-0.5f, -0.2f), new Vector2(-0.5f, 0.2f), new Vector2(-0.05f, -0.6f)));
                float extra;
                if (kind == IconKind.SoundOn)
                {
                    var q = p - new Vector2(-0.1f, 0);
                    float arcs = MathF.Min(MathF.Abs(q.Length() - 0.45f) - 0.06f, MathF.Abs(q.Length() - 0.75f) - 0.06f);
                    // Keeps the arcs where |y| < 0.9x, a wedge of about 42 degrees either side of
                    // the speaker's axis.
                    extra = MathF.Max(arcs, MathF.Abs(q.Y) - q.X * 0.9f);
                }
                else
                {
                    var q = p - new Vector2(0.45f, 0);
                    extra = MathF.Max(MathF.Min(Segment(q, new Vector2(-0.28f, -0.28f), new Vector2(0.28f, 0.28f)),
                        Segment(q, new Vector2(-0.28f, 0.28f), new Vector2(0.28f, -0.28f))) - 0.08f, -1);
                }
                return (Cover(MathF.Min(speaker, extra)), Color.White);
            }
            case IconKind.Vibration:
            {
                float phone = MathF.Max(RoundBox(p, new Vector2(0.3f, 0.6f), 0.1f), -RoundBox(p, new Vector2(0.2f, 0.48f), 0.04f));
                float waves = float.MaxValue;
                for (int side = -1; side <= 1; side += 2)
                    for (int k = 0; k < 2; k++)
                    {
                        float x = side * (0.5f + k * 0.2f);
                        float wave = MathF.Abs(p.X - x - 0.05f * MathF.Sin(p.Y * 12)) - 0.045f;
                        // The outer wave on each side is shorter: it reaches |y| = 0.3, the inner
                        // one 0.4.
                        waves = MathF.Min(waves, MathF.Max(wave, MathF.Abs(p.Y) - 0.4f + k * 0.1f));
                    }
                return (Cover(MathF.Min(phone, waves)), Color.White);
            }
            case IconKind.Hand or IconKind.HandTap:
            {
                // A pointing hand: palm, an index finger up, folded fingers and a thumb; tapping, rings round the fingertip.
                float palm = RoundBox(p - new Vector2(0.05f, -0.4f), new Vector2(0.42f, 0.38f), 0.15f);
                // The corner radius equals the half-width, so the finger ends in a full half
                // circle, with its top at y = 0.75.
                float index = RoundBox(p - new Vector2(-0.2f, 0.25f), new Vector2(0.13f, 0.5f), 0.13f);
                float folded = float.MaxValue;
                for (int i = 0; i < 3; i++)
                    folded = MathF.Min(folded, RoundBox(p - new Vector2(0.06f + i * 0.22f, -0.02f), new Vector2(0.1f, 0.17f), 0.1f));
                float thumb = Segment(p, new Vector2(-0.35f, -0.35f), new Vector2(-0.62f, -0.08f)) - 0.11f;
                float d = MathF.Min(MathF.Min(palm, index), MathF.Min(folded, thumb));
                if (kind == IconKind.HandTap)
                {
                    var tip = p - new Vector2(-0.2f, 0.72f);
                    // Only the upper half of the ring stays, as an arc over the fingertip.
                    float ring = MathF.Max(MathF.Abs(Circle(tip, 0.22f)) - 0.045f, -(tip.Y + 0.02f));
                    d = MathF.Min(d, ring);
                }
                return (Cover(d), Color.White);
            }
            default:
                return ShadeDataIcon(kind, p, pixel);
        }
    }

    static float Circle(Vector2 p, float r) => p.Length() - r;

    static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // The first term is the distance outside the box, the second the negative depth inside;
        // one of them is zero. With half (0.2, 0.4), the point (0.5, 0) gives 0.3 and (0.1, 0)
        // gives -0.1.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>
    /// Shrinking the box by r before growing it again keeps the outer size at half; r must not
    /// exceed the smaller half.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Clamping h keeps the nearest point between the ends. a and b must differ, as their
        // squared distance is the divisor. The result is unsigned, so callers subtract a
        // half-width to get a stroke.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    /// <summary>Negative inside the triangle (either winding), distance to the nearest edge outside.</summary>
    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        // The point is inside when it lies on the same side of all three edges; accepting both
        // signs allows either winding.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    /// <summary>
    /// Positive when b points anticlockwise from a with y up: (1, 0) and (0, 1) give 1.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
