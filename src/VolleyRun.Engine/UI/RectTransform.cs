using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A node's layout rectangle inside its parent's rectangle. Units are the canvas's reference units.
/// <list type="bullet">
/// <item>The anchors are fractions (0 to 1) of the parent's rectangle; the size is the anchors' span of the
/// parent plus <see cref="SizeDelta"/>; the <see cref="Pivot"/> (fractions of this rectangle) is the node's origin.</item>
/// <item>The node's local position is the anchor reference point (the anchors' span interpolated by the pivot)
/// plus <see cref="AnchoredPosition"/>. The anchored position is only a view on the local position, so a tween
/// or game code that moves the node moves the widget, and nothing overwrites positions every frame.</item>
/// <item>When the parent's rectangle or a layout value changes, the local position moves so that the
/// anchored position stays. This happens when the rectangle is next read or drawn.</item>
/// <item>Moved under another parent: if its world placement was kept (the local position changed), it stays where
/// it is on screen for the canvas's present size (both layouts are brought up to date first); otherwise it keeps its anchored position in the new parent, as an instantiated copy does.</item>
/// <item>The parent's rectangle is the canvas (0, 0)–<see cref="Canvas.Size"/> under a canvas node, the parent's own
/// rectangle under a node with one, and an empty rectangle at the parent's origin otherwise.</item>
/// </list>
/// </summary>
public sealed class RectTransform : Component
{
    [Designer] Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100f, 100f);
    // The anchor reference point the local position is measured from, and the local position when they were
    // last brought into line; a different local position at a parent change means the world placement was kept.
    [Designer] Vector2 baseReference;
    [Designer] Vector3 syncedLocal;
    SceneNode? syncedParent;
    bool synced;
    internal Vector2 lastSize;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLaidOut();
            var l = Node.LocalPosition;
            return new Vector2(l.X, l.Y) - baseReference;
        }
        set
        {
            EnsureLaidOut(forWrite: true);
            var l = Node.LocalPosition;
            var p = baseReference + value;
            Node.LocalPosition = syncedLocal = new Vector3(p.X, p.Y, l.Z);
        }
    }

    /// <summary>Width and height in the parent's units.</summary>
    public Vector2 Size
    {
        get
        {
            if (node?.GetComponent<Canvas>() is { } canvas) return canvas.Size;
            ParentRect(node?.Parent, out _, out var parentSize);
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in the node's own space: the pivot is at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            var min = IsCanvasNode(node) ? Vector2.Zero : -pivot * s;
            return new UiRect(min.X, min.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom left), for a widget below a placed canvas.</summary>
    public UiRect WorldRect
    {
        get
        {
            EnsureLaidOut();
            var r = Rect;
            return ToWorld(Node, r.Min, r.Size);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => WorldRect.Contains(screen);

    /// <summary>Sets the size, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size)
    {
        ParentRect(node?.Parent, out _, out var parentSize);
        sizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>Fills the parent's rectangle: anchors at its corners, no size delta, centred.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (for example (0.5, 1) for top centre), with this size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The screen rectangle covering a rectangle (min, size) given in <paramref name="n"/>'s space.</summary>
    internal static UiRect ToWorld(SceneNode n, Vector2 localMin, Vector2 size)
    {
        var m = n.LocalToWorld;
        var a = Vector2.Transform(localMin, m);
        var b = Vector2.Transform(localMin + size, m);
        var c = Vector2.Transform(localMin + new Vector2(size.X, 0), m);
        var d = Vector2.Transform(localMin + new Vector2(0, size.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    internal override void RefreshPlacement() => EnsureLaidOut();

    /// <summary>
    /// Brings this node and its ancestors' layout up to date. A write skips the parent's layout group, which
    /// would otherwise place the child just before the write replaces it.
    /// </summary>
    internal void EnsureLaidOut(bool forWrite = false)
    {
        if (node is null || IsCanvasNode(node)) return;
        var parent = node.Parent;
        if (parent is not null)
        {
            parent.GetComponent<RectTransform>()?.EnsureLaidOut();
            if (!forWrite && parent.GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true } group) group.LayoutIfChanged();
        }
        ParentRect(parent, out var min, out var size);
        Sync(min, size);
    }

    /// <summary>
    /// Lines the local position up with the anchor reference point in a parent rectangle (min, size) given in
    /// the parent's space. Writes the position only when the reference point moved.
    /// </summary>
    internal void Sync(Vector2 parentMin, Vector2 parentSize)
    {
        var n = node!;
        var parent = n.Parent;
        lastSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var reference = parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var local = n.LocalPosition;
        if (!synced || parent != syncedParent)
        {
            synced = true;
            syncedParent = parent;
            // Placed by world position (re-parented keeping it, or instantiated at a point): stay put.
            if (local != syncedLocal) baseReference = reference;
        }
        if (reference != baseReference)
        {
            var delta = reference - baseReference;
            local = new Vector3(local.X + delta.X, local.Y + delta.Y, local.Z);
            n.LocalPosition = local;
            baseReference = reference;
        }
        syncedLocal = local;
    }

    static bool IsCanvasNode(SceneNode? n) => n is not null && n.GetComponent<Canvas>() is not null;

    internal static void ParentRect(SceneNode? parent, out Vector2 min, out Vector2 size)
    {
        if (parent is null) { min = size = Vector2.Zero; return; }
        if (parent.GetComponent<Canvas>() is { } canvas) { min = Vector2.Zero; size = canvas.Size; return; }
        if (parent.GetComponent<RectTransform>() is { } rt)
        {
            size = rt.Size;
            min = -rt.pivot * size;
            return;
        }
        min = size = Vector2.Zero;
    }
}
