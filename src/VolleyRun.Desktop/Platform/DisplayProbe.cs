using System.Runtime.InteropServices;

namespace VolleyRun.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library's start-up kills the process when there is no X
/// display (it never returns), so the display is tried here first with Xlib itself.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    /// <summary>
    /// Whether drawing is likely done by a graphics card. Without one, Mesa rasterises on the CPU, where 4x
    /// anti-aliasing costs about a third of the frame; on Linux a card shows as a render node under /dev/dri.
    /// </summary>
    public static bool HasGraphicsCard()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
