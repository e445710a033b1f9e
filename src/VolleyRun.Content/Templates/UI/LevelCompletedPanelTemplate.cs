using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The level-completed panel: the level and a title, the money, the big next button and settings, over a backdrop
/// that fades in; the coin or money explosion carries the level's money to the display.
/// Laid out from the centre, so the stack holds together when a wide window shortens the canvas.
/// </summary>
public static class LevelCompletedPanelTemplate
{
    public static LevelCompletedPanel Build(SceneNode parent, SceneNode coinImage, SceneNode billImage)
    {
        var node = Stretch(parent, "LevelCompletedPanel");
        // The panel's own image is the backdrop it fades in.
        node.AddComponent<Image>().Color = new Color(0, 0, 0, 0.9f);
        var panel = node.AddComponent<LevelCompletedPanel>();
        panel.levelCompleteExplosion = LevelCompletedPanel.LevelCompleteExplosion.Coin;

        var level = Rect(node, "Level", Centre, new Vector2(800, 120), new Vector2(0, 570));
        panel.Level = level;
        panel.LevelText = Label(level, "Text", Centre, new Vector2(800, 120), Vector2.Zero, "Level 1", 90, Gold);
        var title = Label(node, "Title", Centre, new Vector2(1000, 190), new Vector2(0, 415), "COMPLETED!", 150);
        Pulse(title.Node, 0.04f, 1.4f);

        var collectable = MoneyDisplay(node, Centre, new Vector2(0, 120), 150, out _);
        panel.Collectable = collectable;
        MoneyBreakdownTemplate.Add(node, panel);

        var next = Button(node, "Next", Centre, new Vector2(640, 200), new Vector2(0, -480), Green, "NEXT", 100);
        Pulse(next.Node, 0.05f, 1.2f);
        panel.NextLevelButton = next;
        Label(node, "Hint", Centre, new Vector2(800, 50), new Vector2(0, -625), "Space or Enter", 42, new Color(1, 1, 1, 0.6f), bold: false);
        panel.SettingsButton = IconButton(node, "Settings", TopRight, 130, new Vector2(-40, -30), Blue, "gear");
        // Last, so the flying money passes in front of everything on the panel.
        var icon = collectable.GetChild(1);
        panel.CoinExplosion = Explosion(node, "CoinExplosion", coinImage, icon, panel);
        panel.MoneyExplosion = Explosion(node, "MoneyExplosion", billImage, icon, panel);
        return panel;
    }

    static SceneNode Explosion(SceneNode panelNode, string name, SceneNode image, SceneNode target, LevelCompletedPanel panel)
    {
        var node = Rect(panelNode, name, Centre, new Vector2(10), new Vector2(0, -80));
        var effect = node.AddComponent<CollectableExplosion>();
        effect.template = image;
        effect.target = target;
        effect.panel = panel;
        node.SetActive(false);
        return node;
    }
}
