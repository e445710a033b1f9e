/*
 * Tests how a press finds its widget and what the widget does with it. A press goes to the
 * front-most raycast target under the pointer, by canvas sort order and then by hierarchy order,
 * and from there up to an enabled widget that handles it. The tests stack or separate widgets,
 * drive the pointer through the fixture, and record the outcome in counters or lists filled by
 * listeners. Others cover press and release tracking, listener failures, copied buttons and the
 * query for a pointer over the UI.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Widgets given this anchor and size with no offset cover each other exactly, so only their
    /// order decides which one is hit.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f);
    static readonly Vector2 Big = new(400, 200);

    [Fact]
    public void The_front_most_raycast_target_takes_the_press_and_a_non_raycast_image_passes_it_through()
    {
        using var ui = new UiFixture();
        var back = ui.Button("back", null, Centre, Big, Vector2.Zero);
        var front = ui.Button("front", null, Centre, Big, Vector2.Zero);
        var clicks = new List<string>();
        back.OnClick.AddListener(() => clicks.Add("back"));
        front.OnClick.AddListener(() => clicks.Add("front"));

        // A tap is aimed at a place, not at a widget: it goes to the centre of the back button,
        // where the later sibling lies in front.
        ui.Tap(back);
        Assert.Equal(["front"], clicks);

        // A decoration drawn over the front button but not a raycast target lets the press through.
        var glow = ui.Panel("glow", null, Centre, Big, Vector2.Zero);
        glow.RaycastTarget = false;
        ui.Tap(back);
        Assert.Equal(["front", "front"], clicks);

        // A raycast-target image without a widget swallows it; so does one in a canvas drawn in front.
        glow.RaycastTarget = true;
        ui.Tap(back);
        // The count stays at 2: a target with no handler above it stops the press instead of
        // passing it to the buttons behind.
        Assert.Equal(2, clicks.Count);
        glow.Node.SetActive(false);

        var overlay = ui.World.CreateNode("Overlay").AddComponent<Canvas>();
        var modal = ui.Button("modal", overlay.Node, Centre, Big, Vector2.Zero);
        modal.OnClick.AddListener(() => clicks.Add("modal"));
        overlay.SortOrder = -1; // behind the first canvas now, although enabled later
        ui.Tap(back);
        Assert.Equal("front", clicks[^1]);
        // Changing SortOrder alone is enough to bring the modal in front again.
        overlay.SortOrder = 1;
        ui.Tap(back);
        Assert.Equal("modal", clicks[^1]);
    }

    [Fact]
    public void A_child_is_in_front_of_its_parent_and_inactive_or_disabled_widgets_take_nothing()
    {
        using var ui = new UiFixture();
        var parent = ui.Button("parent", null, Centre, Big, Vector2.Zero);
        var child = ui.Button("child", parent.Node, Centre, new Vector2(100, 100), Vector2.Zero);
        var clicks = new List<string>();
        parent.OnClick.AddListener(() => clicks.Add("parent"));
        child.OnClick.AddListener(() => clicks.Add("child"));

        // All four taps land on the same point, since the child is centred on its parent; only the
        // child's state changes between them.
        ui.Tap(child);
        child.Node.SetActive(false);
        ui.Tap(parent);
        child.Node.SetActive(true);
        child.GetComponent<Image>()!.Enabled = false; // no graphic: the press lands on the parent's image
        ui.Tap(parent);
        child.GetComponent<Image>()!.Enabled = true;
        child.Enabled = false; // the child's image is hit, and the press goes up to the parent's button
        ui.Tap(parent);
        Assert.Equal(["child", "parent", "parent", "parent"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_shows_its_disabled_tint()
    {
        using var ui = new UiFixture();
        var behind = ui.Button("behind", null, Centre, Big, Vector2.Zero);
        var button = ui.Button("button", null, Centre, Big, Vector2.Zero);
        int clicks = 0, behindClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        behind.OnClick.AddListener(() => behindClicks++);
        button.Interactable = false;

        // The inert button still takes the press, so the button behind it gets no click either,
        // and calling Click from code is refused as well.
        ui.Tap(button);
        button.Click();
        Assert.Equal((0, 0), (clicks, behindClicks));
        var items = new List<UiDrawItem>();
        ui.World.Ui.GetDrawList(items);
        // The button was created last and so is drawn last, which makes it the final item.
        Assert.Equal(button.DisabledColor, items[^1].Color);

        button.Interactable = true;
        ui.Tap(button);
        Assert.Equal(1, clicks);

        // A canvas group above makes it inert too.
        var group = ui.Canvas.Node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(button);
        Assert.Equal(1, clicks);
        // The button's own Interactable is still true here; IsInteractable also takes the groups
        // above it into account.
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_button_that_took_the_press()
    {
        using var ui = new UiFixture();
        // The buttons span -400 to -200 and 200 to 400 units from the centre, so no point lies on
        // both.
        var a = ui.Button("a", null, Centre, new Vector2(200, 200), new Vector2(-300, 0));
        var b = ui.Button("b", null, Centre, new Vector2(200, 200), new Vector2(300, 0));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));
        var ca = a.Node.GetComponent<RectTransform>()!.WorldRect.Center;
        var cb = b.Node.GetComponent<RectTransform>()!.WorldRect.Center;

        ui.Press(ca);
        Assert.True(a.IsPressed);
        var items = new List<UiDrawItem>();
        ui.World.Ui.GetDrawList(items);
        Assert.Equal(a.PressedColor, items[0].Color);
        // Neither button is clicked: a loses the click because the release is elsewhere, and b
        // never took the press.
        ui.Release(cb);
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);

        // Leaving the button while holding does not cancel the press: only the place of the
        // release counts, so coming back to a still clicks it.
        ui.Press(ca);
        ui.Host.Input.PointerPosition = cb;
        ui.Host.Step();
        ui.Release(ca);
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void Pointer_down_area_reports_press_and_release_at_once()
    {
        using var ui = new UiFixture();
        var image = ui.Panel("start", null, Centre, Big, Vector2.Zero);
        // A fully transparent image is left out of drawing but can still be hit, so it can serve
        // as an invisible touch area.
        image.Color = Color.Clear;
        var area = image.Node.AddComponent<PointerDownArea>();
        var log = new List<string>();
        area.OnPointerDown.AddListener(() => log.Add("down@" + ui.World.Time.FrameCount));
        area.OnPointerUp.AddListener(() => log.Add("up@" + ui.World.Time.FrameCount));
        var at = image.ScreenRect.Center;

        ui.Press(at);
        // The entry is there while the pointer is still held, unlike a click, which waits for the
        // release.
        Assert.Single(log);
        ui.Host.Step(3);
        ui.Release(Vector2.Zero); // released elsewhere: still the area's release
        Assert.Equal(2, log.Count);
        Assert.StartsWith("down@", log[0]);
        Assert.StartsWith("up@", log[1]);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_other_listeners_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Settings", null, Centre, Big, Vector2.Zero);
        int ran = 0;
        // The throwing listener is added first, so the count below proves that the ones after it
        // are still called.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);
        // Adds 100 so that a failed removal would show up as 101 instead of 1.
        Action removed = () => ran += 100;
        button.OnClick.AddListener(removed);
        button.OnClick.RemoveListener(removed);

        ui.Tap(button);
        Assert.Equal(1, ran);
        var error = Assert.Single(ui.Host.Logs.ErrorLines);
        // The log line names the event, the component type and the node, which is how a failing
        // listener is traced to its button.
        Assert.Contains("OnClick of Button on 'Settings'", error);
        Assert.Contains("boom", error);

        button.OnClick.RemoveAllListeners();
        ui.Tap(button);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_instantiated_button_has_its_own_listeners_and_keeps_its_designer_settings()
    {
        using var ui = new UiFixture();
        // The original sits 300 units above the centre and the copy 300 below; at 200 tall they do
        // not overlap, so each tap reaches just one.
        var original = ui.Button("original", null, new Vector2(0.5f), Big, new Vector2(0, 300));
        original.PressedColor = Color.Red;
        int originalClicks = 0, copyClicks = 0;
        original.OnClick.AddListener(() => originalClicks++);

        var copy = ui.World.Instantiate(original.Node, ui.Canvas.Node).GetComponent<Button>()!;
        copy.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -300);
        copy.OnClick.AddListener(() => copyClicks++);
        Assert.Equal(Color.Red, copy.PressedColor);
        // The reference inside the copy points to the copy's own image; if it still pointed to the
        // original's, pressing the copy would tint the wrong button.
        Assert.Same(copy.Node.GetComponent<Image>(), copy.TargetGraphic);

        ui.Tap(copy);
        // The copy's tap leaves the original's count at 0, so listeners added in code are not
        // carried over.
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        ui.Tap(original);
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void Pointer_over_widget_answers_for_the_current_pointer_position()
    {
        using var ui = new UiFixture(540, 960);
        // At scale 0.5 the bar is 100 pixels tall and covers y 860 to 960; the label below covers
        // 0 to 100.
        var image = ui.Panel("bar", null, new Vector2(0.5f, 1), new Vector2(1080, 200), Vector2.Zero);
        var label = ui.World.CreateNode("label", ui.Canvas.Node).AddComponent<Text>();
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1080, 200), Vector2.Zero);
        label.Value = "not a target";

        var cases = new (Vector2 at, bool over)[]
        {
            (new Vector2(270, 950), true),   // on the top bar
            (new Vector2(270, 480), false),  // the open middle of the screen
            (new Vector2(270, 10), false),   // on the label, which is no raycast target
        };
        foreach (var (at, over) in cases)
        {
            ui.Host.Input.PointerPosition = at;
            ui.Host.Step();
            Assert.Equal(over, ui.World.Ui.IsPointerOverWidget);
        }

        ui.Host.Input.PointerPosition = new Vector2(270, 950);
        ui.Host.Step();
        var group = image.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // No frame is stepped between these changes and the checks: the query must reflect the
        // current group, node and canvas state, not an answer kept from the last frame.
        Assert.False(ui.World.Ui.IsPointerOverWidget);
        group.BlocksRaycasts = true;
        image.Node.SetActive(false);
        Assert.False(ui.World.Ui.IsPointerOverWidget);
        image.Node.SetActive(true);
        ui.Canvas.Enabled = false;
        Assert.False(ui.World.Ui.IsPointerOverWidget);
    }
}
