/*
 * Turns the command line into one mode of running and returns its exit code. Main parses first,
 * then tests the modes in a fixed order: monkey run, help, level checks, editor, and last the
 * game, headless or in a window. The data folder is created after help, so the later modes can
 * count on it.
 */
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

public static class Program
{
    /// <summary>
    /// Kept apart from the 1 of a failed monkey run; an unusable data folder or a failed headless
    /// start returns it too.
    /// </summary>
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(options.Monkey ? MonkeyOptions.Usage : CommandLine.Usage);
            return ExitBadArguments;
        }
        // Comes before the data folder is made: without --data-dir a monkey run works in a
        // temporary folder and leaves the player's save alone.
        if (options.Monkey) return MonkeyRun.RunCommandLine(MonkeyOptions.From(options));
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        string dataFolder = options.DataDir ?? CommandLine.DefaultDataFolder(Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot use the data folder '{dataFolder}': {e.Message}");
            return ExitBadArguments;
        }
        if (options.VerifyLevels) return options.AutoplayBuy ? Autoplay.SessionVerifier.Run(Console.Out) : Autoplay.LevelVerifier.Run(Console.Out);
        var log = new Log(new ConsoleLogSink());
        if (options.Editor is not null) return EditorCommand.Run(options, dataFolder, log);
        return options.Headless ? RunHeadless(options, dataFolder, log) : DesktopHost.Run(options, dataFolder, log);
    }

    /// <summary>No window and no device: the world runs on the fixed-step clock as fast as it can.</summary>
    static int RunHeadless(DesktopOptions options, string dataFolder, Log log)
    {
        var world = new World(new ManualClock(), GameSetup.Services(options, dataFolder, log));
        if (!GameSetup.Start(world, options, out string error))
        {
            Console.Error.WriteLine(error);
            return ExitBadArguments;
        }
        int? frames = options.Frames;
        if (frames is null) log.Debug("Running headless until interrupted (--frames N stops after N frames)");
        // With 3 frames it steps at i = 0, 1 and 2; with 0 it goes straight to the shutdown.
        for (int i = 0; (frames is null || i < frames) && !world.QuitRequested; i++) world.Step();
        world.Shutdown();
        return 0;
    }
}
