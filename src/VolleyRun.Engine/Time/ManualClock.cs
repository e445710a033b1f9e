namespace VolleyRun.Engine;

/// <summary>A fixed step per frame, for tests and headless runs: every frame lasts exactly <see cref="Step"/> seconds.</summary>
public sealed class ManualClock(double step = 1.0 / 60.0) : IClock
{
    public double Step { get; set; } = step;

    /// <summary>Extra seconds added to the next frame only, to simulate a hitch.</summary>
    public double Pending { get; set; }

    public double NextFrameSeconds()
    {
        double s = Step + Pending;
        Pending = 0;
        return s;
    }
}
