namespace VolleyRun.Desktop.Autoplay;

/// <summary>What the bot makes of a thing on the track.</summary>
public enum ThingKind
{
    /// <summary>A buff gate; its <see cref="TrackThing.Value"/> is the signed amount it grants.</summary>
    Gate,
    /// <summary>Costs a crowd member on contact.</summary>
    Obstacle,
    /// <summary>A free stickman to run into.</summary>
    Captive,
    /// <summary>Money, experience and other things worth running over or standing in front of.</summary>
    Pickup,
}
