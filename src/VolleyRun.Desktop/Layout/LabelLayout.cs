namespace VolleyRun.Desktop;

/// <summary>
/// How a 3D label sits on screen: its drawn size and opacity from the size it would have there, and where a line
/// starts so it stays inside the window.
/// </summary>
public static class LabelLayout
{
    /// <summary>A label whose own size falls to this share of the minimum has faded out.</summary>
    public const float FadeOutShare = 0.65f;

    /// <summary>
    /// The opacity of a label <paramref name="naturalPixels"/> tall: whole at <paramref name="minPixels"/> and up,
    /// fading to nothing by <see cref="FadeOutShare"/> of it. Far labels are drawn at the minimum size, so without
    /// the fade the rows far ahead would stack into one smear.
    /// </summary>
    public static float Opacity(float naturalPixels, float minPixels)
    {
        if (!(naturalPixels > 0) || !(minPixels > 0)) return 0;
        float gone = minPixels * FadeOutShare;
        return Math.Clamp((naturalPixels - gone) / (minPixels - gone), 0, 1);
    }

    /// <summary>
    /// The size a label is drawn at, in pixels: its own size on screen, <paramref name="naturalPixels"/>, shrunk so
    /// its widest line (<paramref name="widest"/> pixels at that size) fits in <paramref name="maxWidth"/> (0 or less:
    /// no limit), then held between <paramref name="minPixels"/> and <paramref name="maxPixels"/>. The floor comes
    /// last: a far label a little wider than its limit still reads, one shrunk below the floor does not.
    /// </summary>
    public static float DrawnSize(float naturalPixels, float widest, float maxWidth, float minPixels, float maxPixels)
    {
        float size = maxWidth > 0 && widest > maxWidth ? naturalPixels * maxWidth / widest : naturalPixels;
        return MathF.Max(minPixels, MathF.Min(size, maxPixels));
    }

    /// <summary>
    /// The left edge of a line (or a label's widest line) <paramref name="width"/> wide centred on <paramref name="centreX"/>, moved inward so the
    /// whole line stays at least <paramref name="margin"/> inside a window <paramref name="windowWidth"/> wide;
    /// a line wider than the window stays centred. A label whose point is off screen stays where it is, so a thing
    /// out of view never shows its number at the edge.
    /// </summary>
    public static float LineStart(float centreX, float width, float windowWidth, float margin)
    {
        float x = centreX - width / 2;
        if (centreX < 0 || centreX > windowWidth) return x;
        if (width + 2 * margin >= windowWidth) return (windowWidth - width) / 2;
        return Math.Clamp(x, margin, windowWidth - margin - width);
    }
}
