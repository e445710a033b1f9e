namespace VolleyRun.Engine;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One graphic to draw, as <see cref="UiSystem.GetDrawList"/> reports it: where (screen pixels, origin bottom
/// left), in which colour (its colour × its button tint × the alpha of its canvas groups), and what. Sizes are
/// already in pixels. The source component is there for anything else the backend wants to read.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    public Graphic Source { get; init; }
    public UiRect Rect { get; init; }
    public Color Color { get; init; }
    /// <summary>Screen pixels per reference unit at this graphic (the canvas scale times the node scales below it).</summary>
    public float PixelsPerUnit { get; init; }

    // Images
    public Sprite? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public int FillOrigin { get; init; }
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }
    public float CornerRadiusPixels { get; init; }

    // Texts
    /// <summary>The text's characters, live: read them while drawing this frame.</summary>
    public TextBuffer? Chars { get; init; }
    /// <summary>The characters as a string; made on reading, for tests and logs.</summary>
    public string String => Chars?.ToString() ?? "";
    public float FontSizePixels { get; init; }
    public float MinFontSizePixels { get; init; }
    public UiAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public bool Wrap { get; init; }
    public bool AutoSize { get; init; }
    /// <summary>Index in <see cref="Chars"/> before which the caret of a focused input field stands; −1 for none.</summary>
    public int CaretIndex { get; init; }
}
