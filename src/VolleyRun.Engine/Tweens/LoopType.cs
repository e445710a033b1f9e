namespace VolleyRun.Engine;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Rounds alternate forward and back, so an even number of rounds ends where it began.</summary>
    Yoyo,
}
