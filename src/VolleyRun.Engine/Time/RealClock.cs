/*
 * Subtracts successive readings of one running Stopwatch; last starts at zero, so the first result
 * counts from construction.
 */
using System.Diagnostics;

namespace VolleyRun.Engine;

/// <summary>Wall-clock frame times for the window.</summary>
public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    double last;

    public double NextFrameSeconds()
    {
        double now = watch.Elapsed.TotalSeconds;
        double dt = now - last;
        last = now;
        return dt;
    }
}
