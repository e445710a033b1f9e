using System.Numerics;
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
        foreach (var step in show)
        {
            step();
            game.Host.Step();
            var panel = Current!;
            foreach (var g in Shown(panel.Node))
            {
                var r = g.ScreenRect;
                Assert.True(r.X >= area.X - 1 && r.Y >= area.Y - 1 && r.XMax <= area.XMax + 1 && r.YMax <= area.YMax + 1,
                    $"{panel.Name}/{g.Name} at {r} leaves the play area {area}");
                // Smallest type: the keys line and hints, 38 reference units; 12 pixels is the floor for reading.
                if (g is Text { Value.Length: > 0 } t) Assert.True(t.FontSize * game.World.Ui.Scale >= 12 || t.AutoSize && t.MinFontSize * game.World.Ui.Scale >= 9,
                    $"{panel.Name}/{g.Name} '{t.Value}' is too small");
            }
        }
    }
}
