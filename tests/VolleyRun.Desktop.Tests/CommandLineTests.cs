/*
 * Checks how command-line arguments become a DesktopOptions value, or a refusal with one exact
 * message. The accepting tests compare whole option values, so an argument that sets something
 * extra fails just as one that gets lost. The refusing theory pairs each bad line with its full
 * error text. Monkey runs pass through the same TryParse and are then converted by
 * MonkeyOptions.From. The last theory works out the default data folder from a lookup function
 * passed in, not from the machine's own variables.
 */
namespace VolleyRun.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed -7 starts with a dash and is still read as a value, while a word with two
        // dashes is not: "--data-dir --headless" is refused below for want of a value.
        Assert.True(CommandLine.TryParse(["--data-dir", "/tmp/d", "--frames", "30", "--screenshot", "/tmp/a.png", "--seed", "-7"], out var o, out _));
        Assert.Equal(new DesktopOptions { DataDir = "/tmp/d", Frames = 30, Screenshot = "/tmp/a.png", Seed = -7 }, o);
        // The folder holds a space and must come through whole, since each array element is one
        // argument.
        Assert.True(CommandLine.TryParse(["--headless", "--frames=5", "--data-dir=/x y"], out o, out _));
        Assert.Equal(new DesktopOptions { Headless = true, Frames = 5, DataDir = "/x y" }, o);
        Assert.True(CommandLine.TryParse(["--autoplay", "--autoplay-buy", "--levels", "3", "--headless"], out o, out _));
        Assert.Equal(new DesktopOptions { Autoplay = true, AutoplayBuy = true, Levels = 3, Headless = true }, o);
        Assert.True(CommandLine.TryParse(["--headless", "--verify-levels", "--seed=2"], out o, out _));
        Assert.Equal(new DesktopOptions { Headless = true, VerifyLevels = true, Seed = 2 }, o);
        // The name is matched whatever its case: "Merge" is accepted here, and the error text
        // lists it as "merge".
        Assert.True(CommandLine.TryParse(["--screenshot-at=Merge", "--screenshot", "/tmp/m.png"], out o, out _));
        Assert.Equal(new DesktopOptions { ScreenshotAt = ScreenshotEvent.Merge, Screenshot = "/tmp/m.png" }, o);
        Assert.True(CommandLine.TryParse([], out o, out _));
        Assert.Equal(new DesktopOptions(), o);
    }

    [Fact]
    public void A_monkey_run_reads_its_options_through_the_same_parser_and_keeps_its_own_defaults()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--monkey", "--events", "5000", "--seed=101", "--data-dir", "/tmp/m"], out var o, out _));
        Assert.Equal(new DesktopOptions { Headless = true, Monkey = true, Events = 5000, Seed = 101, DataDir = "/tmp/m" }, o);
        Assert.Equal(new MonkeyOptions { Events = 5000, Seed = 101, DataDir = "/tmp/m" }, MonkeyOptions.From(o));
        Assert.True(CommandLine.TryParse(["--monkey", "--minutes", "2.5", "--headless"], out o, out _));
        // Both sides of this comparison carry the default event count, so a changed default would
        // pass unnoticed here; the next line pins it to 1000.
        Assert.Equal(new MonkeyOptions { Minutes = 2.5 }, MonkeyOptions.From(o));
        Assert.Equal(1000, MonkeyOptions.From(o).Events);
        // A failed parse still says it was a monkey run, so the monkey's usage follows the error.
        Assert.False(CommandLine.TryParse(["--seed", "x", "--monkey"], out o, out _));
        // The bad seed stands before --monkey, so the flag has to be picked up even though the
        // error comes earlier in the line.
        Assert.True(o.Monkey);
    }

    /// <summary>
    /// Each row has to reach the one rule it names, so the valid arguments around the bad one
    /// matter: --levels 0 comes with --autoplay, or the missing --autoplay would be reported
    /// instead. NaN fails the test for being above 0, while Infinity passes it and is stopped by
    /// the upper limit of 10080 minutes, 7 × 24 × 60.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown argument '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, got '0'")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, got 'ten'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of at least 1, got '99999999999'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value, got 'yes'")]
    [InlineData("--data-dir=", "--data-dir needs a folder path, got an empty one")]
    [InlineData("--scene=", "--scene needs a scene name, got an empty one")]
    [InlineData("--editor=", "--editor needs an action name, got an empty one")]
    [InlineData("--screenshot /tmp/shot", "--screenshot writes a PNG; the path must end in .png, got '/tmp/shot'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be combined with --headless")]
    [InlineData("--screenshot-at merge", "--screenshot-at says when to take the picture; it needs --screenshot FILE")]
    [InlineData("--screenshot a.png --screenshot-at bounce", "--screenshot-at needs one of start, gates, merge, field, completed, gameover, shop, got 'bounce'")]
    [InlineData("--levels 2", "--levels needs --autoplay")]
    [InlineData("--autoplay --levels 0", "--levels needs a whole number of at least 1, got '0'")]
    [InlineData("--autoplay-buy", "--autoplay-buy needs --autoplay (or --verify-levels, for a session that buys)")]
    [InlineData("--verify-levels", "--verify-levels runs without a window; add --headless")]
    [InlineData("--headless --verify-levels --autoplay", "--verify-levels plays every level on its own; it cannot be combined with --autoplay, --scene or --frames")]
    [InlineData("--monkey --events 10", "--monkey runs without a window: add --headless")]
    [InlineData("--headless --monkey --frames 3", "Unknown argument '--frames' for a monkey run")]
    [InlineData("--headless --monkey --help", "Unknown argument '--help' for a monkey run")]
    [InlineData("--headless --monkey --events 0", "--events needs a whole number of at least 1, got '0'")]
    [InlineData("--headless --monkey --seed", "--seed needs a value")]
    [InlineData("--headless --monkey --minutes 0", "--minutes needs a number of minutes above 0, got '0'")]
    [InlineData("--headless --monkey --minutes NaN", "--minutes needs a number of minutes above 0, got 'NaN'")]
    [InlineData("--headless --monkey --minutes Infinity", "--minutes takes at most 10080 (a week), got 'Infinity'")]
    // The folder is not taken to be the next option's name.
    [InlineData("--headless --monkey --data-dir --events 3", "--data-dir needs a value")]
    [InlineData("--events 5", "Unknown argument '--events'")]
    [InlineData("--headless --minutes 1", "Unknown argument '--minutes'")]
    public void Bad_arguments_are_named(string line, string message)
    {
        // Splitting on single spaces makes "--frames 0" two arguments and keeps "--data-dir=" as
        // one with an empty value. A row therefore cannot hold a value with a space in it.
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out string error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is; a missing or relative one falls back to
    /// .local/share under HOME. VolleyRun is appended in both cases.
    /// </summary>
    [LinuxTheory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/VolleyRun")]
    [InlineData(null, "/home/u", "/home/u/.local/share/VolleyRun")]
    [InlineData("relative/path", "/home/u", "/home/u/.local/share/VolleyRun")]   // XDG requires absolute paths
    public void The_default_data_folder_follows_the_XDG_rules(string? xdg, string home, string expected)
    {
        // Answers for the two variables and gives null for any other name, so the result does not
        // depend on the machine running the test.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? home : null;
        Assert.Equal(expected, CommandLine.DefaultDataFolder(Env));
    }
}
