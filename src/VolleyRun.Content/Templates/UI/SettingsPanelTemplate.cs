using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The settings card: the sound and vibration switches, green when on, and the close button.</summary>
public static class SettingsPanelTemplate
{
    public static SettingsPanel Build(SceneNode parent)
    {
        var node = Stretch(parent, "SettingsPanel");
        Backdrop(node, new Color(0, 0, 0, 0.6f));
        var panel = node.AddComponent<SettingsPanel>();
        var card = Image(node, "Card", Centre, new Vector2(860, 940 + SettingsRows.ExtraHeight), new Vector2(0, 40), new Color(0.97f, 0.97f, 1f), Rounded(60), raycast: true).Node;
        Label(card, "Title", Top, new Vector2(760, 140), new Vector2(0, -50), "SETTINGS", 100, Ink);

        panel.EnabledButtonImage = Rounded(70);
        panel.DisabledButtonImage = Rounded(70);
        panel.EnabledButtonColor = Green;
        panel.DisabledButtonColor = Grey;

        var sound = Switch(card, "Sound", new Vector2(0, -250), "SOUND", out var soundIcons);
        panel.SoundButton = sound;
        panel.SoundOnImage = Icon(soundIcons, "SoundOn", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "soundon").Node;
        panel.SoundOffImage = Icon(soundIcons, "SoundOff", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "soundoff").Node;
        var vibration = Switch(card, "Vibration", new Vector2(0, -480), "VIBRATION", out var vibrationIcons);
        Icon(vibrationIcons, "Vibration", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "vibration");
        panel.VibrationButton = vibration;
        SettingsRows.Add(card, -690);

        panel.CloseButton = Button(card, "Close", Bottom, new Vector2(520, 150), new Vector2(0, 60), Orange, "CLOSE", 76);
        Label(node, "Hint", Bottom, new Vector2(800, 50), new Vector2(0, 330 - SettingsRows.ExtraHeight / 2 - 10), "Esc closes", 42, new Color(1, 1, 1, 0.7f), bold: false);
        return panel;
    }

    // A wide switch button whose first child holds its icons and whose caption sits right of them.
    static Button Switch(SceneNode card, string name, Vector2 offset, string caption, out SceneNode icons)
    {
        var button = Button(card, name, Top, new Vector2(720, 180), offset, Green, "", 0);
        icons = Stretch(button.Node, "Icons");
        icons.SetParent(button.Node, keepWorldPlacement: false);
        Label(button.Node, "Caption", new Vector2(1, 0.5f), new Vector2(500, 150), new Vector2(-40, 0), caption, 76, align: UiAlignment.MiddleRight);
        return button;
    }
}
