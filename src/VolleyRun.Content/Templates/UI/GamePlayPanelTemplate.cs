using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The gameplay panel: money, level and pause on one row along the top, the experience bar and the hand-evolve
/// bar slim beneath them, and the pending-money counter below the money display. The band is kept short so the
/// track ahead of the crowd reads, at 540×960 and in a wide window alike.
/// </summary>
public static class GamePlayPanelTemplate
{
    /// <summary>
    /// How high the hand-evolve bar's top edge stands in a portrait canvas and in the shortest one, on either panel
    /// (it keeps its place when it moves between them): below where the camera shows the first gate's label at the
    /// start and in the first moments of play, so both panels leave that label to be read.
    /// </summary>
    public const float HandSliderTall = 1920 - 310, HandSliderLow = 1440 - 230;

    public static GamePlayPanel Build(SceneNode parent, Component timerHost)
    {
        var node = Stretch(parent, "GamePlayPanel");
        var panel = node.AddComponent<GamePlayPanel>();
        var top = Stretch(node, "Top");
        panel.TimerHost = timerHost;

        var collectable = MoneyDisplay(node, TopLeft, new Vector2(36, -30), 96, out _);
        panel.Collectable = collectable;
        panel.PauseButton = IconButton(node, "Pause", TopRight, 110, new Vector2(-36, -23), Blue, "pause");

        // Between the money display (to x 305) and the pause button (from x 934), on a shade of its own so it
        // reads over the gates' labels when a gate comes close.
        var level = Image(top, "Level", Top, new Vector2(360, 88), new Vector2(0, -34), Shade, Rounded(44)).Node;
        Label(level, "Text", Centre, new Vector2(340, 88), Vector2.Zero, "Level 1", 60);
        panel.LevelTextObject = level;

        var xp = Slider(top, "ExperienceSlider", Top, new Vector2(560, 34), new Vector2(0, -152), Gold, "");
        xp.InitialNeededAmount = 1;
        xp.Increase = 0.5f;
        xp.MaxLevel = 10;
        panel.Slider = xp.Node;

        panel.HandEvolveSlider = HandSlider(top).Node;

        // Under the money display, left of the experience bar's first disc.
        var counter = Rect(node, "CollectableCounter", TopLeft, new Vector2(200, 64), new Vector2(36, -140));
        panel.CollectableCounterImage = Icon(counter, "Coin", new Vector2(0, 0.5f), 56, Vector2.Zero, "coin");
        panel.CollectableCounterText = Label(counter, "Text", new Vector2(0, 0.5f), new Vector2(140, 64), new Vector2(62, 0), "+0", 50, Gold, UiAlignment.MiddleLeft);
        counter.SetActive(false);
        panel.CollectableCounter = counter;
        TutorialPromptsTemplate.Add(node);
        return panel;
    }

    /// <summary>Two units per bought hand level, one slider level each, up to the upgrade's nine levels.</summary>
    static SliderController HandSlider(SceneNode parent)
    {
        // A hand beside the bar says what it measures, as on the shop's button; a caption above would cover the gate.
        var slider = Slider(parent, "HandEvolveSlider", Top, new Vector2(460, 26), Vector2.Zero, Orange, "");
        Rise(slider.Node.GetComponent<RectTransform>()!, HandSliderTall, HandSliderLow);
        var badge = Image(slider.Node, "Badge", new Vector2(0, 0.5f), new Vector2(66), new Vector2(-74, 0), Orange, Sprite.Circle("disc"));
        Icon(badge.Node, "Hand", Centre, 44, Vector2.Zero, "hand");
        slider.InitialNeededAmount = 2;
        slider.MaxLevel = 9;
        return slider;
    }
}
