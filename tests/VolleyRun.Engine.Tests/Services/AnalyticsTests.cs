/*
 * Drives the analytics service of a headless host and checks what ends up on disk and what comes
 * back from it. Level events go out through the LevelStarted, LevelFailed and LevelCompleted calls
 * into analytics.jsonl in the host's data folder. Remote values come the other way, from a
 * remote-config.json that a test plants there before it asks for them.
 */
using System.Text.Json;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Level_events_are_appended_one_json_object_a_line_and_read_back()
    {
        using var host = new HeadlessHost();
        var analytics = host.World.Analytics;
        analytics.LevelStarted(3);
        analytics.LevelFailed(3);
        analytics.LevelStarted(3);
        analytics.LevelCompleted(3);

        // Read straight from disk with no flush or dispose in between, so an event has to be in
        // the file by the time its call returns.
        var lines = File.ReadAllLines(Path.Combine(host.DataFolder, "analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("level_started", first.RootElement.GetProperty("event").GetString());
            Assert.Equal(3, first.RootElement.GetProperty("level").GetInt32());
        }
        Assert.Equal(
            [new("level_started", 3), new("level_failed", 3), new("level_started", 3), new AnalyticsEvent("level_completed", 3)],
            analytics.ReadEvents());
    }

    [Fact]
    public void Not_initialised_sends_nothing_and_answers_defaults()
    {
        using var host = new HeadlessHost();
        // The file holds a valid 45, so the 30 expected below can only come from the Initialized
        // flag being off.
        File.WriteAllText(Path.Combine(host.DataFolder, "remote-config.json"), """{ "interstitial_wait_time": 45 }""");
        var analytics = host.World.Analytics;
        analytics.Initialized = false;

        analytics.LevelStarted(1);

        Assert.False(File.Exists(analytics.EventsPath));
        Assert.Equal(30, analytics.GetRemoteInt("interstitial_wait_time", 30));
    }

    /// <summary>
    /// Two kinds of bad input are told apart. A value of the wrong type quietly gives the default,
    /// while a file that does not parse, or whose root is not an object, also logs an error naming
    /// the file. A null case writes no file, which is normal and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("""{ "n": 45, "b": true }""", 45, true, false)]
    [InlineData("""{ "n": "45", "b": 1 }""", 7, false, false)] // wrong types fall back to the defaults
    [InlineData("""[1, 2]""", 7, false, true)]
    [InlineData("""{ "n": 4""", 7, false, true)]
    [InlineData(null, 7, false, false)]
    public void Remote_values_come_from_the_optional_file_with_defaults_otherwise(string? file, int n, bool b, bool error)
    {
        using var host = new HeadlessHost();
        if (file is not null) File.WriteAllText(Path.Combine(host.DataFolder, "remote-config.json"), file);

        Assert.Equal(n, host.World.Analytics.GetRemoteInt("n", 7));
        Assert.Equal(b, host.World.Analytics.GetRemoteBool("b", false));
        Assert.Equal(error, host.Logs.ErrorLines.Any(l => l.Contains("remote-config.json")));
    }
}
