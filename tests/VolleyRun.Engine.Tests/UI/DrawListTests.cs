/*
 * Tests the list that GetDrawList fills with what the canvases show, back to front. One scene
 * mixes two canvases, a faded panel and graphics with nothing to show, and checks the order and
 * the resolved pixel values. The other steps many frames over a fixed column of buttons and
 * requires that layout, hit testing and refilling one reused list allocate no managed memory.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Graphics_come_back_to_front_with_pixel_sizes_and_effective_colours()
    {
        using var ui = new UiFixture(540, 960); // half scale
        var top = ui.World.CreateNode("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var popup = ui.Panel("popup", top.Node, new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero);

        var panel = ui.Panel("panel", null, new Vector2(0.5f), new Vector2(800, 400), Vector2.Zero);
        panel.Sprite = Sprite.RoundedRectangle("button", 24);
        panel.Color = new Color(1, 0, 0, 0.8f);
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = ui.Panel("bar", panel.Node, new Vector2(0.5f), new Vector2(600, 40), Vector2.Zero);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1.7f; // clamped
        var label = ui.World.CreateNode("label", panel.Node).AddComponent<Text>();
        label.Value = "Level 3";
        label.FontSize = 60;
        label.Bold = true;
        ui.Panel("hidden", panel.Node, new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero).Color = Color.Clear;
        ui.World.CreateNode("empty", panel.Node).AddComponent<Text>();

        var items = new List<UiDrawItem>();
        ui.World.Ui.GetDrawList(items);
        // The popup was created first but comes last, because its canvas has the higher SortOrder;
        // the fully transparent panel and the text without a string yield no item.
        Assert.Equal([panel, bar, label, (Graphic)popup], items.Select(i => i.Source));

        // At scale 0.5 the 800 x 400 panel is 400 x 200 pixels, centred at (540 - 400) / 2 = 70
        // and (960 - 200) / 2 = 380; its alpha is 0.8 * 0.5 = 0.4.
        Assert.Equal(new UiRect(70, 380, 400, 200), items[0].Rect);
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[0].Color);
        Assert.Equal(12, items[0].CornerRadiusPixels);
        Assert.Equal(1f, items[1].FillAmount);
        Assert.Equal(ImageType.Filled, items[1].ImageType);
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        Assert.Equal((30f, true, "Level 3", -1), (items[2].FontSizePixels, items[2].Bold, items[2].String, items[2].CaretIndex));
        Assert.Equal(0.5f, items[2].Color.A);
    }

    [Fact]
    public void Steady_frames_with_a_canvas_allocate_nothing()
    {
        using var ui = new UiFixture(540, 960);
        var list = ui.Panel("list", null, new Vector2(0.5f), new Vector2(600, 1200), Vector2.Zero);
        list.Node.AddComponent<VerticalLayoutGroup>().ControlChildWidth = true;
        for (int i = 0; i < 10; i++)
        {
            var b = ui.Button("b" + i, list.Node, new Vector2(0.5f), new Vector2(100, 80), Vector2.Zero);
            ui.World.CreateNode("t", b.Node).AddComponent<Text>().Value = "Row";
        }
        var items = new List<UiDrawItem>();
        bool over = false;
        void Frame(int i)
        {
            ui.Host.Input.PointerPosition = new Vector2(100 + i % 300, 200 + i % 500);
            ui.Host.Step();
            over ^= ui.World.Ui.IsPointerOverWidget;
            ui.World.Ui.GetDrawList(items);
        }
        // Warm-up lets the item list reach its capacity and one-time work finish before the
        // allocation count starts.
        for (int i = 0; i < 30; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One list panel, ten button images and ten labels: the measured frames really drew the
        // rows.
        Assert.Equal(21, items.Count);
    }
}
