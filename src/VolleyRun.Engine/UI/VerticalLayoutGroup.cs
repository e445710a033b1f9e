using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>
/// Stacks the active children that have a layout rectangle from top to bottom inside this node's rectangle
/// less the padding, <see cref="Spacing"/> apart, placed by <see cref="ChildAlignment"/>. With
/// <see cref="ControlChildWidth"/> each child is as wide as the padded rectangle; with
/// <see cref="ControlChildHeight"/> the children share its height equally. Children are anchored at the
/// top left. The layout is redone when a child comes, goes or changes size, or a setting changes, not every
/// frame, so a child may be tweened between changes.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    [Designer] float paddingLeft, paddingRight, paddingTop, paddingBottom;
    [Designer] float spacing;
    [Designer] UiAlignment childAlignment = UiAlignment.UpperLeft;
    [Designer] bool controlChildWidth, controlChildHeight;
    int signature;
    bool laidOut, busy;

    public float PaddingLeft { get => paddingLeft; set => paddingLeft = value; }
    public float PaddingRight { get => paddingRight; set => paddingRight = value; }
    public float PaddingTop { get => paddingTop; set => paddingTop = value; }
    public float PaddingBottom { get => paddingBottom; set => paddingBottom = value; }
    public float Spacing { get => spacing; set => spacing = value; }
    public UiAlignment ChildAlignment { get => childAlignment; set => childAlignment = value; }
    public bool ControlChildWidth { get => controlChildWidth; set => controlChildWidth = value; }
    public bool ControlChildHeight { get => controlChildHeight; set => controlChildHeight = value; }

    /// <summary>The height the children take with padding and spacing: what a scrolling list would need.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Lays the children out now if anything changed since the last time.</summary>
    public void LayoutIfChanged()
    {
        // Placing a child reads its layout, which asks this group again.
        if (busy) return;
        var rt = node?.GetComponent<RectTransform>();
        if (rt is null) return;
        busy = true;
        try
        {
            var size = rt.Size;
            if (laidOut && Signature(size) == signature) return;
            Layout(size);
            signature = Signature(size);
            laidOut = true;
        }
        finally { busy = false; }
    }

    void Layout(Vector2 size)
    {
        var n = node!;
        float innerW = size.X - paddingLeft - paddingRight;
        float innerH = size.Y - paddingTop - paddingBottom;
        int count = 0;
        float total = 0;
        for (int i = 0; i < n.ChildCount; i++)
            if (LaidOutChild(n.GetChild(i)) is { } c) { count++; total += c.Size.Y; }
        if (count == 0) { ContentHeight = paddingTop + paddingBottom; return; }
        float shared = (innerH - spacing * (count - 1)) / count;
        if (controlChildHeight) total = innerH;
        else total += spacing * (count - 1);
        ContentHeight = total + paddingTop + paddingBottom;

        // Offsets are measured down from the top-left corner of this rectangle.
        float y = paddingTop + (innerH - total) * (1f - childAlignment.Vertical());
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (LaidOutChild(n.GetChild(i)) is not { } c) continue;
            var s = c.Size;
            if (controlChildWidth) s.X = innerW;
            if (controlChildHeight) s.Y = shared;
            float x = paddingLeft + (innerW - s.X) * childAlignment.Horizontal();
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = s;
            var cp = c.Pivot;
            c.AnchoredPosition = new Vector2(x + cp.X * s.X, -(y + (1f - cp.Y) * s.Y));
            y += s.Y + spacing;
        }
    }

    int Signature(Vector2 size)
    {
        var h = new HashCode();
        h.Add(size);
        h.Add(paddingLeft); h.Add(paddingRight); h.Add(paddingTop); h.Add(paddingBottom);
        h.Add(spacing); h.Add(childAlignment); h.Add(controlChildWidth); h.Add(controlChildHeight);
        var n = node!;
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (LaidOutChild(n.GetChild(i)) is not { } c) continue;
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.Size);
            h.Add(c.Pivot);
            h.Add(c.AnchorMin);
        }
        return h.ToHashCode();
    }

    static RectTransform? LaidOutChild(SceneNode child) =>
        child.ActiveSelf ? child.GetComponent<RectTransform>() : null;

    protected internal override void OnEnable() => laidOut = false;
}
