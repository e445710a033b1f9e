namespace VolleyRun.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass × units/s²) over the next physics step.</summary>
    Force,
    /// <summary>A continuous acceleration (units/s²) over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push (mass × units/s): the velocity changes by vector ÷ mass at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
