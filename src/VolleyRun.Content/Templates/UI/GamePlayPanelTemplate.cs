using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The gameplay panel: money, level and pause along the top, the experience bar and the hand-evolve bar under
/// them, and the pending-money counter below the money display.
/// </summary>
public static class GamePlayPanelTemplate
{
    /// <summary>Where the hand-evolve bar sits, on either panel (it keeps its place when it moves between them).</summary>
    static readonly Vector2 HandSliderOffset = new(0, -470);

    public static GamePlayPanel Build(SceneNode parent, Component timerHost)
    {
        var node = Stretch(parent, "GamePlayPanel");
        var panel = node.AddComponent<GamePlayPanel>();
        var top = Stretch(node, "Top");
        panel.TimerHost = timerHost;

        var collectable = MoneyDisplay(node, TopLeft, new Vector2(40, -40), 110, out _);
        panel.Collectable = collectable;
        panel.PauseButton = IconButton(node, "Pause", TopRight, 130, new Vector2(-40, -30), Blue, "pause");

        var level = Rect(top, "Level", Top, new Vector2(560, 110), new Vector2(0, -200));
        Label(level, "Text", Centre, new Vector2(560, 110), Vector2.Zero, "Level 1", 80);
        panel.LevelTextObject = level;

        var xp = Slider(top, "ExperienceSlider", Top, new Vector2(820, 56), new Vector2(0, -330), Gold, "");
        xp.InitialNeededAmount = 1;
        xp.Increase = 0.5f;
        xp.MaxLevel = 10;
        panel.Slider = xp.Node;

        panel.HandEvolveSlider = HandSlider(top).Node;

        // Right of the money display, clear of the level label below.
        var counter = Rect(node, "CollectableCounter", TopLeft, new Vector2(320, 100), new Vector2(380, -45));
        panel.CollectableCounterImage = Icon(counter, "Coin", new Vector2(0, 0.5f), 90, Vector2.Zero, "coin");
        panel.CollectableCounterText = Label(counter, "Text", new Vector2(0, 0.5f), new Vector2(240, 100), new Vector2(100, 0), "+0", 70, Gold, UiAlignment.MiddleLeft);
        counter.SetActive(false);
        panel.CollectableCounter = counter;
        TutorialPromptsTemplate.Add(node);
        return panel;
    }

    /// <summary>Two units per bought hand level, one slider level each, up to the upgrade's nine levels.</summary>
    static SliderController HandSlider(SceneNode parent)
    {
        var slider = Slider(parent, "HandEvolveSlider", Top, new Vector2(700, 44), HandSliderOffset, Orange, "HAND LEVEL");
        slider.InitialNeededAmount = 2;
        slider.MaxLevel = 9;
        return slider;
    }
}
