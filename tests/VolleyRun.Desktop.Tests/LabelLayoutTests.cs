namespace VolleyRun.Desktop.Tests;

public class LabelLayoutTests
{
    // natural size, minimum -> opacity
    [Theory]
    [InlineData(40f, 14f, 1f)]       // near: whole
    [InlineData(14f, 14f, 1f)]       // at the minimum: still whole
    [InlineData(11.55f, 14f, 0.5f)]  // halfway down to the fade-out size
    [InlineData(9.1f, 14f, 0f)]      // far: gone, instead of a smear drawn at the minimum size
    [InlineData(1f, 14f, 0f)]
    [InlineData(0f, 14f, 0f)]
    [InlineData(float.NaN, 14f, 0f)] // a degenerate projection draws nothing
    [InlineData(20f, 0f, 0f)]
    public void A_label_fades_out_as_it_shrinks_below_the_minimum_size(float natural, float min, float expected)
    {
        Assert.Equal(expected, LabelLayout.Opacity(natural, min), 3);
    }

    // centre, width, window -> left edge (margin 4)
    [Theory]
    [InlineData(270f, 100f, 540f, 220f)] // inside: centred
    [InlineData(20f, 100f, 540f, 4f)]    // an obstacle on the left edge: its number moves in
    [InlineData(530f, 100f, 540f, 436f)] // and on the right edge
    [InlineData(-50f, 60f, 540f, -80f)]  // a thing out of view keeps its number out of view too
    [InlineData(100f, 600f, 540f, -30f)] // wider than the window: centred on it
    public void A_line_stays_inside_the_window(float centre, float width, float window, float expected)
    {
        Assert.Equal(expected, LabelLayout.LineStart(centre, width, window, 4f), 3);
    }

    // widest line at full size, limit -> share of the size drawn
    [Theory]
    [InlineData(120f, 80f, 0.6667f)] // "Fire Rate" wider than its gate: drawn at two thirds
    [InlineData(60f, 80f, 1f)]       // fits: full size
    [InlineData(120f, 0f, 1f)]       // no limit
    [InlineData(0f, 80f, 1f)]        // nothing to measure
    public void A_label_too_wide_for_its_limit_shrinks_to_fit(float widest, float limit, float expected)
    {
        Assert.Equal(expected, LabelLayout.FitScale(widest, limit), 3);
    }
}
