using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The settings card's rows beyond the two switches: the music and effects volumes and the reduced-motion switch.</summary>
public static class SettingsRows
{
    /// <summary>Card height the extra rows need below the switches.</summary>
    public const float ExtraHeight = 560f;

    /// <summary>Adds the rows to <paramref name="card"/>, the first one's centre at <paramref name="top"/> below the card's top edge.</summary>
    public static void Add(SceneNode card, float top)
    {
        Volume(card, "MusicVolume", top, "MUSIC", VolumeRow.Channel.Music);
        Volume(card, "EffectsVolume", top - 165, "EFFECTS", VolumeRow.Channel.Effects);
        Motion(card, top - 345);
    }

    static void Volume(SceneNode card, string name, float y, string caption, VolumeRow.Channel channel)
    {
        var row = Rect(card, name, Top, new Vector2(720, 150), new Vector2(0, y));
        // Anchored left or right, each piece is placed by that edge.
        Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(230, 100), new Vector2(10, 0), caption, 54, Ink, UiAlignment.MiddleLeft);
        var minus = Button(row, "Lower", new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(250, 0), Blue, "-", 80);
        Image(row, "Track", new Vector2(0, 0.5f), new Vector2(200, 44), new Vector2(380, 8), new Color(0.85f, 0.86f, 0.9f), Rounded(22));
        var bar = Image(row, "Bar", new Vector2(0, 0.5f), new Vector2(200, 44), new Vector2(380, 8), Blue, Rounded(22));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var plus = Button(row, "Raise", new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-10, 0), Blue, "+", 80);
        // Dark enough to read on the white card at a glance; the light grey of the buttons washed out there.
        var value = Label(row, "Value", new Vector2(0, 0.5f), new Vector2(200, 48), new Vector2(380, -42), "", 40, new Color(0.3f, 0.32f, 0.4f));
        var volume = row.AddComponent<VolumeRow>();
        volume.channel = channel;
        volume.minusButton = minus;
        volume.plusButton = plus;
        volume.bar = bar;
        volume.valueText = value;
    }

    static void Motion(SceneNode card, float y)
    {
        var button = Button(card, "ReducedMotion", Top, new Vector2(720, 150), new Vector2(0, y), Grey, "", 0);
        Label(button.Node, "Caption", new Vector2(0, 0.5f), new Vector2(500, 110), new Vector2(40, 0), "REDUCED MOTION", 58, align: UiAlignment.MiddleLeft);
        var state = Label(button.Node, "State", new Vector2(1, 0.5f), new Vector2(150, 110), new Vector2(-40, 0), "OFF", 62, align: UiAlignment.MiddleRight);
        var motion = button.Node.AddComponent<ReducedMotionSwitch>();
        motion.button = button;
        motion.stateText = state;
        motion.background = button.GetComponent<Image>();
        motion.onColor = Green;
        motion.offColor = Grey;
    }
}
