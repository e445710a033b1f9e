using System.Numerics;
using VolleyRun.Content.Templates.UI;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class PanelLayoutTests
{
    static IEnumerable<Graphic> Shown(SceneNode node)
    {
        foreach (var g in node.GetComponentsInChildren<Graphic>())
            if (g.IsActiveAndEnabled) yield return g;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(800, 900)]
    public void Every_widget_of_every_panel_stays_inside_the_play_area_and_texts_keep_a_readable_size(int width, int height)
    {
        using var game = Base(beforeStart: null);
        game.Host.Input.ScreenSize = new Vector2(width, height);
        game.Host.Step();
        var area = game.World.Ui.PlayArea;
        var show = new Action[]
        {
            () => { },
            () => game.Play(),
            () => PanelManager.ShowPanel<LevelCompletedPanel>(false, true),
            () => PanelManager.ShowPanel<GameOverPanel>(false, true),
            () => PanelManager.ShowPanel<SettingsPanel>(true, true),
            () => { game.Play(); PanelManager.ShowPanel<PausePanel>(true, true); },
        };
        var problems = new List<string>();
        var texts = new List<Text>();
        foreach (var step in show)
        {
            step();
            game.Host.Step();
            var panel = Current!;
            texts.Clear();
            // The shop stands over the start panel and shares its screen.
            var shop = PanelManager.GetPanel<UpgradePanel>();
            IEnumerable<Graphic> graphics = Shown(panel.Node);
            if (panel is StartPanel && shop is { IsActiveAndEnabled: true }) graphics = graphics.Concat(Shown(shop.Node));
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                if (!(r.X >= area.X - 1 && r.Y >= area.Y - 1 && r.XMax <= area.XMax + 1 && r.YMax <= area.YMax + 1))
                    problems.Add($"{panel.Name}/{g.Name} at {r} leaves the play area {area}");
                // Smallest type: the keys line and hints, 38 reference units; 12 pixels is the floor for reading.
                if (g is Text { Value.Length: > 0 } t)
                {
                    if (!(t.FontSize * game.World.Ui.Scale >= 12 || t.AutoSize && t.MinFontSize * game.World.Ui.Scale >= 9))
                        problems.Add($"{panel.Name}/{g.Name} '{t.Value}' is too small");
                    texts.Add(t);
                }
            }
            // Two lines of type on one spot read as neither.
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(Ink(texts[i]), Ink(texts[j])) > 2)
                        problems.Add($"{panel.Name}: '{texts[i].Value}' and '{texts[j].Value}' overlap");
        }
        // The developer page, over the start panel with its list built.
        PanelManager.ShowPanel<StartPanel>(false, true);
        var page = PanelManager.instance!.Node.GetComponentInChildren<VariableManager>(includeInactive: true)!;
        page.Node.SetActive(true);
        game.Host.Step(2);
        foreach (var g in Shown(page.Node))
        {
            var r = g.ScreenRect;
            if (!(r.X >= area.X - 1 && r.Y >= area.Y - 1 && r.XMax <= area.XMax + 1 && r.YMax <= area.YMax + 1))
                problems.Add($"DeveloperPage/{g.Name} at {r} leaves the play area {area}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 900)]
    public void The_start_and_gameplay_panels_leave_the_first_gates_label_and_the_crowd_to_be_seen(int width, int height)
    {
        using var game = Base(beforeStart: null);
        game.Host.Input.ScreenSize = new Vector2(width, height);
        game.Host.Step();
        game.Host.Step();
        Assert.IsType<StartPanel>(Current);
        var camera = game.World.FindComponent<Camera>()!;
        GateController? first = null;
        var gates = new List<GateController>();
        foreach (var root in game.World.Roots) root.GetComponentsInChildren(gates);
        foreach (var gate in gates)
            if (first is null || gate.Node.Position.Z < first.Node.Position.Z) first = gate;
        var label = first!.GateText!;
        var start = Current!;
        var shop = PanelManager.GetPanel<UpgradePanel>()!;
        var gamePlay = PanelManager.GetPanel<GamePlayPanel>()!;
        var hand = gamePlay.HandEvolveSlider!;
        // The bar's top edge: between its portrait and its shortest-canvas heights, as the canvas's height goes.
        var ui = game.World.Ui;
        float share = (ui.CanvasSize.Y - Canvas.ShortestHeight) / (Canvas.ReferenceHeight - Canvas.ShortestHeight);
        float edge = GamePlayPanelTemplate.HandSliderLow + share * (GamePlayPanelTemplate.HandSliderTall - GamePlayPanelTemplate.HandSliderLow);
        Assert.Equal(ui.PlayArea.Y + edge * ui.Scale, hand.GetComponent<RectTransform>()!.WorldRect.YMax, 1);
        AssertClear(Shown(start.Node).Concat(Shown(shop.Node)).Concat(Shown(hand)));
        // The crowd's leader stands clear above the shop's row.
        var feet = camera.WorldToScreenPoint(game.World.FindComponent<PlayerController>()!.Node.Position);
        foreach (var g in Shown(shop.Node))
            Assert.True(g.ScreenRect.YMax < feet.Y, $"{g.Name} at {g.ScreenRect} covers the crowd's leader standing at {feet.Y}");

        // The first moments of play, while the gate is still far and its label small. A short canvas has no room
        // above the label for the experience bar too, which the label passes behind on its way down.
        game.Play();
        var xp = gamePlay.Slider!;
        for (int i = 0; i < 30; i += 10)
        {
            game.Host.Step(10);
            AssertClear(Shown(gamePlay.Node).Where(g => ui.CanvasSize.Y >= Canvas.ReferenceHeight || !Under(g.Node, xp)));
        }

        void AssertClear(IEnumerable<Graphic> graphics)
        {
            // The label's two lines, centred on its node, one size each.
            var at = camera.WorldToScreenPoint(label.Node.Position);
            var top = camera.WorldToScreenPoint(label.Node.Position + camera.Up * label.Size);
            float line = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(top.X, top.Y));
            var ink = new UiRect(at.X - 2 * line, at.Y - 1.05f * line, 4 * line, 2.1f * line);
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                // The screen-wide press area is clear; what a player sees is what counts.
                if (g.Color.A <= 0 || r.Width >= ui.PlayArea.Width - 1) continue;
                Assert.False(Overlap(r, ink) > 0, $"{g.Name} at {r} covers the first gate's label at {ink}");
            }
        }
    }

    [Fact]
    public void The_hand_bar_keeps_its_place_when_it_moves_to_a_panel_that_was_hidden_through_a_resize()
    {
        using var game = Base(beforeStart: null);
        game.Host.Input.ScreenSize = new Vector2(540, 960);
        game.Host.Step();
        var hand = PanelManager.GetPanel<GamePlayPanel>()!.HandEvolveSlider!.GetComponent<RectTransform>()!;
        var ui = game.World.Ui;
        // Each panel in turn is hidden while the window changes, so nothing lays it out before the bar arrives.
        var steps = new (Vector2 Screen, Action Show, float Edge)[]
        {
            (new Vector2(1280, 720), () => game.Play(), GamePlayPanelTemplate.HandSliderLow),
            (new Vector2(540, 960), () => PanelManager.ShowPanel<StartPanel>(false, true), GamePlayPanelTemplate.HandSliderTall),
            (new Vector2(800, 900), () => game.Play(), GamePlayPanelTemplate.HandSliderLow),
        };
        foreach (var (screen, show, edge) in steps)
        {
            game.Host.Input.ScreenSize = screen;
            game.Host.Step();
            show();
            game.Host.Step();
            Assert.Equal(ui.PlayArea.Y + edge * ui.Scale, hand.WorldRect.YMax, 1);
        }
    }

    [Fact]
    public void The_hand_bar_keeps_its_place_when_the_level_loads_in_a_wide_window()
    {
        // The window is wide before the level's panels exist, so the start panel takes the bar before any drawing
        // has brought the new widgets' layout up to date.
        using var game = new GameHost();
        game.Host.Input.ScreenSize = new Vector2(800, 900);
        game.Host.Step();
        var record = game.NewRecord();
        record.level = 3;
        record.tutorialPlayed = true;
        game.Store(record);
        game.World.Scenes.LoadNow(Constants.LEVEL_BASE);
        game.Host.Step(2);
        Assert.IsType<StartPanel>(Current);
        var hand = PanelManager.GetPanel<GamePlayPanel>()!.HandEvolveSlider!.GetComponent<RectTransform>()!;
        var ui = game.World.Ui;
        Assert.Equal(ui.PlayArea.Y + GamePlayPanelTemplate.HandSliderLow * ui.Scale, hand.WorldRect.YMax, 1);
    }

    static bool Under(SceneNode? node, SceneNode ancestor)
    {
        for (; node is not null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Roughly where a text's letters land: a bold glyph is about 0.6 of the type size wide, shrunk to fit its box
    /// as the drawing does, placed by its alignment and centred in the box's height.
    /// </summary>
    static UiRect Ink(Text t)
    {
        var box = t.ScreenRect;
        float size = t.FontSize * t.Node.LossyScale.Y;
        float w = t.Value.Length * 0.6f * size;
        if (w > box.Width && t.AutoSize) { size *= MathF.Max(t.MinFontSize / t.FontSize, box.Width / w); w = MathF.Min(w, t.Value.Length * 0.6f * size); }
        float h = MathF.Min(size, box.Height);
        return new UiRect(box.X + (box.Width - w) * t.Alignment.Horizontal(), box.Center.Y - h / 2, w, h);
    }

    /// <summary>How far two rectangles cut into each other, in pixels, along the axis where they overlap least.</summary>
    static float Overlap(UiRect a, UiRect b) =>
        MathF.Min(MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));
}
