using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A level designer's tool: each editor action lays copies of <see cref="Spawnables"/>[<see cref="SpawnIndex"/>]
/// out in one formation under a new group node and returns the group, which it keeps under its own node (in
/// place), so the group is saved with the level. The running game never calls it.
/// Bad parameters are reported and build nothing.
/// </summary>
public sealed class Spawner : Component
{
    public List<SceneNode> Spawnables = new();
    /// <summary>0 to 15.</summary>
    public int SpawnIndex;
    public float Radius = 2f;
    public int SpawnAmount = 8;
    public float YPos;
    public float incrementofRadius;
    public int incrementofObject;
    public int index = 2;
    public int columnCount = 1, rowCount = 1;
    public float ColmnRectangleThreshold = 1f, RowRectangleThreshold = 1f;
    public List<Material> materials = new();

    [EditorAction("SpawnCircle")]
    public SceneNode? SpawnCircle()
    {
        if (Template() is not { } template || !HasMaterials(1)) return null;
        var group = Group("CircleCollectibles");
        for (int i = 0; i < SpawnAmount; i++)
        {
            var copy = Copy(template, group, OnRing(Radius, i, SpawnAmount, YPos));
            float turn = 180f - 360f * i / SpawnAmount;
            Live.Log.Debug($"{turn}");
            copy.LocalEulerAngles = new Vector3(0, turn, 0);
            SetBodyMaterial(copy, materials[0]);
        }
        return MoveToSpawner(group);
    }

    [EditorAction("SpawnHalfCircle")]
    public SceneNode? SpawnHalfCircle()
    {
        if (Template() is not { } template) return null;
        var group = Group("HalfCircleCollectibles");
        for (int i = 1; i <= index; i++)
        {
            if (i > 1) Radius += incrementofRadius;
            for (int j = 0; j < SpawnAmount; j++)
            {
                float theta = MathF.PI * j / SpawnAmount;
                Copy(template, group, new Vector3(Radius * MathF.Cos(theta), YPos, Radius * MathF.Sin(theta)));
            }
        }
        return MoveToSpawner(group);
    }

    [EditorAction("SpawnCircleinCircle")]
    public SceneNode? SpawnCircleinCircle()
    {
        if (Template() is not { } template) return null;
        var group = Group("CircleInCircleCollectibles");
        for (int i = 1; i < index; i++)
            for (int j = 0; j < SpawnAmount; j++)
                FaceOrigin(Copy(template, group, OnRing(Radius * 0.4f * i, j, SpawnAmount, YPos * i)));
        return MoveToSpawner(group);
    }

    [EditorAction("DifCircle")]
    public SceneNode? DifCircle()
    {
        if (Template() is not { } template || !HasMaterials(index - 1)) return null;
        var group = Group("DifCollectibles");
        for (int i = 1; i < index; i++)
        {
            if (i > 1) Radius += incrementofRadius;
            int count = i * SpawnAmount + (i - 1) * incrementofObject;
            for (int j = 0; j < count; j++)
            {
                var copy = Copy(template, group, OnRing(Radius, j, count, YPos));
                copy.LocalRotation = Quaternion.Identity;
                SetBodyMaterial(copy, materials[i - 1]);
            }
        }
        return MoveToSpawner(group);
    }

    [EditorAction("XSpawn")]
    public SceneNode? XSpawn()
    {
        if (Template() is not { } template) return null;
        var group = Group("XCollectibles");
        for (int i = 1; i < index; i++)
        {
            if (i > 1) Radius += incrementofRadius;
            for (int j = 0; j < SpawnAmount; j++) FaceOrigin(Copy(template, group, OnRing(Radius, j, SpawnAmount, YPos)));
        }
        return MoveToSpawner(group);
    }

    [EditorAction("Rectangle")]
    public SceneNode? Rectangle()
    {
        if (Template() is not { } template) return null;
        if (columnCount < 1 || rowCount < 1)
        {
            Report($"a grid of {columnCount} columns and {rowCount} rows; both must be at least 1");
            return null;
        }
        var group = Group("RectangleCollectibles");
        for (int n = 0; n < SpawnAmount; n++)
        {
            int c = n % columnCount, r = n / columnCount % rowCount;
            Copy(template, group, new Vector3(ColmnRectangleThreshold * c, YPos, RowRectangleThreshold * r));
        }
        // Laid out from the spawner like every other formation: a grid left at the world origin lands at the
        // track's start in a level, wherever the designer put the spawner.
        return MoveToSpawner(group);
    }

    SceneNode? Template()
    {
        if ((uint)SpawnIndex >= (uint)Spawnables.Count)
        {
            Report($"SpawnIndex {SpawnIndex} is past the {Spawnables.Count} templates");
            return null;
        }
        if (Spawnables[SpawnIndex] is null) Report($"template {SpawnIndex} is missing");
        return Spawnables[SpawnIndex];
    }

    bool HasMaterials(int needed)
    {
        for (int i = 0; i < needed; i++)
            if (i >= materials.Count || materials[i] is null)
            {
                Report($"material {i} is missing; this formation needs {needed}");
                return false;
            }
        return true;
    }

    void Report(string what) => Live.Log.Error($"Spawner '{Node.Name}': {what}; nothing was built");

    SceneNode Group(string name) => Live.CreateNode(name);

    SceneNode Copy(SceneNode template, SceneNode group, Vector3 position)
    {
        var copy = Live.Instantiate(template, position, template.LocalRotation);
        copy.SetParent(group, keepWorldPlacement: true);
        return copy;
    }

    static Vector3 OnRing(float radius, int j, int n, float height)
    {
        float theta = 2 * MathF.PI * j / n;
        return new Vector3(radius * MathF.Cos(theta), height, radius * MathF.Sin(theta));
    }

    // The group still sits at the world origin here.
    static void FaceOrigin(SceneNode copy) => copy.LookAt(Vector3.Zero);

    SceneNode MoveToSpawner(SceneNode group)
    {
        group.Position = Node.Position;
        return Keep(group);
    }

    // Under the spawner, where it stands in the world, so the group is saved with the level the spawner is in.
    SceneNode Keep(SceneNode group)
    {
        group.SetParent(Node, keepWorldPlacement: true);
        return group;
    }

    // The body is the skinned mesh on the copy's second child.
    void SetBodyMaterial(SceneNode copy, Material material)
    {
        if (copy.ChildCount > 1 && copy.GetChild(1).GetComponent<MeshRenderer>() is { } body) body.SharedMaterial = material;
        else Live.Log.Debug($"Spawner '{Node.Name}': '{copy.Name}' has no body mesh on its second child; its material is left");
    }
}
