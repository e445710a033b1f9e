/*
 * Builds UI nodes in code, each with a RectTransform and attached to the parent it is given. Node
 * places a fixed-size rectangle and Fill one that follows its parent; the graphic builders work on
 * top of these. Button combines them: a placed node carries the background and the click
 * component, and a filling child carries the caption. The static colours and sprites are the only
 * state, shared by every caller.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>Small builders for the shop's and the developer page's widgets, in reference units.</summary>
internal static class DeveloperPageWidgets
{
    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f);
    public static readonly Color Paper = new(0.96f, 0.97f, 1f);
    public static readonly Sprite Rounded = Sprite.RoundedRectangle("rounded", 28);
    public static readonly Sprite Field = Sprite.RoundedRectangle("field", 14);

    /// <summary>A node under <paramref name="parent"/> placed by its bottom-left corner at <paramref name="at"/>.</summary>
    public static SceneNode Node(SceneNode? parent, string name, Vector2 at, Vector2 size)
    {
        var node = new SceneNode(name);
        // The zero vector is both anchor and pivot, so a position of (20, 30) leaves 20 units left
        // of the node and 30 below it.
        node.AddComponent<RectTransform>().Place(Vector2.Zero, size, at);
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>A node filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode Fill(SceneNode? parent, string name, float inset = 0)
    {
        var node = new SceneNode(name);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        // On a stretched rect the size delta is added to the parent's size: an inset of 12 gives
        // -24 on both axes, 12 off each side.
        rect.SizeDelta = new Vector2(-2 * inset);
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>
    /// Adds the graphic to the node passed in and creates no child, so Button can put it beside its
    /// own component.
    /// </summary>
    public static Image Image(SceneNode node, Color colour, Sprite? sprite = null)
    {
        var image = node.AddComponent<Image>();
        image.Color = colour;
        image.Sprite = sprite;
        return image;
    }

    public static Text Label(SceneNode parent, string name, Vector2 at, Vector2 size, string value, float fontSize, Color colour, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var text = Node(parent, name, at, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        text.Bold = true;
        text.AutoSize = true;
        return text;
    }

    /// <summary>A rounded push button with a caption that fills it.</summary>
    public static Button Button(SceneNode parent, string name, Vector2 at, Vector2 size, string caption, Color colour, float fontSize = 44)
    {
        var node = Node(parent, name, at, size);
        var image = Image(node, colour, Rounded);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        // Uses Fill instead of Label so the caption's box follows the button: a 300 by 100 button
        // leaves it 276 by 76.
        var label = Fill(node, "Caption", 12).AddComponent<Text>();
        label.Value = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.AutoSize = true;
        label.Wrap = true;
        label.Color = Color.White;
        return button;
    }
}
