using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// The canvases of a world: their placement on screen, hit testing, pointer and keyboard routing, and the
/// list of graphics the backend draws.
/// <para>Placement. The play area is centred in the screen (<see cref="Input.ScreenSize"/>, which the backend
/// writes each frame): the whole screen when its aspect lies between 9:16 and <see cref="Canvas.WidestAspect"/>,
/// else the largest rectangle of the nearer of the two. Every canvas node is placed at its
/// bottom-left corner with scale (s, s, 1), s = play-area width ÷ 1080, when it is enabled and whenever the
/// screen size changes (frame stage 1). The backend draws the 3D scene in the whole window and the canvases
/// inside the play area.</para>
/// <para>Order. Canvases are drawn by sort order (then the order they were enabled); within a canvas, in
/// hierarchy order: a node's graphics (in component order), then its children, first to last. So later
/// siblings and children are in front. Inactive nodes and disabled graphics are neither drawn nor hit.</para>
/// <para>Pointer (frame stage 1, right after input is read). A press goes to the front-most raycast-target graphic
/// under the pointer, and from it to the nearest enabled <see cref="PointerTarget"/> on its node or above it
/// (button, pointer-down area, input field); a target-less graphic still swallows the press. The release goes
/// to the same target, and it is a click if the pointer is then over that target again. A press that is not on
/// the focused input field ends its edit.</para>
/// <para>Drawing. <see cref="GetDrawList"/> fills the caller's list with the visible graphics back to front,
/// each with its screen rectangle in pixels, its effective colour (colour × button tint × canvas-group alpha)
/// and what drawing it needs: for an image the sprite and fill, for a text the string, pixel font size,
/// alignment, bold/wrap/auto-size and the caret index of a focused input field. Fully transparent graphics are
/// left out of the list but still take presses. Nothing is allocated once the list has grown to size.</para>
/// </summary>
public sealed class UiSystem(World world)
{
    enum WalkMode { HitTest, Draw }

    readonly List<Canvas> canvases = new();
    bool orderDirty;
    int serial;
    Vector2 placedFor = new(-1, -1);
    PointerTarget? pressed;
    InputField? focused;

    WalkMode mode;
    Vector2 hitPoint;
    Graphic? hit;
    List<UiDrawItem>? drawList;

    internal World World { get; } = world;

    public Vector2 ScreenSize => World.Input.ScreenSize;

    /// <summary>The screen's safe area in pixels (the whole screen unless the backend reports one).</summary>
    public UiRect SafeArea => World.Input.SafeArea;

    /// <summary>Where the canvases are drawn, in pixels: see <see cref="PlayAreaFor"/>.</summary>
    public UiRect PlayArea => PlayAreaFor(ScreenSize);

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => PlayArea.Width / Canvas.ReferenceWidth;

    /// <summary>Every canvas's rectangle in reference units: 1080 wide, as tall as the play area's aspect makes it.</summary>
    public Vector2 CanvasSize => CanvasSizeFor(PlayArea);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedField => focused;

    /// <summary>The widget that took the current press, until its release.</summary>
    public PointerTarget? PressedTarget => pressed;

    /// <summary>True while the pointer is over a raycast-target graphic of an active canvas.</summary>
    public bool IsPointerOverWidget => RaycastAt(World.Input.PointerPosition) is not null;

    /// <summary>
    /// The play area of a screen: centred, as tall as the screen unless the screen is narrower than 9:16, and as
    /// wide as the screen unless it is wider than <see cref="Canvas.WidestAspect"/>.
    /// </summary>
    public static UiRect PlayAreaFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return default;
        float h = MathF.Min(screen.Y, screen.X * 16f / 9f);
        float w = MathF.Min(screen.X, h * Canvas.WidestAspect);
        return new UiRect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
    }

    /// <summary>The canvas rectangle, in reference units, that fills <paramref name="area"/>.</summary>
    public static Vector2 CanvasSizeFor(UiRect area) =>
        area.Width > 0 && area.Height > 0
            ? new Vector2(Canvas.ReferenceWidth, Math.Clamp(Canvas.ReferenceWidth * area.Height / area.Width, Canvas.ShortestHeight, Canvas.ReferenceHeight))
            : Canvas.ReferenceSize;

    /// <summary>The front-most raycast-target graphic at a screen point, or null.</summary>
    public Graphic? RaycastAt(Vector2 screen)
    {
        mode = WalkMode.HitTest;
        hitPoint = screen;
        hit = null;
        WalkAll();
        var result = hit;
        hit = null;
        return result;
    }

    /// <summary>The widget a press at this screen point would go to, or null.</summary>
    public PointerTarget? TargetAt(Vector2 screen) => RaycastAt(screen) is { } g ? TargetOf(g) : null;

    /// <summary>Clears <paramref name="items"/> and fills it with the visible graphics, back to front.</summary>
    public void GetDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        mode = WalkMode.Draw;
        drawList = items;
        try { WalkAll(); }
        finally { drawList = null; }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.enableSerial = serial++;
        canvases.Add(canvas);
        orderDirty = true;
        Place(canvas, PlayArea);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkOrderDirty() => orderDirty = true;

    internal void SetFocus(InputField field)
    {
        if (focused == field) return;
        var previous = focused;
        focused = field;
        previous?.EndEdit();
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    /// <summary>A widget that goes away mid-press gets no release.</summary>
    internal void Forget(PointerTarget target)
    {
        if (pressed == target) pressed = null;
    }

    internal void ProcessPointer()
    {
        var input = World.Input;
        if (input.ScreenSize != placedFor)
        {
            placedFor = input.ScreenSize;
            var area = PlayArea;
            for (int i = 0; i < canvases.Count; i++) Place(canvases[i], area);
        }

        if (input.PointerPressed)
        {
            var target = TargetAt(input.PointerPosition);
            if (focused is not null && target != focused) EndEditSafely(focused);
            if (target is not null)
            {
                pressed = target;
                try { target.SetPressed(true); target.PointerDown(); }
                catch (Exception e) { World.ReportException(target, "OnPointerDown", e); }
            }
        }
        else if (input.PointerReleased && pressed is { } p)
        {
            pressed = null;
            try
            {
                p.SetPressed(false);
                if (p.IsActiveAndEnabled)
                {
                    p.PointerUp();
                    if (p.IsActiveAndEnabled && TargetAt(input.PointerPosition) == p) p.PointerClick();
                }
            }
            catch (Exception e) { World.ReportException(p, "OnPointerUp", e); }
        }

        if (focused is { } f)
        {
            if (!f.IsActiveAndEnabled) EndEditSafely(f);
            else
                try { f.HandleKeys(input); }
                catch (Exception e) { World.ReportException(f, "HandleKeys", e); }
        }
    }

    void EndEditSafely(InputField field)
    {
        try { field.EndEdit(); }
        catch (Exception e) { World.ReportException(field, "EndEdit", e); }
        ClearFocus(field);
    }

    static void Place(Canvas canvas, UiRect area)
    {
        if (area.Width <= 0 || canvas.node is null) return;
        float s = area.Width / Canvas.ReferenceWidth;
        canvas.node.Position = new Vector3(area.X, area.Y, 0);
        canvas.node.LocalScale = new Vector3(s, s, 1);
    }

    static PointerTarget? TargetOf(Graphic g)
    {
        for (var n = g.node; n is not null; n = n.Parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PointerTarget { IsActiveAndEnabled: true } t) return t;
            if (n.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    void WalkAll()
    {
        if (orderDirty) SortCanvases();
        var size = CanvasSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.node is { activeInHierarchy: true } n)
                Walk(n, Vector2.Zero, size, 1f, true, true, root: true);
        }
    }

    void SortCanvases()
    {
        orderDirty = false;
        // Insertion sort: stable, no allocation, and the list is nearly always in order already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.enableSerial < b.enableSerial);

    void Walk(SceneNode n, Vector2 parentMin, Vector2 parentSize, float alpha, bool blocks, bool interactable, bool root)
    {
        Vector2 min, size;
        if (root) { min = Vector2.Zero; size = parentSize; }
        else if (n.GetComponent<RectTransform>() is { } rt)
        {
            rt.Sync(parentMin, parentSize);
            size = rt.lastSize;
            min = -rt.Pivot * size;
        }
        else min = size = Vector2.Zero;

        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledCalled) continue;
            if (c is CanvasGroup g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
            else if (c is VerticalLayoutGroup v) v.LayoutIfChanged();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledCalled) continue;
            if (c is Graphic g) Visit(g, n, min, size, alpha, blocks);
            else if (c is Button b && mode == WalkMode.Draw) b.ApplyTint(interactable && b.Interactable);
        }

        for (int i = 0; i < n.ChildCount; i++)
        {
            var child = n.GetChild(i);
            if (!child.activeInHierarchy || child.GetComponent<Canvas>() is not null) continue;
            Walk(child, min, size, alpha, blocks, interactable, root: false);
        }
    }

    void Visit(Graphic g, SceneNode n, Vector2 min, Vector2 size, float alpha, bool blocks)
    {
        if (mode == WalkMode.HitTest)
        {
            if (!blocks || !g.RaycastTarget) return;
            if (RectTransform.ToWorld(n, min, size).Contains(hitPoint)) hit = g;
            return;
        }

        var color = g.Color * g.tint;
        color = color with { A = color.A * alpha };
        if (color.A <= 0f) return;
        float ppu = MathF.Abs(n.LossyScale.Y);
        var rect = RectTransform.ToWorld(n, min, size);
        if (g is Image image)
        {
            drawList!.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image, Source = g, Rect = rect, Color = color, PixelsPerUnit = ppu,
                Sprite = image.Sprite, ImageType = image.Type, FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin, FillAmount = image.Type == ImageType.Filled ? image.FillAmount : 1f,
                FillClockwise = image.FillClockwise, CornerRadiusPixels = (image.Sprite?.CornerRadius ?? 0f) * ppu,
                CaretIndex = -1,
            });
        }
        else if (g is Text text)
        {
            int caret = focused is not null && focused.TextComponent == text ? focused.CaretPosition : -1;
            if (text.Content.Length == 0 && caret < 0) return;
            drawList!.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Text, Source = g, Rect = rect, Color = color, PixelsPerUnit = ppu,
                Chars = text.Content, FontSizePixels = text.FontSize * ppu, MinFontSizePixels = text.MinFontSize * ppu,
                Alignment = text.Alignment, Bold = text.Bold, Wrap = text.Wrap, AutoSize = text.AutoSize,
                CaretIndex = caret, FillAmount = 1f,
            });
        }
    }
}
