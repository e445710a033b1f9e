using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The start panel: money and settings along the top, the level and the hand-evolve slider below them, a big
/// "tap to play" cue, and the keys in small type. The lower third is left free for the upgrade shop.
/// </summary>
public static class StartPanelTemplate
{
    // The play cue's lowest base: the shop's row ends at its top, and the crowd's leader stands in the gap above it.
    const float CueBase = UpgradePanelTemplate.Top + 300;

    public static StartPanel Build(SceneNode parent)
    {
        var node = Stretch(parent, "StartPanel");
        var panel = node.AddComponent<StartPanel>();
        // First child: where the hand-evolve slider is hosted while this panel is up.
        Stretch(node, "SliderHolder");

        // The start area covers the screen behind every control, so a press on a button never starts the level.
        var area = Stretch(node, "StartArea");
        area.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        panel.StartGameButton = area.AddComponent<PointerDownArea>();

        panel.Collectable = MoneyDisplay(node, TopLeft, new Vector2(40, -40), 110, out var money);
        panel.CollectableText = money;
        panel.SettingsButton = IconButton(node, "Settings", TopRight, 130, new Vector2(-40, -30), Blue, "gear");
        panel.DeveloperPage = Button(node, "DeveloperPage", TopRight, new Vector2(150, 90), new Vector2(-30, -185), Ink, "DEV", 40);

        // Below the hand-evolve bar, which keeps the gameplay panel's place when it moves here.
        const float belowBar = 60 + 130;
        var level = RectRising(node, "Level", new Vector2(640, 130), GamePlayPanelTemplate.HandSliderTall - belowBar, GamePlayPanelTemplate.HandSliderLow - belowBar);
        panel.Level = level;
        panel.LevelText = Label(level, "Text", Centre, new Vector2(640, 130), Vector2.Zero, "Level 1", 96);

        // Closer to the shop in a short canvas, so it stays clear of the level label.
        var cue = RectRising(node, "PlayCue", new Vector2(900, 420), CueBase + 120, CueBase + 20);
        var hand = Icon(cue, "Hand", Top, 170, new Vector2(0, -10), "hand");
        hand.Node.AddComponent<UiPulse>().sway = 160;
        hand.Node.GetComponent<UiPulse>()!.period = 0.8f;
        var tap = Label(cue, "TapToPlay", Bottom, new Vector2(900, 130), new Vector2(0, 60), "TAP TO PLAY", 100);
        Pulse(tap.Node, 0.07f, 1.1f);
        Label(cue, "Steer", Bottom, new Vector2(900, 60), new Vector2(0, 0), "Drag, A/D or arrows to steer", 46, new Color(1, 1, 1, 0.85f), bold: false);

        // One line under the shop, so the shop can sit low.
        var keys = Rect(node, "Keys", Bottom, new Vector2(1040, 50), new Vector2(0, 12));
        Label(keys, "Play", Centre, new Vector2(1040, 48), Vector2.Zero, "Space/Enter: play   Esc/P: pause   F11: full screen", 38, new Color(1, 1, 1, 0.75f), bold: false);
        return panel;
    }
}
