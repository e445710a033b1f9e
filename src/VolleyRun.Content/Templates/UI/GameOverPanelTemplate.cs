using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The game-over panel: the level and a title, the banked money, the big restart button and settings. Laid out from the centre, so the stack
/// holds together when a wide window shortens the canvas.</summary>
public static class GameOverPanelTemplate
{
    public static GameOverPanel Build(SceneNode parent)
    {
        var node = Stretch(parent, "GameOverPanel");
        var backdrop = Backdrop(node, new Color(0.25f, 0.02f, 0.05f, 0.78f));
        var panel = node.AddComponent<GameOverPanel>();
        backdrop.RaycastTarget = true;
        panel.TapAnywhere = backdrop.Node.AddComponent<PointerDownArea>();

        var level = Rect(node, "Level", Centre, new Vector2(800, 120), new Vector2(0, 570));
        panel.Level = level;
        panel.LevelText = Label(level, "Text", Centre, new Vector2(800, 120), Vector2.Zero, "Level 1", 90, new Color(1f, 0.75f, 0.75f));
        Label(node, "Title", Centre, new Vector2(1000, 190), new Vector2(0, 415), "LEVEL FAILED", 140);

        panel.Collectable = MoneyDisplay(node, Centre, new Vector2(0, 120), 150, out var money);
        panel.CollectableText = money;

        var restart = Button(node, "Restart", Centre, new Vector2(760, 200), new Vector2(0, -480), Orange, "TAP TO RESTART", 84);
        Pulse(restart.Node, 0.05f, 1.2f);
        panel.TapToRestartButton = restart;
        Label(node, "Hint", Centre, new Vector2(800, 50), new Vector2(0, -625), "Space or Enter", 42, new Color(1, 1, 1, 0.6f), bold: false);
        panel.SettingsButton = IconButton(node, "Settings", TopRight, 130, new Vector2(-40, -30), Blue, "gear");
        return panel;
    }
}
