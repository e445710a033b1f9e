/*
 * Assembles the settings overlay: a dimming backdrop, a centred card over it, and the controls on
 * that card. Build creates the nodes from back to front and stores the buttons, icons, sprites and
 * colours on the SettingsPanel component, which it returns. Switch makes the two wide buttons, and
 * SettingsRows adds the volume and motion rows between them and the close button.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The settings card: the sound and vibration switches, green when on, and the close button.</summary>
public static class SettingsPanelTemplate
{
    // Short enough, with the hint below it, for the shortest canvas (1440).
    const float CardHeight = 780 + SettingsRows.ExtraHeight, CardOffset = 30;

    public static SettingsPanel Build(SceneNode parent)
    {
        var node = Stretch(parent, "SettingsPanel");
        Backdrop(node, new Color(0, 0, 0, 0.6f));
        var panel = node.AddComponent<SettingsPanel>();
        var card = Image(node, "Card", Centre, new Vector2(860, CardHeight), new Vector2(0, CardOffset), new Color(0.97f, 0.97f, 1f), Rounded(60), raycast: true).Node;
        Label(card, "Title", Top, new Vector2(760, 140), new Vector2(0, -40), "SETTINGS", 100, Ink);

        // Both states share one shape, so colour alone tells on from off.
        panel.EnabledButtonImage = Rounded(70);
        panel.DisabledButtonImage = Rounded(70);
        panel.EnabledButtonColor = Green;
        panel.DisabledButtonColor = Grey;

        var sound = Switch(card, "Sound", new Vector2(0, -200), "SOUND", out var soundIcons);
        panel.SoundButton = sound;
        // The two sound icons occupy the same spot and would overlap if shown together, so the
        // panel receives each node separately.
        panel.SoundOnImage = Icon(soundIcons, "SoundOn", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "soundon").Node;
        panel.SoundOffImage = Icon(soundIcons, "SoundOff", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "soundoff").Node;
        var vibration = Switch(card, "Vibration", new Vector2(0, -410), "VIBRATION", out var vibrationIcons);
        Icon(vibrationIcons, "Vibration", new Vector2(0, 0.5f), 110, new Vector2(40, 0), "vibration");
        panel.VibrationButton = vibration;
        // The vibration switch ends at -410 - 180 = -590, 25 units above these rows. The last row
        // ends at -1110, 30 above the close button's top edge at -1140.
        SettingsRows.Add(card, -615);

        panel.CloseButton = Button(card, "Close", Bottom, new Vector2(520, 150), new Vector2(0, 50), Orange, "CLOSE", 76);
        // With a card height of 1340 the hint's centre is 30 - 670 - 45 = -685 and its lower edge
        // -710, just inside the shortest canvas's -720.
        Label(node, "Hint", Centre, new Vector2(800, 50), new Vector2(0, CardOffset - CardHeight / 2 - 45), "Esc closes", 42, new Color(1, 1, 1, 0.7f), bold: false);
        return panel;
    }

    // A wide switch button whose first child holds its icons and whose caption sits right of them.
    static Button Switch(SceneNode card, string name, Vector2 offset, string caption, out SceneNode icons)
    {
        // The built-in caption stays empty because the visible one is added below, right-aligned:
        // it starts 180 units in, clear of an icon ending at 150.
        var button = Button(card, name, Top, new Vector2(720, 180), offset, Green, "", 0);
        icons = Stretch(button.Node, "Icons");
        icons.SetParent(button.Node, keepWorldPlacement: false);
        Label(button.Node, "Caption", new Vector2(1, 0.5f), new Vector2(500, 150), new Vector2(-40, 0), caption, 76, align: UiAlignment.MiddleRight);
        return button;
    }
}
