using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.UI;

public class CanvasLayoutTests
{
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // screen, expected play area (x, y, w, h)
    [InlineData(540, 960, 0, 0, 540, 960)]              // portrait: the whole screen
    [InlineData(600, 900, 0, 0, 600, 900)]              // between 9:16 and 3:4: still the whole screen, a shorter canvas
    [InlineData(800, 900, 62.5f, 0, 675, 900)]          // wider than 3:4: bars at the sides
    [InlineData(1280, 720, 370, 0, 540, 720)]           // landscape: the widgets keep their 540x960 size
    [InlineData(600, 1200, 0, 66.6667f, 600, 1066.6667f)] // narrower than 9:16: bars above and below
    public void Widgets_are_laid_out_in_reference_units_and_scaled_into_the_letterboxed_play_area(
        float w, float h, float ax, float ay, float aw, float ah)
    {
        using var ui = new UiFixture(w, h);
        var area = ui.World.Ui.PlayArea;
        AssertRect(new UiRect(ax, ay, aw, ah), area);
        float s = aw / 1080f, height = ah / s;
        Assert.Equal(s, ui.World.Ui.Scale, 4);
        Assert.Equal(1080, ui.World.Ui.CanvasSize.X);
        Assert.Equal(height, ui.World.Ui.CanvasSize.Y, 2);
        Assert.Equal(ax, ui.Canvas.Node.Position.X, 3);
        Assert.Equal(ay, ui.Canvas.Node.Position.Y, 3);

        // Top-right corner, pivot at its own top-right, 20 and 30 units in: it stays at the top of a shorter canvas.
        var corner = ui.Widget("corner", null, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -30));
        AssertRect(new UiRect(ax + (1080 - 220) * s, ay + (height - 130) * s, 200 * s, 100 * s), corner.WorldRect);

        // A stretched panel with a centred child, and a child stretched along the bottom with insets.
        var panel = ui.Widget("panel", null, new Vector2(0.5f), new Vector2(600, 400), Vector2.Zero);
        var strip = ui.World.CreateNode("strip", panel.Node).AddComponent<RectTransform>();
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.SizeDelta = new Vector2(-40, 50);
        strip.AnchoredPosition = new Vector2(0, 10);
        AssertRect(new UiRect(ax + (240 + 20) * s, ay + (height / 2 - 200 + 10) * s, 560 * s, 50 * s), strip.WorldRect);
        Assert.Equal(new Vector2(560, 50), strip.Size);
    }

    [Fact]
    public void A_window_resize_rescales_the_canvas_and_keeps_every_anchor()
    {
        using var ui = new UiFixture(540, 960);
        var bottomLeft = ui.Widget("bl", null, new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        AssertRect(new UiRect(5, 5, 50, 50), bottomLeft.WorldRect);

        var topRight = ui.Widget("tr", null, new Vector2(1, 1), new Vector2(100, 100), new Vector2(-10, -10));

        ui.Host.Input.ScreenSize = new Vector2(800, 900);   // a 675 x 900 play area: the canvas is 1440 tall
        ui.Host.Step();
        float s = 675f / 1080f;
        AssertRect(new UiRect(62.5f + 10 * s, 10 * s, 100 * s, 100 * s), bottomLeft.WorldRect);
        AssertRect(new UiRect(62.5f + 970 * s, 1330 * s, 100 * s, 100 * s), topRight.WorldRect);
        Assert.Equal(new Vector2(10, 10), bottomLeft.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -10), topRight.AnchoredPosition);
    }

    [Fact]
    public void A_page_too_tall_for_a_short_canvas_shrinks_to_fit_above_its_bottom_and_grows_back()
    {
        using var ui = new UiFixture(540, 960);
        // A page standing 320 units up, as tall as a portrait canvas leaves it; a button on it keeps working.
        var page = ui.Widget("page", null, new Vector2(0.5f, 0), new Vector2(1080, 1600), new Vector2(0, 320));
        page.Node.AddComponent<FitInParentHeight>();
        var button = ui.Button("button", page.Node, new Vector2(0.5f, 1), new Vector2(200, 100), new Vector2(0, -10));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();
        Assert.Equal(1f, page.Node.LocalScale.X);

        ui.Host.Input.ScreenSize = new Vector2(1280, 720);   // a 540 x 720 play area: the canvas is 1440 tall
        ui.Host.Step();
        float s = (1440f - 320f) / 1600f;
        Assert.Equal(s, page.Node.LocalScale.X, 4);
        Assert.Equal(720, page.WorldRect.YMax, 2);           // its top meets the canvas's
        Assert.Equal(160, page.WorldRect.Y, 2);              // its bottom stays where it stood
        ui.Host.Input.Press(button.GetComponent<Graphic>()!.ScreenRect.Center);
        ui.Host.Step();
        ui.Host.Input.Release();
        ui.Host.Step();
        Assert.Equal(1, clicks);

        ui.Host.Input.ScreenSize = new Vector2(540, 960);
        ui.Host.Step();
        Assert.Equal(1f, page.Node.LocalScale.X);
    }

    [Fact]
    public void A_widget_moved_keeping_its_place_right_after_a_resize_keeps_the_place_of_the_new_size()
    {
        using var ui = new UiFixture(540, 960);
        var from = ui.Widget("from", null, new Vector2(0.5f), new Vector2(1080, 1920), Vector2.Zero);
        from.Stretch();
        var to = ui.Widget("to", null, new Vector2(0.5f), new Vector2(1080, 1920), Vector2.Zero);
        to.Stretch();
        var bar = ui.Widget("bar", from.Node, new Vector2(0.5f, 1), new Vector2(400, 40), new Vector2(0, -300));
        Assert.Equal(new Vector2(0, -300), bar.AnchoredPosition);

        ui.Host.Input.ScreenSize = new Vector2(800, 900);   // the canvas shortens to 1440; nothing reads the layout
        ui.Host.Step();
        bar.Node.SetParent(to.Node, keepWorldPlacement: true);
        Assert.Equal(-300, bar.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Moving_a_ui_node_like_a_tween_does_moves_its_screen_rect_and_later_layout_keeps_the_move()
    {
        using var ui = new UiFixture(540, 960);
        var parent = ui.Widget("parent", null, new Vector2(0.5f), new Vector2(400, 400), Vector2.Zero);
        var icon = ui.Widget("icon", parent.Node, new Vector2(0, 0), new Vector2(40, 40), new Vector2(20, 20));
        var start = icon.WorldRect;

        // A tween writes the world position (screen pixels; the pivot is the bottom-left corner) a little each frame.
        for (int i = 1; i <= 10; i++)
        {
            icon.Node.Position = new Vector3(start.X + 10 * i, start.Y, 0);
            ui.Host.Step();
        }
        Assert.Equal(start.Center.X + 100, icon.WorldRect.Center.X, 3);
        Assert.Equal(start.Center.Y, icon.WorldRect.Center.Y, 3);
        Assert.Equal(new Vector2(220, 20), icon.AnchoredPosition); // 100 px = 200 units at scale 0.5

        // The parent grows to the left; the icon, anchored at the parent's bottom left, goes with it.
        parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(220, 20), icon.AnchoredPosition);
        Assert.Equal(start.Center.X + 100 - 50, icon.WorldRect.Center.X, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_screen_place_and_instantiating_keeps_the_anchored_position()
    {
        using var ui = new UiFixture(540, 960);
        var left = ui.Widget("left", null, new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(200, 0));
        var right = ui.Widget("right", null, new Vector2(1, 0.5f), new Vector2(300, 300), new Vector2(-200, 0));
        var slider = ui.Widget("slider", left.Node, new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -20));
        var before = slider.WorldRect;

        slider.Node.SetParent(right.Node, keepWorldPlacement: true);
        ui.Host.Step();
        AssertRect(before, slider.WorldRect);

        // A template copy placed under a parent lays out in it by its anchors, as in the template.
        var template = new SceneNode("badge");
        var trt = template.AddComponent<RectTransform>();
        trt.Place(new Vector2(1, 1), new Vector2(50, 50), new Vector2(-5, -5));
        var copy = ui.World.Instantiate(template, right.Node).GetComponent<RectTransform>()!;
        var r = right.WorldRect;
        AssertRect(new UiRect(r.XMax - 27.5f, r.YMax - 27.5f, 25, 25), copy.WorldRect);

        // Instantiated at a screen point as a root, then moved under the panel keeping its place.
        var flying = ui.World.Instantiate(template, new Vector3(100, 200, 0), Quaternion.Identity);
        flying.SetParent(right.Node, keepWorldPlacement: true);
        flying.LocalScale = Vector3.One;
        ui.Host.Step();
        var flown = flying.GetComponent<RectTransform>()!.WorldRect; // pivot at its top right
        Assert.Equal(new Vector2(100, 200), flown.Max);
    }

    [Fact]
    public void Safe_area_defaults_to_the_screen_and_follows_the_backend()
    {
        using var ui = new UiFixture(540, 960);
        Assert.Equal(new UiRect(0, 0, 540, 960), ui.World.Ui.SafeArea);
        ui.Host.Input.SafeArea = new UiRect(0, 40, 540, 880);
        ui.Host.Step();
        Assert.Equal(new UiRect(0, 40, 540, 880), ui.World.Ui.SafeArea);
        Assert.Equal(new Vector2(540, 960), ui.World.Ui.ScreenSize);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_and_redoes_it_when_one_goes()
    {
        using var ui = new UiFixture(); // scale 1
        var list = ui.Widget("list", null, new Vector2(0.5f), new Vector2(400, 1000), Vector2.Zero);
        var group = list.Node.AddComponent<VerticalLayoutGroup>();
        group.PaddingTop = 10;
        group.PaddingLeft = 20;
        group.PaddingRight = 20;
        group.Spacing = 5;
        group.ControlChildWidth = true;
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++)
            rows[i] = ui.Widget("row" + i, list.Node, new Vector2(0.5f), new Vector2(100, 50 + 10 * i), new Vector2(999, 999));
        ui.Host.Step();
        var top = list.WorldRect.YMax;
        float x = list.WorldRect.X + 20;
        AssertRect(new UiRect(x, top - 10 - 50, 360, 50), rows[0].WorldRect);
        AssertRect(new UiRect(x, top - 65 - 60, 360, 60), rows[1].WorldRect);
        AssertRect(new UiRect(x, top - 130 - 70, 360, 70), rows[2].WorldRect);
        Assert.Equal(10 + 50 + 60 + 70 + 10, group.ContentHeight);

        rows[1].Node.SetActive(false);
        AssertRect(new UiRect(x, top - 65 - 70, 360, 70), rows[2].WorldRect);
    }
}
