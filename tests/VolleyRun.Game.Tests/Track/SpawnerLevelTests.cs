/*
 * Follows a spawner's groups from an editor action into the level file and back into a scene.
 * RunAndSave does the editor's part: it builds the level, runs one action, writes the group into
 * the JSON and saves over the same path. The tests then build that path again, or read its JSON,
 * so whatever they find must have come through the file. The host and its world are shared by all
 * builds within one test.
 */
using System.Numerics;
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>A spawner in a level file: an action's group written into the file and built again from it.</summary>
public sealed class SpawnerLevelTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("spawner-").FullName;
    readonly HeadlessHost host = new();
    readonly TunableAssets assets;

    public SpawnerLevelTests() => assets = TunableAssets.Load(GameScenes.DefaultDataFolder, host.World.Log);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Serves all the formations: the ring actions use radius, index and incrementofRadius, and the
    /// rectangle uses the column and row values. The x of 1 and z of 50 keep the spawner off the
    /// origin, so a mix-up of local and world places would show.
    /// </summary>
    const string Level = """
        {
          "length": 200,
          "objects": [
            { "kind": "Spawner", "x": 1, "z": 50,
              "spawnables": [ { "kind": "Money", "amount": 2 } ],
              "spawnAmount": 6, "radius": 2, "index": 3, "incrementofRadius": 1,
              "columnCount": 3, "rowCount": 2, "columnSpacing": 1.5, "rowSpacing": 2, "materials": ["#ffcc33"] }
          ]
        }
        """;

    LevelBuild Build(string path) => LevelTemplates.Load(path, GameScenes.DefaultDataFolder, assets, host.World.Log)!;

    // What the editor command does: the level in an editor world, the action on its spawner, the write-back.
    (LevelBuild, SceneNode) RunAndSave(string path, string action)
    {
        // Editor mode stays on after the call, so a test that wants the running game has to switch
        // it off itself.
        host.World.EditorMode = true;
        var build = Build(path);
        host.World.Add(build.Root);
        var placed = build.Placed.Single(p => p.Kind.Name == "Spawner");
        var spawner = placed.Node.GetComponent<Spawner>()!;
        Assert.True(host.World.RunEditorAction(spawner, action));
        // Must come after the action and before Save, because it is what moves the built group
        // from the scene into the JSON that gets saved.
        placed.Kind.WriteBack!(placed.Node, placed.Json);
        build.File.Save(path);
        return (build, placed.Node);
    }

    /// <summary>
    /// XSpawn builds index − 1 rings of spawnAmount copies, here 2 × 6 = 12. Rectangle builds
    /// spawnAmount copies, 6.
    /// </summary>
    [Theory]
    [InlineData("XSpawn", "XCollectibles", 12)]
    [InlineData("Rectangle", "RectangleCollectibles", 6)]
    public void An_action_writes_its_group_into_the_file_and_the_level_builds_it_in_the_same_places(string action, string group, int copies)
    {
        string path = Path.Combine(folder, "level-01.json");
        File.WriteAllText(path, Level);

        var (_, spawnerNode) = RunAndSave(path, action);
        var built = spawnerNode.Find(group)!;
        // World positions are noted before the file is loaded again. Comparing them, instead of
        // local ones, also checks where the group itself stands.
        var places = built.Children.Select(c => c.Position).ToList();

        var again = Build(path);
        var kept = again.Placed.Single(p => p.Kind.Name == "Spawner").Node;
        // The second level joins the world before its positions are read. The small tolerance
        // below leaves room for rounding in the saved numbers.
        host.World.Add(again.Root);
        var loaded = kept.Find(group)!;
        Assert.Equal(copies, loaded.ChildCount);
        for (int i = 0; i < copies; i++)
            Assert.True(Vector3.Distance(places[i], loaded.GetChild(i).Position) < 0.01f, $"copy {i}: {places[i]} vs {loaded.GetChild(i).Position}");
        Assert.NotNull(loaded.GetChild(0).GetComponent<MoneyCollectableController>());
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void The_running_game_builds_the_kept_groups_and_spawns_nothing_itself()
    {
        string path = Path.Combine(folder, "level-01.json");
        File.WriteAllText(path, Level);
        RunAndSave(path, "SpawnCircle");
        // Switched off before the level is built and stepped, so it runs as it would in play.
        host.World.EditorMode = false;

        var level = Build(path);
        host.World.Add(level.Root);
        host.Step(10);

        var spawner = level.Placed.Single(p => p.Kind.Name == "Spawner").Node;
        // After ten frames there is still just the one group from the file, so the spawner has not
        // run any formation by itself.
        Assert.Equal(1, spawner.ChildCount);
        Assert.Equal(6, spawner.Find("CircleCollectibles")!.ChildCount);
    }

    [Fact]
    public void A_kept_group_keeps_its_own_template_when_a_later_action_uses_another()
    {
        string path = Path.Combine(folder, "level-01.json");
        // Replace leaves the text unchanged when it finds no match, so this string has to stay
        // exactly as it is written in Level. Without the second template, index 1 would be out of
        // range.
        File.WriteAllText(path, Level.Replace("""[ { "kind": "Money", "amount": 2 } ]""", """[ { "kind": "Money", "amount": 2 }, { "kind": "Money", "amount": 5 } ]"""));
        RunAndSave(path, "SpawnCircle");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Changes the spawner's own index in the file between two actions; the saved circle group
        // has its own spawnIndex, which must stay 0.
        json["objects"]![0]!["spawnIndex"] = 1;
        File.WriteAllText(path, json.ToJsonString());

        // This run starts from the edited file, so the circle group is loaded and written back
        // again along with the new one.
        RunAndSave(path, "XSpawn");

        var groups = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["objects"]![0]!["groups"]!.AsArray();
        Assert.Equal([("CircleCollectibles", 0), ("XCollectibles", 1)],
            groups.Select(g => ((string)g!["name"]!, (int)g["spawnIndex"]!)).ToArray());
    }
}
