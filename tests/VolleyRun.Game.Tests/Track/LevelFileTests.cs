/*
 * Checks that level files load, report their faults, save and build into scenes, with both small
 * files written here and the levels shipped with the game. Write puts JSON text into a temporary
 * folder, and Build turns such a path into a scene with its list of placed objects. Messages go to
 * the host's log, so the tests read host.Logs to see what was reported. Placed objects keep a link
 * to their JSON, which lets the write-back test change a built scene and save it to the same file.
 */
using System.Text.Json.Nodes;
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own folder, host
    /// and log, and the error counts do not mix.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("levels-").FullName;
    readonly HeadlessHost host = new();
    readonly TunableAssets assets;

    /// <summary>
    /// The field initialisers run before this body, so the host's log already exists when the
    /// assets are loaded into it.
    /// </summary>
    public LevelFileTests() => assets = TunableAssets.Load(GameScenes.DefaultDataFolder, host.World.Log);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string Write(string name, string json)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The level comes from the given path while the tunable assets are the shipped ones. The
    /// result is null when the file has no usable track; a single broken object does not cause
    /// that.
    /// </summary>
    LevelBuild? Build(string path) => LevelTemplates.Load(path, GameScenes.DefaultDataFolder, assets, host.World.Log);

    /// <summary>
    /// Holds one object of six different kinds, all valid. The negative amount and the extra field
    /// "note" are there to show that loading neither rejects nor drops them.
    /// </summary>
    const string Good = """
        {
          "name": "Test",
          "length": 200,
          "speedZones": [ { "speed": "Fast", "start": 20, "end": 40 } ],
          "objects": [
            { "kind": "NormalGate", "x": -1.9, "z": 30, "buffType": "FireRate", "amount": -3, "note": "kept" },
            { "kind": "DoubleGate", "z": 60, "gates": [ { "x": -1.9, "buffType": "Power", "amount": 4 }, { "x": 1.9, "buffType": "Range", "amount": 2 } ] },
            { "kind": "Obstacle", "x": 2, "z": 80, "health": 6, "increasePerLevel": true },
            { "kind": "Money", "z": 90, "amount": 5 },
            { "kind": "XPCollectable", "z": 100, "health": 30, "balls": 12 },
            { "kind": "LevelEnd", "z": 120 }
          ]
        }
        """;

    [Fact]
    public void A_file_round_trips_through_save_with_every_field_kept()
    {
        string path = Write("level-01.json", Good);
        var level = LevelFile.Load(path, host.World.Log)!;
        string copy = Path.Combine(folder, "copy.json");
        level.Save(copy);

        var again = LevelFile.Load(copy, host.World.Log)!;
        // Compares the whole JSON trees, so a field lost in saving shows up even if no loader
        // reads it.
        Assert.True(JsonNode.DeepEquals(level.ToJson(), again.ToJson()));
        Assert.Equal("kept", again.Objects[0]!["note"]!.GetValue<string>());
        Assert.Equal(200f, again.Length);

        // Building from the copy instead of the first file shows that the saved text is still a
        // complete level, not just equal JSON.
        var build = Build(copy)!;
        Assert.Equal(6, build.Placed.Count);
        Assert.Empty(host.Logs.ErrorLines);
        Assert.Equal(TrackTags.FAST_SPEED, build.Root.Find("Track/SpeedBands")!.GetChild(0).Tag);
        Assert.Equal(200f, build.Root.Find("Track")!.GetComponent<TrackPath>()!.Path!.Length);
    }

    [Fact]
    public void Each_broken_object_is_reported_by_file_index_field_and_value_and_the_rest_is_built()
    {
        // Each entry of the list has a single fault, apart from the last one, which is good. In
        // objects[6] both gate offsets are within the track by themselves, but the parent's x of 2
        // is added: 2 + 2.5 = 4.5 is past the edge at 4.
        string path = Write("broken.json", """
            {
              "length": 100,
              "speedZones": [ { "speed": "Sideways", "start": 10, "end": 20 }, { "speed": "Slow", "start": 30, "end": 25 } ],
              "objects": [
                { "kind": "Gaet", "z": 10 },
                { "kind": "NormalGate", "z": 20, "buffType": "Power" },
                { "kind": "Obstacle", "z": 30, "health": "ten" },
                { "kind": "Money", "z": 900, "amount": 5 },
                { "kind": "Money", "x": 7, "z": 50, "amount": 5 },
                { "kind": "DoubleGate", "z": 60, "gates": [ { "x": -1, "buffType": "Power", "amount": 2 }, { "x": 1, "buffType": "Speed", "amount": 2 } ] },
                { "kind": "DoubleGate", "x": 2, "z": 65, "gates": [ { "x": -2, "buffType": "Power", "amount": 2 }, { "x": 2.5, "buffType": "Range", "amount": 2 } ] },
                12,
                { "kind": "Money", "z": 70, "amount": 5 }
              ]
            }
            """);
        var build = Build(path)!;

        // The surviving object keeps its index from the file, 8, instead of being renumbered to 0.
        Assert.Equal([8], build.Placed.Select(p => p.Index));
        string[] expected =
        [
            "broken.json: speedZones[0].speed: expected one of Fast, Slow, found \"Sideways\"",
            "broken.json: speedZones[1].end: 25 must lie after start 30",
            "broken.json: objects[0].kind: expected one of NormalGate, DoubleGate",
            "found \"Gaet\"; the object is left out",
            "broken.json: objects[1] (NormalGate).amount: missing (a number)",
            "broken.json: objects[2] (Obstacle).health: expected a number, found \"ten\"",
            "broken.json: objects[3] (Money).z: 900 is off the track (0 to 100)",
            "broken.json: objects[4] (Money).x: 7 is off the track (-4 to 4)",
            "broken.json: objects[5] (DoubleGate).gates[1].buffType: expected one of Power, Range, FireRate, found \"Speed\"",
            "broken.json: objects[6] (DoubleGate).gates[1].x: 2.5 puts the gate at 4.5, off the track (-4 to 4)",
            "broken.json: objects[7]: expected an object, found 12",
        ];
        foreach (var line in expected) Assert.Contains(host.Logs.ErrorLines, l => l.Contains(line));
        // Two speed zones and eight objects make ten lines, so each fault is reported once. The
        // list above has eleven texts because the message for objects[0] is checked in two pieces.
        Assert.Equal(10, host.Logs.ErrorLines.Count);
    }

    /// <summary>
    /// Covers a missing length, a length that is not positive, text cut off in the middle and a
    /// root that is not an object. In these cases there is no track to place anything on, so the
    /// whole load gives null.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [] }", "bad.json: length: missing (a number)")]
    [InlineData("{ \"length\": -5 }", "bad.json: length: must be above 0, found -5")]
    [InlineData("{ \"length\": 10, ", "bad.json: not valid JSON")]
    [InlineData("[1, 2]", "bad.json: expected an object")]
    public void A_file_without_a_usable_track_is_reported_and_not_loaded(string json, string message)
    {
        Assert.Null(Build(Write("bad.json", json)));
        Assert.Contains(host.Logs.ErrorLines, l => l.StartsWith(message));
    }

    [Fact]
    public void The_end_field_built_in_editor_mode_is_written_back_and_loads_again()
    {
        string path = Write("level-02.json", Good);
        var build = Build(path)!;
        // Has to be set before the action, which builds only in editor mode.
        host.World.EditorMode = true;
        host.World.Add(build.Root);
        var end = build.Placed.Single(p => p.Kind.Name == "LevelEnd");
        var manager = end.Node.GetComponentInChildren<EndGameManager>()!;
        Assert.True(host.World.RunEditorAction(manager, "CreateLevelEnd"));
        // The order matters: the action fills the scene, WriteBack copies the field into the
        // object's JSON, and only then does Save write that JSON to disk. Without the write-back
        // the file would still hold the bare LevelEnd entry.
        end.Kind.WriteBack!(end.Node, end.Json);
        build.File.Save(path);

        var again = Build(path)!;
        // The reloaded scene is not added to the world, and the searches include inactive nodes so
        // that no block is missed.
        var field = again.Placed.Single(p => p.Kind.Name == "LevelEnd").Node.GetComponentInChildren<EndGameManager>(includeInactive: true)!.Node;
        var parameters = assets.EndGameParameters!;
        var blocks = field.GetComponentsInChildren<EndGameObstacleController>(includeInactive: true);
        // Whole-number division counts the big rows, one for each full group of n rows. With 7
        // rows and n of 3 that is 2, and the field has 2 + 3 × 5 = 17 blocks, since a big row
        // holds one block and a normal row three.
        int big = parameters.obstacleRowCount / parameters.bigObstacleAppearanceNumber;
        Assert.Equal(big + 3 * (parameters.obstacleRowCount - big), blocks.Count);
        Assert.Equal(parameters.obstacleStartHealth, blocks[0].MaxHealth);
        Assert.Equal(TrackTags.HIGHSCORE, field.GetChild(0).Tag);
        Assert.NotNull(field.Find(Content.Templates.Track.LevelEndTemplates.BigPrizeName));
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void Every_shipped_level_loads_clean_runs_30_to_60_seconds_and_ends_in_a_built_field()
    {
        var levels = LevelTemplates.RegularFiles(GameScenes.DefaultDataFolder);
        // RegularFiles does not list the tutorial, so it is added by hand; the 21 levels are the
        // tutorial and twenty regular ones.
        levels.Insert(0, Path.Combine(LevelTemplates.Folder(GameScenes.DefaultDataFolder), LevelTemplates.TutorialFile));
        Assert.Equal(21, levels.Count);
        var levelsUsing = new Dictionary<string, int>();
        foreach (var path in levels)
        {
            var build = Build(path)!;
            // Distinct makes a kind count once per level, however often it is placed there,
            // because the check at the end is about levels and not about copies.
            foreach (var kind in build.Placed.Select(p => p.Kind.Name).Distinct())
                levelsUsing[kind] = levelsUsing.GetValueOrDefault(kind) + 1;
            // A faulty object is left out of Placed, so equal counts mean that nothing in the file
            // was dropped.
            Assert.Equal(build.File.Objects.Count, build.Placed.Count);
            var end = build.Placed.Single(p => p.Kind.Name == "LevelEnd");
            // Dividing the distance by 8 units per second gives the running time, so the end has
            // to stand between 240 and 480. Speed zones are not taken into account.
            float seconds = end.Node.LocalPosition.Z / 8f;   // the base speed
            Assert.InRange(seconds, 30, 60);
            Assert.True(end.Node.GetComponentsInChildren<EndGameObstacleController>(includeInactive: true).Count > 10, $"{path}: no end field built");
        }
        Assert.Empty(host.Logs.ErrorLines);
        // Every kind a level can place is played in at least two levels; a kept spawner carries its built groups.
        foreach (var kind in LevelObjectKinds.Registry.Keys)
            Assert.True(levelsUsing.GetValueOrDefault(kind) >= 2, $"{kind} is used in {levelsUsing.GetValueOrDefault(kind)} level(s)");
    }
}
