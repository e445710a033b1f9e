namespace VolleyRun.Engine;

/// <summary>
/// Shrinks its widget uniformly about its pivot, never past its own size, so that it stays inside its parent's
/// height: a page laid out for a portrait canvas still shows whole in the shorter canvas of a wide window, and
/// grows back when the window does. Checked after the frame's updates, so a widget moved this frame fits at once.
/// </summary>
public sealed class FitInParentHeight : Component
{
    /// <summary>The smallest share of its size the widget is drawn at, however little room there is.</summary>
    public const float MinScale = 0.25f;

    RectTransform? kept;

    protected internal override void OnLateUpdate() => Fit();

    void Fit()
    {
        if (kept is not { IsAlive: true }) kept = GetComponent<RectTransform>();
        if (kept is not { } rect) return;
        rect.EnsureLaidOut();
        RectTransform.ParentRect(Node.Parent, out var parentMin, out var parentSize);
        var size = rect.Size;
        if (size.Y <= 0 || parentSize.Y <= 0) return;
        float y = Node.LocalPosition.Y, s = 1f;
        float above = (1 - rect.Pivot.Y) * size.Y, below = rect.Pivot.Y * size.Y;
        if (above > 0) s = MathF.Min(s, (parentMin.Y + parentSize.Y - y) / above);
        if (below > 0) s = MathF.Min(s, (y - parentMin.Y) / below);
        s = Math.Clamp(s, MinScale, 1f);
        var scale = Node.LocalScale;
        if (scale.X != s || scale.Y != s) Node.LocalScale = new System.Numerics.Vector3(s, s, scale.Z);
    }
}
