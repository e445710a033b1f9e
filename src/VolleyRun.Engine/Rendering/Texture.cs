using System.Numerics;

namespace VolleyRun.Engine;

public enum TextureKind { Solid, Stripes, Checker, Gradient, Noise, Cracks }

/// <summary>
/// A procedural image: a pattern of two colours. <see cref="Sample"/> gives its colour at a UV (wrapping outside
/// 0..1); the backend bakes <see cref="Size"/> × <see cref="Size"/> pixels with <see cref="Bake"/> and bakes again
/// when <see cref="Version"/> changes. Patterns: stripes change along v, bands across a track that runs along v (so scrolling the v offset moves them),
/// a gradient runs along v from <see cref="ColorA"/> at the bottom to <see cref="ColorB"/> at the top, cracks are
/// <see cref="ColorB"/> lines on <see cref="ColorA"/>: tiling.x jagged rays from the centre and tiling.y broken
/// rings around it, placed by <see cref="Seed"/> (no repeat across the image).
/// </summary>
public sealed class Texture : Asset
{
    TextureKind kind;
    Color colorA = Color.White, colorB = Color.Black;
    Vector2 tiling = Vector2.One;
    int size = 64;
    int seed = 1;

    public Texture(string name = "Texture") { Name = name; }

    public Texture(TextureKind kind, Color a, Color b, Vector2? tiling = null, string name = "Texture") : this(name)
    {
        this.kind = kind;
        colorA = a;
        colorB = b;
        this.tiling = tiling ?? Vector2.One;
    }

    public int Version { get; private set; }

    public TextureKind Kind { get => kind; set { kind = value; Version++; } }
    public Color ColorA { get => colorA; set { colorA = value; Version++; } }
    public Color ColorB { get => colorB; set { colorB = value; Version++; } }
    /// <summary>Repeats of the pattern across the image, per axis.</summary>
    public Vector2 Tiling { get => tiling; set { tiling = value; Version++; } }
    /// <summary>Pixels along each side when baked (1 to 2048).</summary>
    public int Size
    {
        get => size;
        set
        {
            if (value is < 1 or > 2048) throw new ArgumentOutOfRangeException(nameof(value), value, $"Texture '{Name}': size must be 1 to 2048 pixels");
            size = value; Version++;
        }
    }
    public int Seed { get => seed; set { seed = value; Version++; } }

    public Color Sample(float u, float v)
    {
        u = Frac(u); v = Frac(v);
        float tu = u * tiling.X, tv = v * tiling.Y;
        switch (kind)
        {
            case TextureKind.Stripes: return Frac(tv) < 0.5f ? colorA : colorB;
            case TextureKind.Checker: return (((int)MathF.Floor(tu) + (int)MathF.Floor(tv)) & 1) == 0 ? colorA : colorB;
            case TextureKind.Gradient: return Color.Lerp(colorA, colorB, Frac(tv));
            case TextureKind.Noise: return Color.Lerp(colorA, colorB, ValueNoise(tu * 8, tv * 8));
            case TextureKind.Cracks: return OnCrack(u, v) ? colorB : colorA;
            default: return colorA;
        }
    }

    /// <summary>Fills <paramref name="pixels"/> (Size × Size, row 0 at v = 0) with pixel-centre samples.</summary>
    public void Bake(Span<Color> pixels)
    {
        if (pixels.Length < size * size) throw new ArgumentException($"Texture '{Name}' needs {size * size} pixels, got {pixels.Length}", nameof(pixels));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = Sample((x + 0.5f) / size, (y + 0.5f) / size);
    }

    static float Frac(float x) => x - MathF.Floor(x);

    const float CrackWidth = 0.012f;

    bool OnCrack(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 0.02f) return true;
        float angle = MathF.Atan2(dy, dx);
        int rays = Math.Max(0, (int)tiling.X);
        for (int i = 0; i < rays; i++)
        {
            float reach = 0.3f + 0.25f * Hash(i, 7);
            if (r > reach) continue;
            // A ray wanders a little as it runs out, so it reads as a crack and not a spoke.
            float a = (i + Hash(i, 1) * 0.7f) * MathF.Tau / rays + 0.25f * MathF.Sin(r * 14 + Hash(i, 2) * 6);
            float d = MathF.Abs(MathF.IEEERemainder(angle - a, MathF.Tau)) * r;
            if (d < CrackWidth) return true;
        }
        int rings = Math.Max(0, (int)tiling.Y);
        for (int k = 1; k <= rings; k++)
        {
            float at = 0.08f + 0.32f * k / (rings + 1);
            if (MathF.Abs(r - at) >= CrackWidth * 0.8f) continue;
            // Rings are broken into arcs between the rays.
            int arc = (int)MathF.Floor((angle + MathF.PI) / MathF.Tau * 7);
            if (Hash(arc, k + 10) > 0.45f) return true;
        }
        return false;
    }

    float ValueNoise(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0), b = Hash(x0 + 1, y0), c = Hash(x0, y0 + 1), d = Hash(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
