using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// An object in the scene: a name, tag and layer, an active flag, a transform, ordered children and components.
/// A node made with <c>new SceneNode(name)</c> is detached: it is a template or a tree under construction,
/// and none of its components run. Placing it in a live world (<see cref="World.Add"/>, or under a live parent)
/// brings it to life.
/// </summary>
public sealed partial class SceneNode
{
    internal World? world;
    SceneNode? parent;
    readonly List<SceneNode> children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyRequested, destroyed;
    internal bool dying; // between the disable and destroy moments of its destruction
    internal bool survivesLoads;

    public SceneNode(string name = "Node") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => hot.Layer;
        set
        {
            hot.Layer = value;
            if (hot.Mirror != 0) TransformMirror.At(hot.Mirror).Layer = value; // each physics step reads it there
        }
    }

    /// <summary>The live world this node is in, or null for a detached node.</summary>
    public World? World => world;

    public SceneNode? Parent => parent;
    public int ChildCount => children.Count;
    public SceneNode GetChild(int index) => children[index];
    public IReadOnlyList<SceneNode> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children now, so placing that many under this node later makes nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once destroyed. A node asked to be destroyed stays alive until the end of the frame.</summary>
    public bool IsAlive => !destroyed;

    public bool IsDestroyRequested => destroyRequested || destroyed;
    public bool SurvivesLoads => survivesLoads;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world?.Lifecycle.RefreshActive(this);
    }

    internal bool ParentActive => parent is null ? world is not null : parent.activeInHierarchy;

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: a root of its world).
    /// With <paramref name="keepWorldPlacement"/> the node stays where it is in the world; otherwise its
    /// local position, rotation and scale are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(SceneNode? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent && (newParent is not null || world is not null)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be placed under its own child '{newParent!.Name}'");

        var targetWorld = newParent is null ? world : newParent.world;
        // Refuse before touching the hierarchy, so a refused move leaves both trees as they were.
        if (targetWorld != world && world is not null)
            throw new InvalidOperationException($"'{Name}' cannot move between worlds");

        Vector3 pos = default;
        Quaternion rot = default;
        Matrix4x4 placement = default;
        if (keepWorldPlacement)
        {
            // A lazily laid-out node (a widget after a resize) may not stand where its layout puts it yet.
            RefreshPlacement();
            newParent?.RefreshPlacement();
            pos = Position; rot = Rotation; placement = LocalToWorld;
        }

        if (parent is null) world?.RemoveRoot(this);
        LinkParent(newParent);
        if (newParent is null) targetWorld?.AddRoot(this);
        MarkWorldDirty(basis: true);
        targetWorld?.Physics.HierarchyChanged(this);

        if (keepWorldPlacement)
        {
            Position = pos;
            Rotation = rot;
            // Dividing world scales axis by axis is wrong once the new parent is rotated and scaled unevenly;
            // fit the scale to the whole old placement instead (exact wherever a scale can hold it).
            LocalScale = LocalScaleFor(placement);
        }

        if (targetWorld != world) targetWorld!.Lifecycle.Attach(this);
        else world?.Lifecycle.RefreshActive(this);
    }

    void RefreshPlacement()
    {
        for (int i = 0; i < components.Count; i++) components[i].RefreshPlacement();
    }

    internal void DetachFromParentList()
    {
        LinkParent(null);
    }

    /// <summary>The first child with this name, or a path of names separated by '/'.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            foreach (var c in node.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of this node and everything below it.</summary>
    public SceneNode? FindInDescendants(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
            if (c.FindInDescendants(name) is { } hit) return hit;
        return null;
    }

    public override string ToString() => Name;
}
