using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The widgets every panel is built from, in reference units: 1080 wide, 1920 tall in a portrait window and down to
/// 1440 in a wide one. A widget is placed by an anchor of its parent (which is also its pivot: (0.5, 1) hangs it
/// from the top centre) and an offset from there; a panel whose stack must hold together in the short canvas is
/// laid out from the centre.
/// </summary>
public static class UiKit
{
    public static readonly Color White = Color.White;
    public static readonly Color Ink = new(0.12f, 0.13f, 0.2f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.12f, 0.55f);
    public static readonly Color Orange = new(1f, 0.55f, 0.12f);
    public static readonly Color Green = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Blue = new(0.22f, 0.55f, 1f);
    public static readonly Color Red = new(0.93f, 0.28f, 0.28f);
    public static readonly Color Grey = new(0.55f, 0.57f, 0.62f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color BillGreen = new(0.35f, 0.8f, 0.4f);

    public static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f), Bottom = new(0.5f, 0f);

    public static Sprite Rounded(float radius) => Sprite.RoundedRectangle("rounded", radius);

    public static SceneNode Rect(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var node = new SceneNode(name);
        node.AddComponent<RectTransform>().Place(anchor, size, offset);
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>
    /// A node centred across the canvas whose bottom edge stands <paramref name="tall"/> units up in a portrait
    /// (1920-tall) canvas and <paramref name="low"/> units up in the shortest one: see <see cref="Rise"/>.
    /// </summary>
    public static SceneNode RectRising(SceneNode parent, string name, Vector2 size, float tall, float low)
    {
        var node = new SceneNode(name);
        var rect = node.AddComponent<RectTransform>();
        rect.Pivot = Bottom;
        rect.SizeDelta = size;
        Rise(rect, tall, low);
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>
    /// Anchors a widget centred across a canvas-high parent so that its pivot stands <paramref name="tall"/> units
    /// up in a portrait (1920-tall) canvas and <paramref name="low"/> units up in the shortest one, moving in step
    /// with the canvas's height in between: for what must give up its spare room when a wide window shortens the
    /// canvas, or keep clear of what the camera shows at a share of the screen's height.
    /// </summary>
    public static void Rise(RectTransform rect, float tall, float low)
    {
        float share = (tall - low) / (Canvas.ReferenceHeight - Canvas.ShortestHeight);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, share);
        rect.AnchoredPosition = new Vector2(0, tall - share * Canvas.ReferenceHeight);
    }

    /// <summary>A node filling its parent.</summary>
    public static SceneNode Stretch(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldPlacement: false);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    public static Image Image(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = Rect(parent, name, anchor, size, offset).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Icon(SceneNode parent, string name, Vector2 anchor, float size, Vector2 offset, string icon, Color? color = null) =>
        Image(parent, name, anchor, new Vector2(size), offset, color ?? White, Sprite.NamedIcon(icon));

    public static Text Label(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string value, float fontSize,
        Color? color = null, UiAlignment align = UiAlignment.MiddleCenter, bool bold = true)
    {
        var text = Rect(parent, name, anchor, size, offset).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? White;
        text.Alignment = align;
        text.Bold = bold;
        text.AutoSize = true;
        text.MinFontSize = fontSize * 0.5f;
        return text;
    }

    /// <summary>A rounded push button with a caption; its own image takes the press and shows its states.</summary>
    public static Button Button(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, string caption, float fontSize)
    {
        var image = Image(parent, name, anchor, size, offset, fill, Rounded(size.Y * 0.4f), raycast: true);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        Shadow(image.Node, size);
        if (caption.Length > 0) Label(image.Node, "Caption", Centre, size - new Vector2(40, 10), Vector2.Zero, caption, fontSize);
        return button;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button IconButton(SceneNode parent, string name, Vector2 anchor, float size, Vector2 offset, Color fill, string icon)
    {
        var image = Image(parent, name, anchor, new Vector2(size), offset, fill, Sprite.Circle("round"), raycast: true);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        Icon(image.Node, "Icon", Centre, size * 0.6f, Vector2.Zero, icon);
        return button;
    }

    // A darker lip along the bottom edge, drawn in front, so a flat button reads as raised.
    static void Shadow(SceneNode button, Vector2 size) =>
        Image(button, "Lip", Bottom, new Vector2(size.X - size.Y * 0.5f, 8), new Vector2(0, 4), new Color(0, 0, 0, 0.18f), Rounded(4));

    /// <summary>
    /// The money display: a dark pill whose first child is the amount and whose second child is the coin icon,
    /// the point money images fly to.
    /// </summary>
    public static SceneNode MoneyDisplay(SceneNode parent, Vector2 anchor, Vector2 offset, float height, out Text amount)
    {
        var size = new Vector2(height * 2.8f, height);
        var pill = Image(parent, "Collectable", anchor, size, offset, Shade, Rounded(height * 0.5f));
        amount = Label(pill.Node, "Amount", new Vector2(0, 0.5f), new Vector2(size.X - height * 1.25f, height * 0.9f),
            new Vector2(height * 1.1f, 0), "0", height * 0.62f, Gold, UiAlignment.MiddleLeft);
        Icon(pill.Node, "Coin", new Vector2(0, 0.5f), height * 1.1f, new Vector2(-height * 0.1f, 0), "coin");
        return pill.Node;
    }

    /// <summary>A darkening layer over the whole screen that also stops presses reaching what is behind.</summary>
    public static Image Backdrop(SceneNode parent, Color color)
    {
        var node = Stretch(parent, "Backdrop");
        var image = node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A levelled bar: the fill over a dark track, the current level in a disc on the left, the next on the right,
    /// and a "MAX" label that shows at the last level.
    /// </summary>
    const float MinDisc = 66;

    public static SliderController Slider(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, string caption)
    {
        var root = Rect(parent, name, anchor, size, offset);
        // The level discs keep a size whose numbers read in a small window, however slim the bar.
        float h = size.Y, disc = MathF.Max(h * 1.7f, MinDisc), barWidth = size.X - disc * 1.6f;
        // The caption keeps a size readable in a small window whatever the bar's thickness.
        float captionSize = MathF.Max(h * 0.6f, 40);
        if (caption.Length > 0) Label(root, "Caption", Top, new Vector2(barWidth, captionSize * 1.2f), new Vector2(0, captionSize * 1.3f), caption, captionSize);
        Image(root, "Track", Centre, new Vector2(barWidth, h), Vector2.Zero, Shade, Rounded(h * 0.5f));
        var bar = Image(root, "Fill", Centre, new Vector2(barWidth - 12, h - 12), Vector2.Zero, fill, Rounded((h - 12) * 0.5f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var current = Image(root, "Current", new Vector2(0, 0.5f), new Vector2(disc), Vector2.Zero, fill, Sprite.Circle("disc"));
        var currentText = Label(current.Node, "Number", Centre, new Vector2(disc * 0.8f), Vector2.Zero, "1", disc * 0.5f);
        var next = Image(root, "Next", new Vector2(1, 0.5f), new Vector2(disc), Vector2.Zero, Grey, Sprite.Circle("disc"));
        var nextText = Label(next.Node, "Number", Centre, new Vector2(disc * 0.8f), Vector2.Zero, "2", disc * 0.5f);
        var maximum = Image(root, "Maximum", new Vector2(1, 0.5f), new Vector2(disc), Vector2.Zero, Gold, Sprite.Circle("disc"));
        Label(maximum.Node, "Text", Centre, new Vector2(disc * 0.9f), Vector2.Zero, "MAX", disc * 0.32f, Ink);
        maximum.Node.SetActive(false);
        var slider = root.AddComponent<SliderController>();
        slider.fillArea = bar;
        slider.CurrentLevelText = currentText;
        slider.NextLevelText = nextText;
        slider.MaximumText = maximum.Node;
        return slider;
    }

    /// <summary>Makes the node pulse gently for ever (game time), to draw the eye.</summary>
    public static void Pulse(SceneNode node, float amount, float period)
    {
        var pulse = node.AddComponent<UiPulse>();
        pulse.amount = amount;
        pulse.period = period;
    }
}
