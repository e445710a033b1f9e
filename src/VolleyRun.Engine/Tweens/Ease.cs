namespace VolleyRun.Engine;

/// <summary>
/// The curve that maps a tween's linear progress (0 to 1) to the share of the way it has gone.
/// Every curve starts at 0 and ends at exactly 1; Back and Elastic overshoot in between.
/// <see cref="OutQuad"/> is the default (<see cref="TweenEngine.DefaultEase"/>).
/// </summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
}
