using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Number labels that bounce when their number changes, the same way on every kind; the bounce honours the
/// reduced-motion switch.
/// </summary>
public static class Juice
{
    /// <summary>
    /// The scale <paramref name="label"/> bounces back to, taken on the first call: a label that shows something else
    /// before its first number (a covered gate's) takes it then too, so a hit in play adds no component.
    /// </summary>
    public static RestScale RestOf(TextLabel3D label) => label.Node.GetComponent<RestScale>() ?? label.Node.AddComponent<RestScale>();

    /// <summary>Sets a number label; when the text really changed, the label bounces.</summary>
    public static void SetNumber(TextLabel3D label, ReadOnlySpan<char> text)
    {
        var node = label.Node;
        var rest = RestOf(label);
        if (text.SequenceEqual(label.Content.Chars)) return;
        bool first = label.Content.Length == 0;
        label.SetChars(text);
        // The first text is the label being filled in, not a change.
        if (first || !label.IsActiveAndEnabled) return;
        // From the rest scale, so quick hits never grow the label.
        ReducedMotion.Bounce(node, rest.Scale * 0.25f, 0.2f, rest: rest.Scale);
    }
}

/// <summary>The local scale a bouncing node comes back to, taken when its number is first set.</summary>
public sealed class RestScale : Component
{
    public Vector3 Scale;

    protected override void OnCreate() => Scale = Node.LocalScale;
}
