namespace VolleyRun.Engine;

/// <summary>
/// The frame's time. Scaled time stops while <see cref="TimeScale"/> is 0; unscaled time always runs.
/// One frame never counts more than <see cref="MaximumDeltaTime"/>, so a stall does not teleport the game.
/// </summary>
public sealed class GameTime
{
    float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public double UnscaledTotalTime { get; private set; }
    public int FrameCount { get; private set; }
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }

    /// <summary>The frame-rate cap the host applies; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(double seconds)
    {
        // A clock that reports NaN would poison every total from here on; count the frame as empty.
        float raw = double.IsNaN(seconds) ? 0f : (float)Math.Clamp(seconds, 0, MaximumDeltaTime);
        UnscaledDeltaTime = raw;
        DeltaTime = raw * timeScale;
        UnscaledTotalTime += raw;
        TotalTime += DeltaTime;
        FrameCount++;
    }
}
