namespace VolleyRun.Engine;

/// <summary>Where content sits in a rectangle: text in its label, children in a layout group.</summary>
public enum UiAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this UiAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>1 upper, 0.5 middle, 0 lower (y is up).</summary>
    public static float Vertical(this UiAlignment a) => 1f - ((int)a / 3) * 0.5f;
}
