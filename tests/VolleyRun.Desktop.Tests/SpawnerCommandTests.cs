/*
 * Runs editor actions of the level spawner through the real program and checks what they do to the
 * level file. Each test that needs a level works on a file in its own temporary folder: a copy of
 * level-05.json from ShippedCopy or a small level written on the spot. A successful action must
 * add a group to the file and leave it playable, while a refused one must exit with its own code,
 * explain itself on the error stream and leave the text of the file unchanged. The last test needs
 * no child process and asks the command-line parser directly.
 */
using System.Text.Json.Nodes;

namespace VolleyRun.Desktop.Tests;

/// <summary>The spawner's formations through the editor command, on a copy of the shipped level that keeps one.</summary>
public sealed class SpawnerCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vr-spawner-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The action writes into the file it is given, so the level in the build output is copied
    /// first and stays as it was for the other tests. File.Copy refuses an existing target, so call
    /// this once per test.
    /// </summary>
    string ShippedCopy()
    {
        string source = Path.Combine(AppContext.BaseDirectory, "data", "levels", "level-05.json");
        string path = Path.Combine(dir, "level-05.json");
        File.Copy(source, path);
        return path;
    }

    /// <summary>
    /// Parses the file afresh on each call, so a call after the child has exited sees what was
    /// written to disk. First throws when no spawner has that name.
    /// </summary>
    static JsonNode Spawner(string path, string name) =>
        JsonNode.Parse(File.ReadAllText(path))!["objects"]!.AsArray().First(o => o!["kind"]!.GetValue<string>() == "Spawner" && o["name"]?.GetValue<string>() == name)!;

    [Fact]
    public void A_formation_run_on_the_named_spawner_is_written_into_the_level_which_then_plays()
    {
        string path = ShippedCopy();
        int groups = Spawner(path, "Coin Ring")["groups"]!.AsArray().Count;
        string data = Path.Combine(dir, "data");

        var (code, output, err) = ProgramRun.Start(window: false, args: ["--editor", "DifCircle", "--level", path, "--object", "Coin Ring", "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("DifCircle ran on 1 object(s) of level-05.json", output);

        var written = Spawner(path, "Coin Ring")["groups"]!.AsArray();
        Assert.Equal(groups + 1, written.Count);
        // The new group is expected at the end, after the groups the level already had.
        var dif = written[^1]!;
        Assert.Equal("DifCollectibles", dif["name"]!.GetValue<string>());
        // index 2 makes one ring of spawnAmount objects around the spawner.
        Assert.Equal(6, dif["items"]!.AsArray().Count);
        Assert.Equal(2.2, dif["items"]![0]!["x"]!.GetValue<double>(), 3);

        (code, _, err) = ProgramRun.Start(window: false, args: ["--level", path, "--headless", "--frames", "60", "--data-dir", data]);
        // This second run loads the rewritten level and steps 60 frames, so exit code 0 shows that
        // the game can read and play what the editor wrote.
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    [Fact]
    public void A_name_no_spawner_has_and_a_level_without_a_spawner_are_reported_and_leave_the_file()
    {
        string path = ShippedCopy();
        string before = File.ReadAllText(path);
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--editor", "XSpawn", "--level", path, "--object", "Nowhere", "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("No object named 'Nowhere' in level-05.json offers 'XSpawn'; those that do: Coin Ring", err);
        // Comparing the whole text also catches a file that was saved again with the same content
        // in another layout.
        Assert.Equal(before, File.ReadAllText(path));

        string plain = Path.Combine(dir, "level-01.json");
        // The level is valid but holds just a Money object, so nothing in it offers a formation.
        File.WriteAllText(plain, """{ "length": 120, "objects": [ { "kind": "Money", "z": 20, "amount": 3 } ] }""");
        before = File.ReadAllText(plain);
        (code, _, err) = ProgramRun.Start(window: false, args: ["--editor", "Rectangle", "--level", plain, "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("No object in level-01.json offers the editor action 'Rectangle'", err);
        Assert.Equal(before, File.ReadAllText(plain));
    }

    [Fact]
    public void A_formation_refused_for_a_bad_parameter_fails_and_leaves_the_file()
    {
        string path = ShippedCopy();
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        json["objects"]!.AsArray().First(o => o!["name"]?.GetValue<string>() == "Coin Ring")!["columnCount"] = 0;
        File.WriteAllText(path, json.ToJsonString());
        // Read after the edit on purpose: ToJsonString lays the file out anew, so text taken
        // earlier would differ even if the program wrote nothing.
        string before = File.ReadAllText(path);

        // No --object is given, so the action goes to whatever offers it; the message below counts
        // one such object.
        var (code, output, err) = ProgramRun.Start(window: false, args: ["--editor", "Rectangle", "--level", path, "--data-dir", Path.Combine(dir, "data")]);

        Assert.Equal(EditorCommand.ExitActionFailed, code);
        Assert.DoesNotContain("written", output);
        Assert.Contains("Rectangle failed on 1 object(s); see the error log above; level-05.json is left as it is", err);
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void Object_without_editor_is_refused()
    {
        Assert.False(CommandLine.TryParse(["--object", "Coin Ring"], out _, out string error));
        Assert.Equal("--object picks the object an editor action runs on; it needs --editor ACTION", error);
    }
}
