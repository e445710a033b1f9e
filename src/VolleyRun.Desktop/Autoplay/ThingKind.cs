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
    /// <summary>Money and other things worth running over.</summary>
    Pickup,
    /// <summary>Something to shoot (a captives' gate, experience, a coin stub, a stackable): met only in the leader's line
    /// of fire, since the shots fly straight ahead from it; its <see cref="TrackThing.Value"/> is what it is worth.</summary>
    Target,
}
