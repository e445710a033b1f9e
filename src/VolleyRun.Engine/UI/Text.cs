namespace VolleyRun.Engine;

/// <summary>
/// A text label drawn in its rectangle. Sizes are in reference units, scaled to pixels with the canvas.
/// The backend measures and fits the characters: with <see cref="Wrap"/> it breaks lines at the rectangle's width,
/// with <see cref="AutoSize"/> it shrinks the font (down to <see cref="MinFontSize"/>) until the string fits.
/// Labels are not raycast targets unless asked, so a caption never hides the widget under it from the pointer.
/// </summary>
public sealed class Text : Graphic
{
    [Designer] TextBuffer value = new();
    [Designer] float fontSize = 36f;
    [Designer] UiAlignment alignment = UiAlignment.MiddleCenter;
    [Designer] bool bold;
    [Designer] bool wrap;
    [Designer] bool autoSize;
    [Designer] float minFontSize = 12f;

    /// <summary>The shown text as a string, made when read and kept until the characters change.</summary>
    public string Value { get => value.ToString(); set => this.value.Set(value); }
    /// <summary>The shown characters, for drawing without a string.</summary>
    public TextBuffer Content => value;
    public float FontSize { get => fontSize; set => fontSize = Math.Max(0f, value); }
    public UiAlignment Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }
    public bool Wrap { get => wrap; set => wrap = value; }
    public bool AutoSize { get => autoSize; set => autoSize = value; }
    public float MinFontSize { get => minFontSize; set => minFontSize = Math.Max(0f, value); }

    public Text() => RaycastTarget = false;

    /// <summary>Shows these characters (a number written into a span, say) without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => value.Set(chars);
}
