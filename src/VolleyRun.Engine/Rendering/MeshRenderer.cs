namespace VolleyRun.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its node with one or more materials; the backend draws it while the
/// component is enabled on an active node (it is then listed in <see cref="Graphics.Renderers"/>).
/// <para>
/// Materials are shared assets. <see cref="SharedMaterial"/>/<see cref="GetSharedMaterial"/> read the shared one;
/// <see cref="Material"/>/<see cref="Materials"/>/<see cref="GetMaterial"/> give this renderer its own copy the
/// first time they are read, so changing it (a colour tween on one stickman) changes no other node. Assigning a
/// material, through either setter, puts the given asset in the slot as it is: the next <see cref="Material"/>
/// read copies it again rather than change the asset that was assigned. Copies of the node share the materials
/// and make their own copies on their own first read.
/// </para>
/// Slot i draws submesh <c>min(i, SubmeshCount - 1)</c>: extra materials layer over the last submesh.
/// </summary>
public class MeshRenderer : Component, IRenderSlot
{
    [Designer] Mesh? mesh;
    [Designer] Material?[] materials = [];
    bool[] owned = [];
    internal int renderSlot = -1;

    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    public Mesh? Mesh { get => mesh; set => mesh = value; }

    /// <summary>How far the drawn colour is pushed toward white (0 to 1), for a hit flash; the alpha stays.</summary>
    [NotCopied] public float Flash;

    /// <summary>The colour the backend draws for a material colour <paramref name="color"/>, with <see cref="Flash"/> applied.</summary>
    public Color Flashed(Color color) =>
        Flash > 0 ? Color.Lerp(color, Color.White.WithAlpha(color.A), Math.Min(1f, Flash)) : color;

    public int MaterialCount => materials.Length;

    /// <summary>The asset in slot <paramref name="index"/>, without copying it (null when the slot is empty or missing).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>This renderer's own material in slot <paramref name="index"/>, copied from the shared one on first read.</summary>
    public Material? GetMaterial(int index)
    {
        if ((uint)index >= (uint)materials.Length) return null;
        var m = materials[index];
        if (m is null) return null;
        if (owned.Length != materials.Length) Array.Resize(ref owned, materials.Length);
        if (!owned[index])
        {
            m = m.Clone(m.Name + " (Instance)");
            materials[index] = m;
            owned[index] = true;
        }
        return m;
    }

    /// <summary>Puts <paramref name="material"/> in slot <paramref name="index"/> as it is, growing the slots if needed.</summary>
    public void SetMaterial(int index, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= materials.Length) Array.Resize(ref materials, index + 1);
        materials[index] = material;
        // The flags are made with the first copy, so swapping shared materials in play makes nothing.
        if (index < owned.Length) owned[index] = false;
    }

    public Material? SharedMaterial
    {
        get => GetSharedMaterial(0);
        set => SetMaterial(0, value);
    }

    public Material? Material
    {
        get => GetMaterial(0);
        set => SetMaterial(0, value);
    }

    /// <summary>The shared materials, in slot order. Setting replaces every slot.</summary>
    public IReadOnlyList<Material?> SharedMaterials
    {
        get => materials;
        set
        {
            var copy = new Material?[value.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = value[i];
            materials = copy;
            owned = new bool[copy.Length];
        }
    }

    /// <summary>Every slot as this renderer's own material (copied on first read); no allocation after that.</summary>
    public IReadOnlyList<Material?> Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) GetMaterial(i);
            return materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>True when slot <paramref name="index"/> holds this renderer's own copy.</summary>
    public bool HasOwnMaterial(int index) => (uint)index < (uint)owned.Length && owned[index];

    protected internal override void OnEnable() => Live.Graphics.Renderers.Add(this);

    protected internal override void OnDisable() => World?.Graphics.Renderers.Remove(this);
}
