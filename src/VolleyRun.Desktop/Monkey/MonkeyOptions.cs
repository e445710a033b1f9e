using System.Globalization;

namespace VolleyRun.Desktop;

/// <summary>What a monkey run was asked for: <c>--headless --monkey [--events N] [--seed N] [--data-dir DIR]</c>.</summary>
public sealed record MonkeyOptions
{
    public int Events { get; init; } = 1000;
    public int Seed { get; init; }
    /// <summary>Run for this many minutes of wall time instead of a count of events, and report the collector's figures.</summary>
    public double? Minutes { get; init; }
    /// <summary>Null: a fresh temporary folder, removed afterwards, so a run never touches the player's own save.</summary>
    public string? DataDir { get; init; }

    public const string Usage = "Usage: VolleyRun.Desktop --headless --monkey [--events N | --minutes M] [--seed N] [--data-dir DIR]";

    /// <summary>The longest soak: a week, well inside what a time span holds.</summary>
    public const double MaxMinutes = 7 * 24 * 60;

    static readonly string[] own = ["--monkey", "--events", "--minutes"];
    static readonly string[] shared = ["--headless", "--seed", "--data-dir"];

    /// <summary>An option only a monkey run takes.</summary>
    public static bool OwnOption(string name) => Array.IndexOf(own, name) >= 0;

    /// <summary>The options a monkey run takes; any other is unknown to it.</summary>
    public static bool Takes(string name) => OwnOption(name) || Array.IndexOf(shared, name) >= 0;

    /// <summary>The monkey's options out of the command line's; its own defaults stand where nothing was given.</summary>
    public static MonkeyOptions From(DesktopOptions options)
    {
        var monkey = new MonkeyOptions { Seed = options.Seed ?? 0, Minutes = options.Minutes, DataDir = options.DataDir };
        return options.Events is { } events ? monkey with { Events = events } : monkey;
    }

    public static bool Check(DesktopOptions options, out string error)
    {
        error = options.Headless ? "" : "--monkey runs without a window: add --headless";
        return error.Length == 0;
    }

    public static bool ReadMinutes(string text, out double minutes, out string error)
    {
        error = "";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0))
            error = $"--minutes needs a number of minutes above 0, got '{text}'";
        else if (!(minutes <= MaxMinutes))
            error = $"--minutes takes at most {MaxMinutes.ToString(CultureInfo.InvariantCulture)} (a week), got '{text}'";
        return error.Length == 0;
    }
}
