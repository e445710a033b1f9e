/*
 * Checks the formations a Spawner builds through its editor actions: the number of copies, their
 * places, turns and materials, and the refusal of bad settings. Spawner sets up an editor world
 * with a small template and lets each test change the settings. Run then starts an action by name
 * and finds the resulting group through GroupName. Ring formations stand around the spawner, so
 * their expected places are offsets from At, while the rectangle is measured from the world
 * origin.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class SpawnerTests
{
    /// <summary>
    /// The given action runs last, so a test can override anything set here, including emptying the
    /// materials.
    /// </summary>
    static Spawner Spawner(HeadlessHost host, Action<Spawner> set)
    {
        host.World.EditorMode = true;
        var template = new SceneNode("Coin");
        new SceneNode("Rim").SetParent(template, false);
        // Body is the second child and the only one with a renderer, which is why the tests look
        // for materials at GetChild(1).
        var body = new SceneNode("Body");
        body.SetParent(template, false);
        body.AddComponent<SkinnedMeshRenderer>();
        var node = host.World.CreateNode("Spawner");
        // Must equal At, which the ring tests add to their offsets.
        node.Position = new Vector3(1, 0, 20);
        var spawner = node.AddComponent<Spawner>();
        spawner.Spawnables = [template];
        spawner.materials = [new Material("Ring1"), new Material("Ring2"), new Material("Ring3")];
        set(spawner);
        return spawner;
    }

    /// <summary>
    /// For actions that should succeed. The group is looked up by name in the whole world, so a
    /// test should run an action only once per host.
    /// </summary>
    static SceneNode Run(Spawner spawner, string action)
    {
        Assert.True(spawner.World!.RunEditorAction(spawner, action));
        return spawner.World.Find(GroupName(action))!;
    }

    /// <summary>
    /// The names do not all follow the action's name, as with DifCircle and DifCollectibles. An
    /// action not listed here falls through to the rectangle's group.
    /// </summary>
    static string GroupName(string action) => action switch
    {
        "SpawnCircle" => "CircleCollectibles",
        "SpawnHalfCircle" => "HalfCircleCollectibles",
        "SpawnCircleinCircle" => "CircleInCircleCollectibles",
        "DifCircle" => "DifCollectibles",
        "XSpawn" => "XCollectibles",
        _ => "RectangleCollectibles",
    };

    /// <summary>
    /// The tolerance of 0.001 covers the expected values being rounded to three or four decimals.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static readonly Vector3 At = new(1, 0, 20);

    // action, SpawnAmount, Radius, YPos, index, incrementofRadius, incrementofObject, copies, first copy's offset, last copy's offset
    public static TheoryData<string, int, float, float, int, float, int, int, Vector3, Vector3> Formations => new()
    {
        { "SpawnCircle", 4, 2f, 1f, 0, 0f, 0, 4, new(2, 1, 0), new(0, 1, -2) },
        { "SpawnCircle", 6, 3f, 0f, 0, 0f, 0, 6, new(3, 0, 0), new(1.5f, 0, -2.598f) },
        // Two half rings; the second one 1 further out.
        { "SpawnHalfCircle", 4, 2f, 0.5f, 2, 1f, 0, 8, new(2, 0.5f, 0), new(-2.1213f, 0.5f, 2.1213f) },
        { "SpawnHalfCircle", 3, 1f, 0f, 1, 5f, 0, 3, new(1, 0, 0), new(-0.5f, 0, 0.866f) },
        // index 3: rings 1 and 2 at 0.4 and 0.8 of the radius, each higher by YPos.
        { "SpawnCircleinCircle", 4, 5f, 1f, 3, 0f, 0, 8, new(2, 1, 0), new(0, 2, -4) },
        { "SpawnCircleinCircle", 3, 5f, 1f, 1, 0f, 0, 0, default, default },
        { "DifCircle", 6, 2f, 0f, 4, 0.5f, 2, 6 + 14 + 22, new(2, 0, 0), new(2.8785f, 0, -0.8452f) },
        { "DifCircle", 2, 1f, 0f, 2, 0.5f, 2, 2, new(1, 0, 0), new(-1, 0, 0) },
        { "XSpawn", 4, 2f, 0f, 3, 1f, 0, 8, new(2, 0, 0), new(0, 0, -3) },
        { "XSpawn", 4, 2f, 0f, 2, 1f, 0, 4, new(2, 0, 0), new(0, 0, -2) },
    };

    [Theory]
    [MemberData(nameof(Formations))]
    public void Each_ring_formation_builds_its_named_group_around_the_spawner(string action, int amount, float radius, float y,
        int index, float radiusStep, int objectStep, int copies, Vector3 first, Vector3 last)
    {
        using var host = new HeadlessHost();
        var spawner = Spawner(host, s =>
        {
            s.SpawnAmount = amount; s.Radius = radius; s.YPos = y; s.index = index;
            s.incrementofRadius = radiusStep; s.incrementofObject = objectStep;
        });

        var group = Run(spawner, action);

        Assert.Equal(At, group.Position);
        Assert.Equal(copies, group.ChildCount);
        // A formation with no rings still leaves its empty group in place, but there is no first
        // or last copy to look at.
        if (copies == 0) return;
        Near(At + first, group.GetChild(0).Position);
        Near(At + last, group.GetChild(copies - 1).Position);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void A_circle_turns_its_copies_from_180_degrees_down_and_gives_their_bodies_the_first_material()
    {
        using var host = new HeadlessHost();
        var spawner = Spawner(host, s => { s.SpawnAmount = 4; s.Radius = 2; });

        var group = Run(spawner, "SpawnCircle");

        // The turn goes down by the copy's angle: 180 − i × 90 for four copies.
        float[] turns = [180, 90, 0, -90];
        for (int i = 0; i < 4; i++)
        {
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns[i] * MathF.PI / 180);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped before comparing.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, group.GetChild(i).LocalRotation)) > 0.9999f, $"copy {i}");
            Assert.Same(spawner.materials[0], group.GetChild(i).GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        // The action writes each turn as a debug line of its own; these match whole lines, not
        // parts of them.
        Assert.Contains("180", host.Logs.DebugLines);
        Assert.Contains("-90", host.Logs.DebugLines);
    }

    [Fact]
    public void Rings_grow_the_radius_and_dif_rings_each_take_their_own_material_while_facing_rings_look_at_the_centre()
    {
        using var host = new HeadlessHost();
        var spawner = Spawner(host, s => { s.SpawnAmount = 6; s.incrementofObject = 2; s.index = 4; s.Radius = 2; s.incrementofRadius = 0.5f; });

        var dif = Run(spawner, "DifCircle");
        // The action changes the spawner's own Radius: 2 plus 0.5 for each of the two steps
        // between three rings. The XSpawn below therefore starts from 3, which does not matter to
        // its check of direction.
        Assert.Equal(3f, spawner.Radius);
        Assert.Same(spawner.materials[0], dif.GetChild(0).GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial);
        // The rings hold 6, 14 and 22 copies, so copy 6 is the first of the second ring and copy
        // 41 the last of the third.
        Assert.Same(spawner.materials[1], dif.GetChild(6).GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(spawner.materials[2], dif.GetChild(41).GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial);

        var x = Run(spawner, "XSpawn");
        // The copy at +x looks back at the centre: its forward points along −x.
        Near(new Vector3(-1, 0, 0), x.GetChild(0).Forward);
    }

    // columns, rows, SpawnAmount, copies, offset of copy 5
    [Theory]
    [InlineData(3, 2, 8, 8, 4f, 1.5f)]
    // A 2 × 2 grid starts over at the first cell from copy 4 on.
    [InlineData(2, 2, 6, 6, 2f, 0f)]
    public void A_rectangle_fills_columns_then_rows_at_the_world_origin(int columns, int rows, int amount, int copies, float x5, float z5)
    {
        using var host = new HeadlessHost();
        var spawner = Spawner(host, s =>
        {
            s.columnCount = columns; s.rowCount = rows; s.SpawnAmount = amount; s.YPos = 0.5f;
            s.ColmnRectangleThreshold = 2; s.RowRectangleThreshold = 1.5f;
        });

        var group = Run(spawner, "Rectangle");

        // The spawner stands at (1, 0, 20), yet the group does not follow it.
        Assert.Equal(Vector3.Zero, group.Position);
        Assert.Equal(copies, group.ChildCount);
        Near(new Vector3(x5, 0.5f, z5), group.GetChild(5).Position);
    }

    /// <summary>
    /// Each entry changes one setting from the working set-up. DifCircle with index 5 makes four
    /// rings and so asks for materials 0 to 3, while only three exist.
    /// </summary>
    public static TheoryData<string, Action<Spawner>, string> BadParameters => new()
    {
        { "SpawnCircle", s => s.SpawnIndex = 1, "SpawnIndex 1 is past the 1 templates" },
        { "XSpawn", s => s.SpawnIndex = -1, "SpawnIndex -1" },
        { "SpawnCircle", s => s.materials.Clear(), "material 0 is missing" },
        { "DifCircle", s => s.index = 5, "material 3 is missing" },
        { "Rectangle", s => s.columnCount = 0, "0 columns" },
        { "Rectangle", s => s.rowCount = 0, "0 rows" },
    };

    [Theory]
    [MemberData(nameof(BadParameters))]
    public void A_parameter_out_of_range_is_reported_and_builds_nothing(string action, Action<Spawner> set, string message)
    {
        using var host = new HeadlessHost();
        var spawner = Spawner(host, set);
        // Counted after the spawner is created, so an equal count later means the refused action
        // left no half-built or empty group among the roots.
        int roots = host.World.Roots.Count;

        Assert.False(host.World.RunEditorAction(spawner, action));

        Assert.Equal(roots, host.World.Roots.Count);
        Assert.Contains(host.Logs.ErrorLines, l => l.Contains(message) && l.Contains("nothing was built"));
    }
}
