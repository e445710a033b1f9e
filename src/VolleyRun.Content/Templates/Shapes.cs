/*
 * Wraps the repeated steps of making a node, giving it a mesh, label or collider, and setting its
 * values. Solid and Label both start from Node, so their positions are local to the parent. Box
 * instead adds a collider to a node that exists already.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates;

/// <summary>Small builders for template pieces made of primitives.</summary>
public static class Shapes
{
    public static SceneNode Node(string name, SceneNode? parent, Vector3 position = default)
    {
        // The position is set before parenting and keepWorldPlacement is false, so it counts as an
        // offset from the parent; a null parent leaves the node a root.
        var node = new SceneNode(name) { LocalPosition = position };
        if (parent is not null) node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>A primitive with a material of its own.</summary>
    public static MeshRenderer Solid(string name, SceneNode? parent, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var node = Node(name, parent, position);
        // The scale sits on the node, so children inherit it and are placed in fractions of this
        // shape; use BoxMesh where that would distort them.
        node.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A box mesh of this size, for a node that must keep a scale of one (its children stay undistorted).</summary>
    public static Mesh BoxMesh(Vector3 size, string name = "Box")
    {
        var box = Mesh.Box;
        // Scales a copy of the vertices, leaving the shared box as it is. Normals carry over
        // because stretching a box along its axes does not turn its faces.
        var vertices = box.Vertices.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= size;
        var mesh = new Mesh(name);
        mesh.SetData(vertices, box.Indices.ToArray(), box.Normals.ToArray(), box.UVs.ToArray());
        return mesh;
    }

    public static Material Flat(Color color, string name = "Material") => new(color, name);

    public static Material Glass(Color color, string name = "Glass") => new(color, name) { Transparent = true };

    public static TextLabel3D Label(string name, SceneNode parent, Vector3 position, float size, Color color, bool facesCamera = false)
    {
        var node = Node(name, parent, position);
        var label = node.AddComponent<TextLabel3D>();
        label.Size = size;
        label.Color = color;
        label.FacesCamera = facesCamera;
        label.OutlineColor = new Color(0, 0, 0, 0.85f);
        label.OutlineWidth = 0.08f;
        return label;
    }

    /// <summary>
    /// A trigger unless told otherwise; center is an offset within the node.
    /// </summary>
    public static BoxCollider Box(SceneNode node, Vector3 size, Vector3 center = default, bool trigger = true)
    {
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }
}
