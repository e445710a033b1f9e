using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Track;

/// <summary>Shows an <see cref="Image"/>'s fill amount in the world: the fill node's x scale follows it, growing from the left.</summary>
public sealed class BarMirror : Component
{
    public Image? Source;
    public SceneNode? Fill;
    public float Width = 1f;

    protected override void OnLateUpdate()
    {
        if (Source is null || Fill is null) return;
        float f = Source.FillAmount;
        var s = Fill.LocalScale;
        Fill.LocalScale = new Vector3(MathF.Max(0.0001f, Width * f), s.Y, s.Z);
        Fill.LocalPosition = new Vector3(-Width / 2 + Width * f / 2, Fill.LocalPosition.Y, Fill.LocalPosition.Z);
    }

    /// <summary>A bar of <paramref name="width"/> under <paramref name="parent"/>: a dark back, a coloured fill, and the image it follows.</summary>
    public static Image Build(SceneNode parent, Vector3 at, float width, float height, Color fill)
    {
        var bar = Shapes.Node("Bar", parent, at);
        Shapes.Solid("Back", bar, Mesh.Box, Vector3.Zero, new Vector3(width + 0.1f, height + 0.1f, 0.08f), Shapes.Flat(new Color(0.12f, 0.12f, 0.16f), "Bar Back"));
        var fillNode = Shapes.Solid("Fill", bar, Mesh.Box, new Vector3(0, 0, -0.05f), new Vector3(width, height, 0.06f), Shapes.Flat(fill, "Bar Fill")).Node;
        var image = bar.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        var mirror = bar.AddComponent<BarMirror>();
        mirror.Source = image;
        mirror.Fill = fillNode;
        mirror.Width = width;
        return image;
    }
}
