using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// How a surface looks: a colour, optionally times a procedural <see cref="MainTexture"/> sampled at
/// <c>uv * TextureScale + TextureOffset</c> (scrolling the offset moves the pattern), and whether it is
/// transparent (alpha-blended, drawn after every opaque surface, farthest first).
/// A material is an asset: renderers share it unless they ask for their own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material : Asset
{
    public Material(string name = "Material") { Name = name; }

    public Material(Color color, string name = "Material") : this(name) { Color = color; }

    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public bool Transparent { get; set; }
    /// <summary>Draw both sides (flat panels seen from behind).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Ignore the light: the colour shows as it is (labels, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>A new material with the same values; the texture is shared.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Takes every value of <paramref name="other"/> but its name, so a kept material can stand in for a copy.</summary>
    public void CopyFrom(Material other)
    {
        Color = other.Color;
        MainTexture = other.MainTexture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        Transparent = other.Transparent;
        DoubleSided = other.DoubleSided;
        Unlit = other.Unlit;
    }
}
