using System.Globalization;

namespace VolleyRun.Desktop;

/// <summary>What the command line asked for. The defaults play the game in a window.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Write a PNG of the last frame to exactly this path before quitting.</summary>
    public string? Screenshot { get; init; }
    /// <summary>With <see cref="Screenshot"/>: take the picture at this moment of play instead of the last frame, then quit.</summary>
    public ScreenshotEvent? ScreenshotAt { get; init; }
    /// <summary>No window and no audio device: the world runs on a fixed-step clock as fast as it can.</summary>
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    /// <summary>The scene to start with; null starts the default one.</summary>
    public string? Scene { get; init; }
    public bool Help { get; init; }
    /// <summary>The bot plays through the real input.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The bot also buys upgrades between levels.</summary>
    public bool AutoplayBuy { get; init; }
    /// <summary>With the bot: quit after this many completed levels.</summary>
    public int? Levels { get; init; }
    /// <summary>Every level played by the bot from an empty data folder, seeds 1 to 5, and a table printed.</summary>
    public bool VerifyLevels { get; init; }
    /// <summary>A level file to open the game straight into (full path).</summary>
    public string? Level { get; init; }
    /// <summary>An editor action to run on <see cref="Level"/> and write back into it.</summary>
    public string? Editor { get; init; }
    /// <summary>With <see cref="Editor"/>: the one object (by name) to run the action on.</summary>
    public string? Object { get; init; }
    /// <summary>Shows the developer-page button on the start panel, whatever the shipped data says.</summary>
    public bool Developer { get; init; }
    /// <summary>The random-input run; it takes only the options <see cref="MonkeyOptions.Takes"/> names.</summary>
    public bool Monkey { get; init; }
    /// <summary>With <see cref="Monkey"/>: how many events; null leaves the monkey's default.</summary>
    public int? Events { get; init; }
    /// <summary>With <see cref="Monkey"/>: run for this many minutes of wall time instead of a count of events.</summary>
    public double? Minutes { get; init; }
}

public static class CommandLine
{
    public const string Usage = """
        Usage: VolleyRun.Desktop [options]
          --data-dir DIR      where saves, preferences and analytics go (default: the user's data folder)
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame to PATH before quitting
          --screenshot-at WHEN  with --screenshot: take it when WHEN comes, then quit (start, gates, merge,
                              field, completed, gameover, shop; --frames N gives up after N frames)
          --headless          no window and no audio; the game runs on a fixed-step clock
          --seed N            seed for the game's random numbers
          --scene NAME        start with this scene (default Loader; Level Base, Sandbox, Panels, Crowd, Track)
          --level FILE        open the game straight into this level file (with or without --headless)
          --editor ACTION     with --level: run the editor action on the level and write the result into the file
          --object NAME       with --editor: run the action only on the object of this name
          --autoplay          the bot plays by itself through the pointer, as a player would
          --autoplay-buy      with --autoplay: the bot also buys upgrades between levels
          --levels N          with --autoplay: quit after N completed levels
          --verify-levels     with --headless: the bot plays every level with seeds 1 to 5 and prints a table;
                              with --autoplay-buy: one session through every level, buying upgrades
          --developer         show the developer page's button on the start panel
          --help              show this text
        """;

    /// <summary>
    /// Parses <paramref name="args"/>; on failure <paramref name="error"/> names the argument that was wrong. A
    /// monkey run is known before anything is read (even on failure <paramref name="options"/> says whether one was
    /// asked for), since it takes only its own few options.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        bool monkey = args.Contains("--monkey");
        options = new DesktopOptions { Monkey = monkey };
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = a[(eq + 1)..]; a = a[..eq]; }
            if (monkey ? !MonkeyOptions.Takes(a) : MonkeyOptions.OwnOption(a))
            {
                error = monkey ? $"Unknown argument '{args[i]}' for a monkey run" : $"Unknown argument '{args[i]}'";
                return false;
            }
            switch (a)
            {
                case "--monkey": if (!Flag(a, value, out error)) return false; break;
                case "--events":
                    if (!Whole(args, ref i, a, ref value, 1, out int events, out error)) return false;
                    options = options with { Events = events };
                    break;
                case "--minutes":
                    if (!Value(args, ref i, a, ref value, out error) || !MonkeyOptions.ReadMinutes(value!, out double minutes, out error)) return false;
                    options = options with { Minutes = minutes };
                    break;
                case "--headless": if (!Flag(a, value, out error)) return false; options = options with { Headless = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--autoplay": if (!Flag(a, value, out error)) return false; options = options with { Autoplay = true }; break;
                case "--autoplay-buy": if (!Flag(a, value, out error)) return false; options = options with { AutoplayBuy = true }; break;
                case "--verify-levels": if (!Flag(a, value, out error)) return false; options = options with { VerifyLevels = true }; break;
                case "--levels":
                    if (!Whole(args, ref i, a, ref value, 1, out int levels, out error)) return false;
                    options = options with { Levels = levels };
                    break;
                case "--developer": if (!Flag(a, value, out error)) return false; options = options with { Developer = true }; break;
                case "--data-dir":
                    if (!Text(args, ref i, a, ref value, "a folder path", out error)) return false;
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    if (!Text(args, ref i, a, ref value, "a file path", out error)) return false;
                    if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot writes a PNG; the path must end in .png, got '{value}'"; return false; }
                    options = options with { Screenshot = value };
                    break;
                case "--screenshot-at":
                    if (!Value(args, ref i, a, ref value, out error)) return false;
                    if (!ScreenshotMoment.TryParse(value!, out var moment))
                    {
                        error = $"--screenshot-at needs one of {string.Join(", ", ScreenshotMoment.Names)}, got '{value}'";
                        return false;
                    }
                    options = options with { ScreenshotAt = moment };
                    break;
                case "--frames":
                    if (!Whole(args, ref i, a, ref value, 1, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!Whole(args, ref i, a, ref value, int.MinValue, out int seed, out error)) return false;
                    options = options with { Seed = seed };
                    break;
                case "--scene":
                    if (!Text(args, ref i, a, ref value, "a scene name", out error)) return false;
                    options = options with { Scene = value };
                    break;
                case "--level":
                    if (!Value(args, ref i, a, ref value, out error) || !LevelOptions.LevelFile(value!, out string level, out error)) return false;
                    options = options with { Level = level };
                    break;
                case "--editor":
                    if (!Text(args, ref i, a, ref value, "an action name", out error)) return false;
                    options = options with { Editor = value };
                    break;
                case "--object":
                    if (!Text(args, ref i, a, ref value, "an object name", out error)) return false;
                    options = options with { Object = value };
                    break;
                default:
                    error = $"Unknown argument '{args[i]}'";
                    return false;
            }
        }
        if (monkey) return MonkeyOptions.Check(options, out error);
        if (!Autoplay.AutoplayOptions.Check(options, out error)) return false;
        if (!LevelOptions.Check(options, out error)) return false;
        if (options.ScreenshotAt is not null && options.Screenshot is null)
        {
            error = "--screenshot-at says when to take the picture; it needs --screenshot FILE";
            return false;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        return true;
    }

    static bool Flag(string name, string? value, out string error)
    {
        error = value is null ? "" : $"{name} takes no value, got '{value}'";
        return value is null;
    }

    static bool Value(IReadOnlyList<string> args, ref int i, string name, ref string? value, out string error)
    {
        error = "";
        if (value is not null) return true;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>A value that is more than white space.</summary>
    static bool Text(IReadOnlyList<string> args, ref int i, string name, ref string? value, string what, out string error)
    {
        if (!Value(args, ref i, name, ref value, out error)) return false;
        if (value!.Trim().Length > 0) return true;
        error = $"{name} needs {what}, got an empty one";
        return false;
    }

    static bool Whole(IReadOnlyList<string> args, ref int i, string name, ref string? value, int min, out int result, out string error)
    {
        result = 0;
        if (!Value(args, ref i, name, ref value, out error)) return false;
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result) && result >= min) return true;
        error = min == 1 ? $"{name} needs a whole number of at least 1, got '{value}'" : $"{name} needs a whole number, got '{value}'";
        return false;
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/VolleyRun, else ~/.local/share/VolleyRun (the local application data folder elsewhere).</summary>
    public static string DefaultDataFolder(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "VolleyRun");
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "VolleyRun");
        string home = getEnvironment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "VolleyRun");
    }
}
