/*
 * Tests a parsed command line for autoplay switches that lack a partner or clash, leaving the
 * options unchanged.
 */
namespace VolleyRun.Desktop.Autoplay;

/// <summary>How the bot's switches combine with the rest of the command line.</summary>
public static class AutoplayOptions
{
    public static bool Check(DesktopOptions options, out string error)
    {
        error = "";
        // Order matters, as only the first broken rule is reported: --autoplay-buy with --levels
        // but no --autoplay gets just the --autoplay-buy message.
        if (options.AutoplayBuy && !options.Autoplay && !options.VerifyLevels) error = "--autoplay-buy needs --autoplay (or --verify-levels, for a session that buys)";
        else if (options.Levels is not null && !options.Autoplay) error = "--levels needs --autoplay";
        else if (options.VerifyLevels && !options.Headless) error = "--verify-levels runs without a window; add --headless";
        else if (options.VerifyLevels && (options.Autoplay || options.Scene is not null || options.Frames is not null))
            error = "--verify-levels plays every level on its own; it cannot be combined with --autoplay, --scene or --frames";
        // The message doubles as the verdict, so a new rule rejects simply by setting its text.
        return error.Length == 0;
    }
}
