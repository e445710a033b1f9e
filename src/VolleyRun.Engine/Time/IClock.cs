namespace VolleyRun.Engine;

/// <summary>Where a world's frame times come from. Nothing in the engine reads the wall clock directly.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous frame (the first call: since the clock was made).</summary>
    double NextFrameSeconds();
}
