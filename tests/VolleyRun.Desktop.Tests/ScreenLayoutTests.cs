using System.Numerics;

namespace VolleyRun.Desktop.Tests;

public class ScreenLayoutTests
{
    // render size, dpi -> expected play area (physical, top-left)
    [Theory]
    [InlineData(540, 960, 1f, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 2f, 0, 0, 1080, 1920)]
    [InlineData(1000, 700, 1f, 303, 0, 394, 700)]     // wide: bars left and right
    [InlineData(800, 900, 1f, 147, 0, 506, 900)]
    [InlineData(540, 1200, 1f, 0, 120, 540, 960)]     // tall: bars above and below
    [InlineData(1600, 1800, 2f, 294, 0, 1012, 1800)]  // HiDPI 2x of 800x900: twice the 1x layout
    [InlineData(1, 1, 1f, 0, 0, 1, 1)]                // a degenerate window still yields a non-empty rectangle
    public void Fit_is_the_largest_centred_9_16_rectangle(int w, int h, float dpi, float x, float y, float pw, float ph)
    {
        var l = ScreenLayout.Fit(w, h, dpi);
        Assert.Equal(new PixelRect(x, y, pw, ph), l.PlayArea);
    }

    // window (logical) 800x900 at the given dpi; pointer in logical pixels -> engine screen (y up from the play area's bottom left)
    [Theory]
    [InlineData(1f, 147, 900, 0, 0)]
    [InlineData(1f, 147, 0, 0, 900)]
    [InlineData(1f, 400, 450, 253, 450)]
    [InlineData(1f, 0, 450, -147, 450)]              // beside the play area: negative x
    [InlineData(2f, 147, 900, 0, 0)]                 // same logical spot at 2x: physical (294, 1800) is the play area's corner
    [InlineData(2f, 400, 450, 506, 900)]
    public void Pointer_maps_to_the_engine_screen_with_y_up(float dpi, float lx, float ly, float ex, float ey)
    {
        var l = ScreenLayout.Fit((int)(800 * dpi), (int)(900 * dpi), dpi);
        Assert.Equal(new Vector2(ex, ey), l.PointerToEngine(new Vector2(lx, ly)));
    }

    [Fact]
    public void Canvas_rectangles_flip_to_the_window_inside_the_play_area()
    {
        var l = ScreenLayout.Fit(1000, 700, 1f);   // play area x 303, 394 x 700
        var r = l.CanvasToWindow(new Vector2(0, 0), new Vector2(1080, 192), CanvasDrawList.ReferenceSize);
        // The bottom tenth of the reference canvas lands at the bottom of the play area.
        Assert.Equal(303, r.X, 3);
        Assert.Equal(630, r.Y, 3);
        Assert.Equal(394, r.Width, 3);
        Assert.Equal(70, r.Height, 3);
        // Scissors take logical pixels: half of the physical ones at 2x.
        var hi = ScreenLayout.Fit(2000, 1400, 2f);
        var rh = hi.CanvasToWindow(new Vector2(0, 0), new Vector2(1080, 192), CanvasDrawList.ReferenceSize);
        Assert.Equal(new PixelRect(303, 630, 394, 70), hi.ToLogical(rh));
    }

    [Fact]
    public void A_fill_over_the_whole_canvas_covers_the_whole_wide_window_and_a_smaller_one_stays_in_the_play_area()
    {
        var l = ScreenLayout.Fit(1000, 700, 1f);   // play area x 303, 394 x 700
        var size = CanvasDrawList.ReferenceSize;
        Assert.Equal(new PixelRect(0, 0, 1000, 700), l.FillToWindow(Vector2.Zero, size, size));
        Assert.Equal(l.CanvasToWindow(new Vector2(0, 1), size - new Vector2(0, 1), size), l.FillToWindow(new Vector2(0, 1), size - new Vector2(0, 1), size));
        Assert.Equal(l.CanvasToWindow(Vector2.Zero, new Vector2(1080, 192), size), l.FillToWindow(Vector2.Zero, new Vector2(1080, 192), size));
    }

    [Fact]
    public void The_play_area_sees_exactly_the_cameras_own_frustum_and_the_sides_see_more()
    {
        var l = ScreenLayout.Fit(1000, 700, 1f);
        var (left, right, bottom, top) = l.Frustum(60f, 1f);
        float t = MathF.Tan(MathF.PI / 6);
        Assert.Equal(t, top, 4);
        Assert.Equal(-t, bottom, 4);
        // Horizontally, the play area's edges sit at ±t·aspect; the window reaches beyond them.
        float perPixel = 2 * t / 700;
        Assert.Equal((0 - (303 + 197)) * perPixel, left, 4);
        Assert.Equal((1000 - 500) * perPixel, right, 4);
    }
}
