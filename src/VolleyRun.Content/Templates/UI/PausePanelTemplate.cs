using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The pause screen: the whole screen continues, and the settings button sits in front of it.</summary>
public static class PausePanelTemplate
{
    public static PausePanel Build(SceneNode parent)
    {
        var node = Stretch(parent, "PausePanel");
        var panel = node.AddComponent<PausePanel>();
        // The whole screen is the continue button; the settings button in front of it takes its own presses.
        var backdrop = Backdrop(node, new Color(0.03f, 0.05f, 0.15f, 0.7f));
        var resume = backdrop.Node.AddComponent<Button>();
        panel.TapToContinue = resume;
        Label(node, "Title", Centre, new Vector2(900, 200), new Vector2(0, 380), "PAUSED", 170);
        Icon(node, "Icon", Centre, 220, new Vector2(0, 130), "pause");
        var tap = Label(node, "TapToContinue", Centre, new Vector2(1000, 120), new Vector2(0, -110), "TAP TO CONTINUE", 88);
        Pulse(tap.Node, 0.06f, 1.1f);
        // The group stands above the crowd, so the crowd's counter never shows through the hint.
        Label(node, "Hint", Centre, new Vector2(900, 70), new Vector2(0, -200), "or press Esc / P", 48, new Color(1, 1, 1, 0.85f), bold: false);
        panel.SettingsButton = IconButton(node, "Settings", TopRight, 130, new Vector2(-40, -30), Blue, "gear");
        return panel;
    }
}
