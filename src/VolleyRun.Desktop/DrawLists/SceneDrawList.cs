using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// What the 3D pass draws this frame: meshes, labels and particles seen by one camera under one light.
/// It is the seam between the engine's rendering components and the window: an <see cref="IDrawListSource"/>
/// fills it each frame and the renderer draws it. All positions are in the engine's world space
/// (y up, +z forward, +x right, left-handed); matrices are System.Numerics with row vectors (<c>p * World</c>).
/// </summary>
public sealed class SceneDrawList
{
    public CameraView Camera = CameraView.Default;
    public DirectionalLight Light = DirectionalLight.Default;
    public SkyView Sky = SkyView.Plain;
    public readonly ItemList<MeshItem> Meshes = new(256);
    public readonly ItemList<LabelItem> Labels = new(32);
    public readonly ItemList<ParticleItem> Particles = new(256);

    /// <summary>Empties the item lists; the camera and light stay as they were.</summary>
    public void Clear()
    {
        Meshes.Clear();
        Labels.Clear();
        Particles.Clear();
    }

    public ref MeshItem AddPrimitive(PrimitiveKind kind, in Matrix4x4 world, Color color)
    {
        ref var m = ref Meshes.Add();
        m.Primitive = kind;
        m.World = world;
        m.Color = color;
        m.Transparent = color.A < 1f;
        return ref m;
    }
}

/// <summary>
/// The built-in meshes, all centred on the origin: a unit box; a sphere of diameter 1; a capsule and a cylinder of
/// diameter 1 and height 2 along y; a 10×10 plane in xz facing +y; a 1×1 quad in xy facing −z (toward a camera
/// that looks along +z).
/// </summary>
public enum PrimitiveKind { Box, Sphere, Capsule, Cylinder, Plane, Quad }

public enum TextureKind { None, Stripes, Checker, Gradient, Noise }

/// <summary>
/// A texture made in code from two colours. <see cref="Tiling"/> repeats it across the mesh's uv range
/// (zero means once). Stripes run across v, so scrolling the offset's y moves them along the mesh.
/// </summary>
public record struct ProceduralTexture(TextureKind Kind, Color A, Color B, Vector2 Tiling);

public struct MeshItem
{
    /// <summary>Drawn when <see cref="Mesh"/> is null.</summary>
    public PrimitiveKind Primitive;
    /// <summary>A generated mesh; the renderer uploads it once and again whenever its version changes.</summary>
    public MeshData? Mesh;
    public Matrix4x4 World;
    public Color Color;
    /// <summary>Drawn after the opaque items, farthest first, without writing depth.</summary>
    public bool Transparent;
    public ProceduralTexture Texture;
    /// <summary>Added to the uvs after tiling; whole numbers wrap around to the same picture.</summary>
    public Vector2 TextureOffset;
    /// <summary>One weight per blend shape of <see cref="Mesh"/>, 0 to 1 (more exaggerates); null leaves the base shape.</summary>
    public float[]? BlendWeights;
}

/// <summary>
/// A mesh given as arrays. Triangles are listed clockwise seen from their front (the left-handed convention),
/// which means <c>Cross(b - a, c - a)</c> points out of the front face. Bump <see cref="Version"/> after changing
/// the arrays so the renderer uploads them again. At most 65,535 vertices.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public Vector2[] Uvs = [];
    public int[] Indices = [];
    public BlendShape[] BlendShapes = [];
    public int Version;
}

/// <summary>Per-vertex offsets added to the base vertices in proportion to the shape's weight.</summary>
public sealed class BlendShape
{
    public string Name = "";
    public Vector3[] Deltas = [];
}

/// <summary>Text that floats in the world, always facing the camera; <see cref="WorldSize"/> is its height in world units.</summary>
public struct LabelItem
{
    public Vector3 Position;
    /// <summary>The label's characters, live for this frame.</summary>
    public TextBuffer? Text;
    public float WorldSize;
    /// <summary>The widest a line may be, in world units; 0 for no limit.</summary>
    public float WorldMaxWidth;
    public Color Color;
    /// <summary>A dark rim keeps the digits readable over any background; alpha 0 draws none.</summary>
    public Color Outline;
}

public struct ParticleItem
{
    public Vector3 Position;
    public Color Color;
    /// <summary>Diameter in world units.</summary>
    public float Size;
}

/// <summary>The camera looks along its local +z with +y up. <see cref="FieldOfView"/> is vertical, in degrees.</summary>
public record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Color Clear)
{
    public static readonly CameraView Default = new(new Vector3(0, 6, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f),
        60f, 0.3f, 1000f, new Color(0.55f, 0.75f, 0.95f));
}

/// <summary><see cref="Direction"/> is where the light travels (downward for a sun).</summary>
public record struct DirectionalLight(Vector3 Direction, Color Color, float Intensity, Color Ambient)
{
    public static readonly DirectionalLight Default = new(new Vector3(-0.3f, -1f, 0.5f), Color.White, 1f, new Color(0.45f, 0.45f, 0.5f));
}

/// <summary>
/// The air of the frame: the sky fades from <see cref="Top"/> down to the camera's clear colour (flat without a top
/// colour), and surfaces fade to <see cref="FogColor"/> from <see cref="FogStart"/> to <see cref="FogEnd"/> units
/// from the camera (no fog while the end is not beyond the start).
/// </summary>
public record struct SkyView(Color? Top, Color FogColor, float FogStart, float FogEnd)
{
    public static readonly SkyView Plain = new(null, Color.White, 0, 0);
    public readonly bool HasFog => FogEnd > FogStart && FogStart >= 0 && float.IsFinite(FogEnd);
}

/// <summary>Fills the frame's draw lists from a world; the renderer calls it once a frame before drawing.</summary>
public interface IDrawListSource
{
    void Fill(World world, SceneDrawList scene, CanvasDrawList canvas);
}
