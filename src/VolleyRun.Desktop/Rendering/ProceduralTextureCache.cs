using Raylib_cs;
using EColor = VolleyRun.Engine.Color;

namespace VolleyRun.Desktop;

/// <summary>
/// Textures made from <see cref="ProceduralTexture"/> settings (tiling aside, which is a uniform), made on first
/// use and kept. Tweened colours would make a new texture every frame, so past a bound the cache starts over.
/// </summary>
sealed unsafe class ProceduralTextureCache : IDisposable
{
    const int MaxTextures = 64;
    readonly Dictionary<(TextureKind, EColor, EColor), int> ids = new();
    readonly List<Texture2D> list = new();

    public ProceduralTextureCache()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D White { get; }

    public Texture2D this[int id] => list[id];

    public int Get(in ProceduralTexture t)
    {
        var key = (t.Kind, t.A, t.B);
        if (ids.TryGetValue(key, out int id)) return id;
        if (list.Count >= MaxTextures) Clear();
        var pixels = Painter.Texture(t.Kind, t.A, t.B);
        var tex = Load(pixels, Painter.TextureSize, Painter.TextureSize);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Raylib.SetTextureFilter(tex, t.Kind == TextureKind.Gradient || t.Kind == TextureKind.Noise ? TextureFilter.Bilinear : TextureFilter.Point);
        list.Add(tex);
        ids[key] = list.Count - 1;
        return list.Count - 1;
    }

    /// <summary>An RGBA texture from bytes, top row first.</summary>
    public static Texture2D Load(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }

    // Freed between frames only: the textures may be bound by this frame's draws.
    void Clear()
    {
        foreach (var t in list) Raylib.UnloadTexture(t);
        list.Clear();
        ids.Clear();
    }

    public void Dispose()
    {
        Clear();
        Raylib.UnloadTexture(White);
    }
}
