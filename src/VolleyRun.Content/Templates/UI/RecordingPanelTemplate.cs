using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The hand-cursor overlay: one hand image, resting or tapping.</summary>
public static class RecordingPanelTemplate
{
    /// <summary>The hand drawn at the pointer for recordings; shown with <paramref name="panels"/> (none in a normal build).</summary>
    public static RecordingPanel Build(SceneNode parent, Panel.SidePanels panels, bool showHandAlways)
    {
        var node = Stretch(parent, "RecordingPanel");
        var panel = node.AddComponent<RecordingPanel>();
        var hand = Icon(node, "Hand", new Vector2(0.5f), 150, Vector2.Zero, "hand");
        panel.ImageObject = hand.Node;
        panel.HandImage = hand.Sprite;
        panel.TapHandImage = Sprite.NamedIcon("hand-tap");
        panel.showHandAlways = showHandAlways;
        panel.RecordingPanelShownPanels = panels;
        if (!showHandAlways) hand.Node.SetActive(false);
        return panel;
    }
}
