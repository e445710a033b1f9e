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

    // own size, widest line at that size, width limit -> size drawn (floor 14, ceiling 500)
    [Theory]
    [InlineData(40f, 60f, 40f, 26.667f)] // "Fire Rate" near, wider than its gate: fitted to two thirds
    [InlineData(12f, 18f, 12f, 14f)]     // far and fading: the fit would draw 8 px, the floor holds 14
    [InlineData(24f, 36f, 24f, 16f)]     // fitted but still above the floor
    [InlineData(20f, 10f, 30f, 20f)]     // fits: its own size
    [InlineData(20f, 100f, 0f, 20f)]     // no limit
    [InlineData(900f, 10f, 0f, 500f)]    // at the camera: the ceiling
    public void A_label_fits_its_width_limit_but_never_drops_below_the_readable_floor(float natural, float widest, float limit, float expected)
    {
        Assert.Equal(expected, LabelLayout.DrawnSize(natural, widest, limit, 14f, 500f), 3);
    }
}
