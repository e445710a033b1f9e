namespace VolleyRun.Game;

/// <summary>One queued step of a <see cref="SliderController"/>: a share of a full bar, its callback and its duration.</summary>
public readonly struct FillAndAction
{
    /// <summary>The fraction of a full bar this step adds.</summary>
    public readonly float fillPercentage;
    /// <summary>Called with the slider's new level when the step ends with the bar full; may be null.</summary>
    public readonly Action<int>? action;
    public readonly float duration;
    /// <summary>The step ends a level: the bar ends exactly full whatever the float sum of its shares.</summary>
    public readonly bool completesLevel;

    public FillAndAction(float fillPercentage, float duration, Action<int>? action, bool completesLevel = false)
    {
        this.fillPercentage = fillPercentage;
        this.duration = duration;
        this.action = action;
        this.completesLevel = completesLevel;
    }
}
