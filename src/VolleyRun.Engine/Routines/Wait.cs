namespace VolleyRun.Engine;

/// <summary>
/// What a routine yields. Yielding null waits for the next frame; <see cref="Seconds"/> waits in game time
/// (which stops while the time scale is 0); <see cref="RealSeconds"/> waits in real time.
/// </summary>
public sealed class Wait
{
    internal readonly float seconds;
    internal readonly bool realTime;

    Wait(float seconds, bool realTime) { this.seconds = seconds; this.realTime = realTime; }

    public static Wait Seconds(float seconds) => new(seconds, false);
    public static Wait RealSeconds(float seconds) => new(seconds, true);
}
