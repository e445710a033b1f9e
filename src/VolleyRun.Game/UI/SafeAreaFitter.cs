using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Fits its layout rectangle to the screen's safe area once, on creation, so controls stay clear of notches and
/// system bars. The canvas is letterboxed to its play area, so the safe area is measured against the canvas's play area:
/// where nothing cuts into it the rectangle fills its parent, (0, 0) to (1, 1).
/// </summary>
public sealed class SafeAreaFitter : Component
{
    protected override void OnCreate()
    {
        var ui = Live.Ui;
        var play = ui.PlayArea;
        if (play.Width <= 0 || play.Height <= 0) return;
        var safe = ui.SafeArea;
        var min = Vector2.Clamp((safe.Min - play.Min) / play.Size, Vector2.Zero, Vector2.One);
        var max = Vector2.Clamp((safe.Max - play.Min) / play.Size, Vector2.Zero, Vector2.One);
        var rect = GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = Vector2.Max(min, max);
    }
}
