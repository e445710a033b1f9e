/*
 * Follows --level and --editor from parsing to a finished run. The parsing tests call
 * CommandLine.TryParse directly; the others start the program through ProgramRun.Start and judge
 * it by exit code, output and the level file left on disk. xUnit creates a new instance of the
 * class for each test and disposes it afterwards, so each test works in a temporary folder of its
 * own, where Level writes the file under test.
 */
using System.Text.Json.Nodes;

namespace VolleyRun.Desktop.Tests;

public sealed class LevelCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vr-level-").FullName;

    public void Dispose()
    {
        // An IOException, for instance from a file still held open, is swallowed so that a
        // leftover folder does not fail the test. Other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The tests below rely on the order of the default objects: Money is index 0 and LevelEnd is
    /// index 1. The end has no "field" yet.
    /// </summary>
    string Level(string json = """{ "length": 120, "objects": [ { "kind": "Money", "z": 20, "amount": 3 }, { "kind": "LevelEnd", "z": 40 } ] }""")
    {
        string path = Path.Combine(dir, "level-01.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_relative_level_path_is_taken_from_the_current_folder()
    {
        string path = Level();
        // Worked out from the current folder, so the test holds wherever the runner starts. The
        // parser has to turn it back into the absolute path.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        Assert.True(CommandLine.TryParse(["--level", relative, "--headless"], out var o, out string error), error);
        Assert.Equal(new DesktopOptions { Level = path, Headless = true }, o);
        Assert.True(CommandLine.TryParse(["--editor", "CreateLevelEnd", $"--level={path}"], out o, out _));
        Assert.Equal(("CreateLevelEnd", path), (o.Editor, o.Level));
    }

    [Theory]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level /nowhere/level.json", "--level: no level file at '/nowhere/level.json'")]
    [InlineData("--level level.txt", "--level needs a .json level file, got 'level.txt'")]
    [InlineData("--editor CreateLevelEnd", "--editor needs --level FILE: the level to run the action on")]
    [InlineData("--editor CreateLevelEnd --level LEVEL --scene Track", "--editor runs on a level file; it cannot be combined with --scene")]
    [InlineData("--editor CreateLevelEnd --level LEVEL --frames 3", "--editor runs once without a window; --screenshot and --frames do not apply")]
    [InlineData("--level LEVEL --scene Track", "--level opens the game on that level; it cannot be combined with --scene")]
    public void Wrong_level_and_editor_arguments_are_named(string line, string message)
    {
        string path = Level();
        // LEVEL becomes a file that exists, so those rows get past the file check and reach the
        // rule about combinations. Replace is case-sensitive and leaves "--level" alone. The path
        // goes in before the split, so it must contain no space.
        Assert.False(CommandLine.TryParse(line.Replace("LEVEL", path).Split(' '), out _, out string error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_editor_command_builds_the_end_field_into_the_file_and_the_level_then_plays_headless()
    {
        string path = Level();
        // The data folder lies inside the test's folder, so Dispose removes the saves too.
        string data = Path.Combine(dir, "data");
        var (code, output, err) = ProgramRun.Start(window: false, args: ["--editor", "CreateLevelEnd", "--level", path, "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("CreateLevelEnd ran on 1 object(s) of level-01.json; level-01.json written", output);

        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var end = root["objects"]![1]!;
        Assert.Equal("LevelEnd", end["kind"]!.GetValue<string>());
        // A lower bound rather than an exact count, so the layout of the field can change without
        // breaking the test.
        Assert.True(end["field"]!.AsArray().Count > 10);
        // The action runs on the LevelEnd alone; the Money object must survive the rewriting of
        // the file with its amount.
        Assert.Equal(3, root["objects"]![0]!["amount"]!.GetValue<double>());

        (code, _, err) = ProgramRun.Start(window: false, args: ["--level", path, "--headless", "--frames", "120", "--data-dir", data]);
        // This run plays the file that the editor run has just written, which shows that the built
        // field can be loaded again.
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    [Fact]
    public void An_end_field_whose_parameters_cannot_be_read_is_kept_and_the_run_fails()
    {
        string path = Level();
        string data = Path.Combine(dir, "data");
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--editor", "CreateLevelEnd", "--level", path, "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}: {err}");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // The first run builds a good field, so there is something to lose when the second one
        // fails.
        int pieces = root["objects"]![1]!["field"]!.AsArray().Count;
        root["objects"]![1]!["parameters"] = "nowhere.json";
        File.WriteAllText(path, root.ToJsonString());

        (code, _, err) = ProgramRun.Start(window: false, args: ["--editor", "CreateLevelEnd", "--level", path, "--data-dir", data]);
        // The action is found and started here, so the run ends with the code for a failed action,
        // not the one for bad arguments.
        Assert.Equal(EditorCommand.ExitActionFailed, code);
        Assert.Contains("CreateLevelEnd failed on 1 object(s)", err);
        // An action that cleared the old field before reading its parameters would leave fewer
        // pieces here.
        Assert.Equal(pieces, JsonNode.Parse(File.ReadAllText(path))!["objects"]![1]!["field"]!.AsArray().Count);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_ends_the_run_with_its_reason()
    {
        string path = Level("{ \"objects\": [] }");
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--level", path, "--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data")]);
        // The file exists, so the parser lets it pass and the fault shows only when the level is
        // read. The run still ends with the code for bad arguments.
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("--level: level-01.json: length: missing (a number); the level is not loaded", err);
    }

    [Fact]
    public void An_action_no_object_offers_exits_non_zero_and_leaves_the_file()
    {
        string path = Level();
        string before = File.ReadAllText(path);
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--editor", "BuildEverything", "--level", path, "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("No object in level-01.json offers the editor action 'BuildEverything'; the actions there: CreateLevelEnd", err);
        // Compares the raw text, so even writing the same level back in another layout would fail.
        Assert.Equal(before, File.ReadAllText(path));
    }
}
