using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The small images and popups that carry money and rewards.</summary>
public static class EffectTemplates
{
    /// <summary>A coin that flies across the screen to the money display.</summary>
    public static SceneNode Coin(string name = "CoinImage")
    {
        var node = new SceneNode(name);
        node.AddComponent<RectTransform>().Place(Centre, new Vector2(90), Vector2.Zero);
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite.NamedIcon("coin");
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>A green banknote for the money explosion.</summary>
    public static SceneNode Bill()
    {
        var node = new SceneNode("BillImage");
        node.AddComponent<RectTransform>().Place(Centre, new Vector2(120, 64), Vector2.Zero);
        var image = node.AddComponent<Image>();
        image.Color = BillGreen;
        image.Sprite = Rounded(10);
        image.RaycastTarget = false;
        var mark = new SceneNode("Mark");
        mark.AddComponent<RectTransform>().Place(Centre, new Vector2(36), Vector2.Zero);
        var markImage = mark.AddComponent<Image>();
        markImage.Color = new Color(0.2f, 0.55f, 0.25f);
        markImage.Sprite = Sprite.Circle("mark");
        markImage.RaycastTarget = false;
        mark.SetParent(node, keepWorldPlacement: false);
        return node;
    }

    /// <summary>
    /// A reward popup that stands in the world over the crowd ("+1 Power"): its first child is a big 3D label that
    /// faces the camera. The caller sets the text and moves it.
    /// </summary>
    public static SceneNode WorldPopup(string name, Color color, float size = 0.9f)
    {
        var node = new SceneNode(name);
        var label = new SceneNode("Text");
        label.SetParent(node, keepWorldPlacement: false);
        var text = label.AddComponent<TextLabel3D>();
        text.Color = color;
        text.Size = size;
        text.FacesCamera = true;
        return node;
    }

    /// <summary>The crowd's popup when its hat evolves; it reads "+1 Power" until the crowd sets its text.</summary>
    public static SceneNode PowerPopup()
    {
        var popup = WorldPopup("HatEvolvedText", new Color(0.35f, 1f, 0.45f));
        popup.GetChild(0).GetComponent<TextLabel3D>()!.Text = "+1 Power";
        return popup;
    }
}
