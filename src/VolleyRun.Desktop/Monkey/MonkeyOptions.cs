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

    public static bool Requested(IReadOnlyList<string> args) => args.Contains("--monkey");

    public static bool TryParse(IReadOnlyList<string> args, out MonkeyOptions options, out string error)
    {
        options = new MonkeyOptions();
        error = "";
        bool headless = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--monkey": break;
                case "--headless": headless = true; break;
                case "--events":
                    if (!Number(args, ref i, 1, out int events, out error)) return false;
                    options = options with { Events = events };
                    break;
                case "--seed":
                    if (!Number(args, ref i, int.MinValue, out int seed, out error)) return false;
                    options = options with { Seed = seed };
                    break;
                case "--minutes":
                    if (i + 1 >= args.Count || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || !(minutes > 0))
                    {
                        error = "--minutes needs a number of minutes above 0";
                        return false;
                    }
                    i++;
                    options = options with { Minutes = minutes };
                    break;
                case "--data-dir":
                    if (i + 1 >= args.Count || args[i + 1].Trim().Length == 0) { error = "--data-dir needs a folder path"; return false; }
                    options = options with { DataDir = args[++i] };
                    break;
                default:
                    error = $"Unknown argument '{args[i]}' for a monkey run";
                    return false;
            }
        }
        if (!headless) { error = "--monkey runs without a window: add --headless"; return false; }
        return true;
    }

    static bool Number(IReadOnlyList<string> args, ref int i, int min, out int value, out string error)
    {
        string name = args[i];
        error = "";
        value = 0;
        if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min)
        {
            i++;
            return true;
        }
        error = min == 1 ? $"{name} needs a whole number of at least 1" : $"{name} needs a whole number";
        return false;
    }
}
