namespace VolleyRun.Engine;

/// <summary>How a rotation tween travels from its start to its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn between the two orientations; a target of 360° is no turn at all.</summary>
    Shortest,
    /// <summary>
    /// The Euler angles themselves are interpolated from the start's angles (each in 0..360) to the target as written,
    /// so (0, 720, 0) from rest spins twice about y.
    /// </summary>
    Beyond360,
}
