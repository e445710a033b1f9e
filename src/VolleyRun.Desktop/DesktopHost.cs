using Raylib_cs;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>The windowed run: opens the window, audio and backends, steps the world once a frame, and shuts down in order.</summary>
public static class DesktopHost
{
    public const int ExitNoDisplay = 3;

    public static int Run(DesktopOptions options, string dataFolder, Log log)
    {
        if (!DisplayProbe.CanOpenWindow(out string reason))
        {
            Console.Error.WriteLine($"Cannot open a window: {reason}. Run under a display (for example xvfb-run -a), or pass --headless.");
            return ExitNoDisplay;
        }
        var size = WindowSettings.Load(dataFolder, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (DisplayProbe.HasGraphicsCard()) flags |= ConfigFlags.Msaa4xHint;
        else log.Debug("No graphics card found: drawing without anti-aliasing to keep software rendering fast");
        Raylib.SetConfigFlags(flags);
        // The monitor is only known once the window library runs: open at the default size, then grow to the
        // saved one as far as the monitor allows (a huge saved size would otherwise cost gigabytes first).
        Raylib.InitWindow(WindowSettings.Default.Width, WindowSettings.Default.Height, "Volley Run");
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        size = size.ClampTo(MonitorWidth(), MonitorHeight());
        if (size != WindowSettings.Default) Raylib.SetWindowSize(size.Width, size.Height);
        // Escape pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        RaylibRenderer? renderer = null;
        RaylibSoundPlayer? sound = null;
        var windowed = size;
        try
        {
            sound = new RaylibSoundPlayer(log);
            renderer = new RaylibRenderer(log);
            var world = new World(new RealClock(), GameSetup.Services(options, dataFolder, log, new RaylibInput(), sound));
            world.Renderer = renderer;
            renderer.Source = new WorldDrawListSource();
            if (!GameSetup.Start(world, options, out string error))
            {
                Console.Error.WriteLine(error);
                return Program.ExitBadArguments;
            }
            var moment = options.ScreenshotAt is { } at ? new ScreenshotMoment(at) : null;
            windowed = Loop(world, renderer, sound, options, size, moment);
            if (moment is not null && !renderer.LastCaptureSucceeded)
            {
                string when = options.Frames is { } n ? $" within {n} frames" : "";
                Console.Error.WriteLine($"--screenshot-at {ScreenshotMoment.Names[(int)moment.Wanted]}: " +
                    (moment.Seen ? "the run ended before the moment had settled" : $"the moment never came{when}") + "; no picture was written");
                return 1;
            }
            if (options.Screenshot is not null && !renderer.LastCaptureSucceeded) return 1;
            return 0;
        }
        finally
        {
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen())
                windowed = new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            windowed = windowed.ClampTo(MonitorWidth(), MonitorHeight());
            if (windowed.Width >= WindowSettings.MinWidth && windowed.Height >= WindowSettings.MinHeight) windowed.Save(dataFolder, log);
            // GPU objects and sounds go before the window and the device they belong to.
            renderer?.Dispose();
            sound?.Dispose();
            Raylib.CloseWindow();
        }
    }

    static int MonitorWidth() => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());

    static int MonitorHeight() => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());

    /// <summary>Runs frames until the window closes or the frame count is reached; returns the last windowed size.</summary>
    static WindowSettings Loop(World world, RaylibRenderer renderer, RaylibSoundPlayer sound, DesktopOptions options, WindowSettings windowed,
        ScreenshotMoment? moment)
    {
        int appliedCap = int.MinValue;
        bool seenFocus = false, focused = true;
        for (int frame = 1; ; frame++)
        {
            bool closing = Raylib.WindowShouldClose();
            if (closing && options.Screenshot is null) break;
            int cap = world.Time.TargetFrameRate;
            if (cap != appliedCap) { Raylib.SetTargetFPS(Math.Max(0, cap)); appliedCap = cap; }

            // Focus is only trusted once it has been seen: a window manager-less screen may never give it.
            bool f = Raylib.IsWindowFocused();
            if (f) seenFocus = true;
            if (seenFocus && f != focused) { focused = f; world.SetApplicationPaused(!f); }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    windowed = new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.ToggleBorderlessWindowed();
            }

            bool at = moment?.Ready(world) == true;
            bool last = closing || frame == options.Frames || world.QuitRequested || at;
            // Waiting for a moment that has not come, the last frame is no picture of it.
            if (last && options.Screenshot is not null && (moment is null || at)) renderer.CapturePath = options.Screenshot;
            world.Step();
            sound.Update();
            if (last) break;
        }
        world.Shutdown();
        return windowed;
    }
}
