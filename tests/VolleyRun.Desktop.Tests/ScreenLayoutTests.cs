using System.Numerics;

namespace VolleyRun.Desktop.Tests;

public class ScreenLayoutTests
{
    // render size, dpi -> expected play area (physical, top-left)
    [Theory]
    [InlineData(540, 960, 1f, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 2f, 0, 0, 1080, 1920)]
    [InlineData(1000, 700, 1f, 237, 0, 525, 700)]     // wide: a 3:4 column, the world beside it
    [InlineData(1280, 720, 1f, 370, 0, 540, 720)]     // landscape: as wide as the 540x960 window's column
    [InlineData(600, 900, 1f, 0, 0, 600, 900)]        // between 9:16 and 3:4: the whole window
    [InlineData(800, 900, 1f, 62, 0, 675, 900)]
    [InlineData(540, 1200, 1f, 0, 120, 540, 960)]     // tall: bars above and below
    [InlineData(1600, 1800, 2f, 125, 0, 1350, 1800)]  // HiDPI 2x of 800x900: twice the 1x layout
    [InlineData(1, 1, 1f, 0, 0, 1, 1)]                // a degenerate window still yields a non-empty rectangle
    public void Fit_is_the_centred_column_between_9_16_and_3_4(int w, int h, float dpi, float x, float y, float pw, float ph)
    {
        var l = ScreenLayout.Fit(w, h, dpi);
        Assert.Equal(new PixelRect(x, y, pw, ph), l.PlayArea);
    }

    // window (logical) 800x900 at the given dpi; pointer in logical pixels -> engine screen (y up from the play area's bottom left)
    [Theory]
    [InlineData(1f, 62, 900, 0, 0)]
    [InlineData(1f, 62, 0, 0, 900)]
    [InlineData(1f, 400, 450, 338, 450)]
    [InlineData(1f, 0, 450, -62, 450)]               // beside the play area: negative x
    [InlineData(2f, 62.5f, 900, 0, 0)]               // same logical spot at 2x: physical (125, 1800) is the play area's corner
    [InlineData(2f, 400, 450, 675, 900)]
    public void Pointer_maps_to_the_engine_screen_with_y_up(float dpi, float lx, float ly, float ex, float ey)
    {
        var l = ScreenLayout.Fit((int)(800 * dpi), (int)(900 * dpi), dpi);
        Assert.Equal(new Vector2(ex, ey), l.PointerToEngine(new Vector2(lx, ly)));
    }

    [Fact]
    public void Canvas_rectangles_flip_to_the_window_inside_the_play_area()
    {
        var l = ScreenLayout.Fit(1000, 700, 1f);   // play area x 237, 525 x 700
        var canvas = new Vector2(1080, 1440);
        var r = l.CanvasToWindow(new Vector2(0, 0), new Vector2(1080, 144), canvas);
        // The bottom tenth of the canvas lands at the bottom of the play area.
        Assert.Equal(237, r.X, 3);
        Assert.Equal(630, r.Y, 3);
        Assert.Equal(525, r.Width, 3);
        Assert.Equal(70, r.Height, 3);
        Assert.Equal(525f / 1080, l.CanvasScale(canvas), 5);
        // Scissors take logical pixels: half of the physical ones at 2x.
        var hi = ScreenLayout.Fit(2000, 1400, 2f);
        var rh = hi.CanvasToWindow(new Vector2(0, 0), new Vector2(1080, 144), canvas);
        Assert.Equal(new PixelRect(237.5f, 630, 525, 70), hi.ToLogical(rh)); // 2000 wide: the column starts at 475 physical
    }

    [Fact]
    public void A_fill_over_the_whole_canvas_covers_the_whole_wide_window_and_a_smaller_one_stays_in_the_play_area()
    {
        var l = ScreenLayout.Fit(1000, 700, 1f);   // play area x 237, 525 x 700
        var size = new Vector2(525, 700);
        Assert.Equal(new PixelRect(0, 0, 1000, 700), l.FillToWindow(Vector2.Zero, size, size));
        Assert.Equal(l.CanvasToWindow(new Vector2(0, 1), size - new Vector2(0, 1), size), l.FillToWindow(new Vector2(0, 1), size - new Vector2(0, 1), size));
        Assert.Equal(l.CanvasToWindow(Vector2.Zero, new Vector2(525, 70), size), l.FillToWindow(Vector2.Zero, new Vector2(525, 70), size));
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
        Assert.Equal((0 - (237 + 262.5f)) * perPixel, left, 4);
        Assert.Equal((1000 - 499.5f) * perPixel, right, 4);
    }
}
