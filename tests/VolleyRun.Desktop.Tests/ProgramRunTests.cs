/*
 * Runs the built desktop program as a child process and judges it by its exit code, its two output
 * streams and the files it leaves behind. ProgramRun.Start builds the command line, wraps it in
 * xvfb-run when a window is wanted but no display is there, and returns once the child has exited.
 * WindowFactAttribute asks the same display question beforehand, so a window test is skipped where
 * Start would have nothing to run it with. Tests that touch the disk point --data-dir into a
 * temporary folder of their own, which Dispose removes.
 */
using System.Diagnostics;

namespace VolleyRun.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where there is no display and no xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Setting Skip is what makes xUnit report the test as skipped; left null, the test runs.
        // Either a usable display or an xvfb-run is enough.
        if (!DisplayProbe.CanOpenWindow(out string reason) && ProgramRun.XvfbRun is null)
            Skip = $"No display ({reason}) and no xvfb-run to make one";
    }
}

/// <summary>Runs the built program as a child process, the way a player or a script starts it.</summary>
static class ProgramRun
{
    public static readonly string? XvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Pass noDisplay together with window: false. With window: true the child may be wrapped in
    /// xvfb-run, which gives it a DISPLAY of its own again.
    /// </summary>
    public static (int Code, string Out, string Err) Start(bool window, bool noDisplay = false, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "VolleyRun.Desktop.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool xvfb = window && !DisplayProbe.CanOpenWindow(out _);
        // XvfbRun can be null here unless the caller's test carries WindowFact, which has already
        // ruled out the case of no display and no xvfb-run.
        psi.FileName = xvfb ? XvfbRun! : "dotnet";
        // The -a switch lets xvfb-run look for a free server number, so runs side by side do not
        // collide on one display.
        if (xvfb) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (noDisplay) psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang,
        // because a child that fills a pipe nobody reads blocks on its next write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The whole tree is killed because under xvfb-run the program is a grandchild, which would
        // outlive a kill of the wrapper alone.
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the program did not exit within 2 minutes"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

public sealed class ProgramRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vr-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that never created the folder ends here too: DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_windowed_run_writes_a_screenshot_of_the_sandbox_at_the_default_size()
    {
        string shot = Path.Combine(dir, "shots", "last frame.png");
        var (code, _, err) = ProgramRun.Start(window: true, args: ["--data-dir", Path.Combine(dir, "data"), "--scene", "Sandbox", "--frames", "10", "--screenshot", shot]);
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<int>();
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                // Keeps the top four bits of each channel, so near-equal shades count once: (200,
                // 30, 30) becomes 12, 1, 1 and is stored as 3089.
                colours.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
                if (y is > 300 and < 600)
                {
                    bool red = r > 150 && g < 70 && b < 70, blue = b > 150 && r < 70 && g < 120;
                    if (x < 270) { redLeft += red ? 1 : 0; blueLeft += blue ? 1 : 0; }
                    else { redRight += red ? 1 : 0; blueRight += blue ? 1 : 0; }
                }
            }
        Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the frame looks blank");
        // The red box stands at -x and the blue sphere at +x: +x must be drawn on the right.
        Assert.True(redLeft > 300 && redRight < 30, $"red left {redLeft}, right {redRight}");
        Assert.True(blueRight > 300 && blueLeft < 30, $"blue left {blueLeft}, right {blueRight}");
        // The canvas button sits at the bottom centre (reference 240..840 x 260..430, y up).
        var (br, bg, bb, _) = png[270, 960 - 172];
        // The sampled pixel is the button's middle: at half scale 240..840 becomes 120..420, so x
        // is 270, and 260..430 becomes 130..215, so y is 172 up from the bottom.
        Assert.True(Math.Abs(br - 255) < 20 && Math.Abs(bg - 140) < 25 && bb < 60, $"button pixel {br},{bg},{bb}");
        // The size the window had is kept for the next run.
        Assert.Equal("{\"width\":540,\"height\":960}", File.ReadAllText(Path.Combine(dir, "data", "window.json")));
    }

    [Fact]
    public void A_headless_run_steps_its_frames_and_exits_cleanly()
    {
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--headless", "--frames", "5", "--data-dir", dir]);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("[error]", err);
    }

    [Fact]
    public void Bad_arguments_exit_with_code_2_and_say_what_was_wrong()
    {
        var (code, _, err) = ProgramRun.Start(window: false, args: ["--frames", "many"]);
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number of at least 1, got 'many'", err);
        Assert.Contains("Usage:", err);
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_not_attempted_and_the_reason_is_given()
    {
        // With window: false no xvfb-run steps in, so the child really starts without a DISPLAY,
        // even on a machine that has one.
        var (code, _, err) = ProgramRun.Start(window: false, noDisplay: true, args: ["--frames", "1", "--data-dir", dir]);
        Assert.Equal(DesktopHost.ExitNoDisplay, code);
        Assert.Contains("Cannot open a window: DISPLAY is not set", err);
    }
}
