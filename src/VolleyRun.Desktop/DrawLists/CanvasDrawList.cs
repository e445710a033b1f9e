using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// The UI of the frame, drawn after the 3D scene in list order (first item at the back).
/// Items are placed in a space of <see cref="Size"/> with the origin at the bottom left and y up; the backend maps
/// that space onto the play area of the window. <see cref="Size"/> is the engine's screen size, so items are in
/// screen pixels.
/// </summary>
public sealed class CanvasDrawList
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public Vector2 Size = ReferenceSize;
    public readonly ItemList<CanvasItem> Items = new(128);

    public void Clear() => Items.Clear();

    public ref CanvasItem Rectangle(Vector2 position, Vector2 size, Color color, float cornerRadius = 0)
    {
        ref var i = ref Add(CanvasItemKind.Rectangle, position, size, color);
        i.CornerRadius = cornerRadius;
        return ref i;
    }

    /// <summary>The circle inscribed in the rectangle.</summary>
    public ref CanvasItem Circle(Vector2 position, Vector2 size, Color color) => ref Add(CanvasItemKind.Circle, position, size, color);

    public ref CanvasItem Sprite(IconKind icon, Vector2 position, Vector2 size, Color color)
    {
        ref var i = ref Add(CanvasItemKind.Sprite, position, size, color);
        i.Icon = icon;
        return ref i;
    }

    public ref CanvasItem Bar(Vector2 position, Vector2 size, float fill, FillMethod method, Color color, Color back, float cornerRadius = 0)
    {
        ref var i = ref Add(CanvasItemKind.Bar, position, size, color);
        i.Fill = fill;
        i.Method = method;
        i.BackColor = back;
        i.CornerRadius = cornerRadius;
        return ref i;
    }

    /// <summary>
    /// Text inside the rectangle: aligned horizontally as asked, centred vertically. With a
    /// <paramref name="minFontSize"/> above 0 a line too wide for the rectangle is drawn smaller, down to that size.
    /// </summary>
    public ref CanvasItem Text(TextBuffer text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center, float minFontSize = 0)
    {
        ref var i = ref Add(CanvasItemKind.Text, position, size, color);
        i.Text = text;
        i.FontSize = fontSize;
        i.MinFontSize = minFontSize;
        i.Align = align;
        return ref i;
    }

    /// <summary>An input field's caret: a bar that blinks twice a second.</summary>
    public ref CanvasItem Caret(Vector2 position, Vector2 size, Color color) => ref Add(CanvasItemKind.Caret, position, size, color);

    ref CanvasItem Add(CanvasItemKind kind, Vector2 position, Vector2 size, Color color)
    {
        ref var i = ref Items.Add();
        i.Kind = kind;
        i.Position = position;
        i.Size = size;
        i.Color = color;
        return ref i;
    }
}

public enum CanvasItemKind { Rectangle, Circle, Sprite, Bar, Text, Caret }

/// <summary>Horizontal fills grow from the left, vertical ones from the bottom, radial ones clockwise from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }

public enum TextAlign { Left, Center, Right }

/// <summary>A button's state, shown as a tint over its colours.</summary>
public enum ButtonTint { Normal, Highlighted, Pressed, Disabled }

/// <summary>Icons drawn in code; all but the coin are white so that the item colour tints them.</summary>
public enum IconKind
{
    None, Coin, Hand, Gear, Pause, SoundOn, SoundOff, Vibration, Lock, Arrow, HandTap,
    // The shop's upgrades and the developer page's asset kinds.
    Range, FireRate, Crowd, Upgrade, Toggle, Integer, Decimal, Text, Clamp, IntegerList, DecimalList,
}

public struct CanvasItem
{
    public CanvasItemKind Kind;
    /// <summary>The bottom-left corner, in the list's space.</summary>
    public Vector2 Position;
    public Vector2 Size;
    public Color Color;
    public float CornerRadius;
    public ButtonTint Tint;
    public IconKind Icon;
    /// <summary>Bars: how much is filled, 0 to 1.</summary>
    public float Fill;
    public FillMethod Method;
    /// <summary>Bars: the colour of the unfilled part (alpha 0 draws none).</summary>
    public Color BackColor;
    /// <summary>Text: the characters, live for this frame.</summary>
    public TextBuffer? Text;
    public float FontSize;
    /// <summary>Text: the smallest size a line too wide may shrink to; 0 never shrinks.</summary>
    public float MinFontSize;
    public TextAlign Align;
}

/// <summary>The colour changes a button state makes: a darker press, a faded disabled look.</summary>
public static class ButtonTints
{
    public static Color Apply(Color c, ButtonTint tint) => tint switch
    {
        ButtonTint.Highlighted => new Color(c.R * 0.95f, c.G * 0.95f, c.B * 0.95f, c.A),
        ButtonTint.Pressed => new Color(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A),
        ButtonTint.Disabled => Grey(c),
        _ => c,
    };

    static Color Grey(Color c)
    {
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color((c.R + l) * 0.4f, (c.G + l) * 0.4f, (c.B + l) * 0.4f, c.A * 0.6f);
    }
}
