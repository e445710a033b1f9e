/*
 * Checks the camera mathematics by projecting known world points to window pixels and comparing
 * them with values worked out by hand. Project joins the two steps under test: ViewProjection
 * builds the matrix from a camera and a ScreenLayout, and WorldToWindow applies it and tells
 * whether the point can be seen at all. World y points up while window y grows downward, so higher
 * points must give smaller y. HorizonY is tested with the same matrix for several camera pitches.
 */
using System.Numerics;

namespace VolleyRun.Desktop.Tests;

public class ViewMathTests
{
    /// <summary>
    /// At 540x960 the play area fills the window, so the view axis meets the window at its middle,
    /// (270, 480).
    /// </summary>
    static readonly ScreenLayout Layout = ScreenLayout.Fit(540, 960, 1f);

    static Vector2 Project(CameraView cam, Vector3 p)
    {
        var vp = ViewMath.ViewProjection(cam, Layout, out _, out _);
        Assert.True(ViewMath.WorldToWindow(p, vp, 540, 960, out var px, out _));
        return px;
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_up_for_a_camera_looking_along_plus_z()
    {
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60, 0.1f, 100, default);
        var centre = Project(cam, new Vector3(0, 0, 10));
        Assert.Equal(new Vector2(270, 480), centre);
        // At depth 10 with a 60 degree view, 2 units span 2 / (10 · tan 30°) · 480, about 166
        // pixels, so the point lands near x 436 and the one below near y 314.
        Assert.True(Project(cam, new Vector3(2, 0, 10)).X > 300);
        Assert.True(Project(cam, new Vector3(0, 2, 10)).Y < 450);
    }

    [Fact]
    public void A_camera_turned_toward_plus_x_sees_plus_x_ahead()
    {
        // A positive turn about y takes +z toward +x.
        var cam = new CameraView(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 60, 0.1f, 100, default);
        var px = Project(cam, new Vector3(10, 0, 0));
        Assert.Equal(270, px.X, 2);
        Assert.Equal(480, px.Y, 2);
    }

    [Fact]
    public void Points_behind_the_camera_do_not_project()
    {
        var cam = new CameraView(new Vector3(0, 6, -12), Quaternion.Identity, 60, 0.1f, 100, default);
        var vp = ViewMath.ViewProjection(cam, Layout, out _, out _);
        // The camera stands at z -12 and looks along +z, so z -20 is 8 units behind it. A plain
        // perspective divide would mirror such a point into the window.
        Assert.False(ViewMath.WorldToWindow(new Vector3(0, 6, -20), vp, 540, 960, out _, out _));
    }

    [Fact]
    public void The_top_of_the_field_of_view_meets_the_top_of_the_play_area()
    {
        var wide = ScreenLayout.Fit(1000, 700, 1f);
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60, 0.1f, 100, default);
        var vp = ViewMath.ViewProjection(cam, wide, out _, out _);
        float tan = MathF.Tan(MathF.PI / 6);
        // Half of the 60 degree view is 30 degrees, so at depth 10 the top edge lies tan 30° · 10
        // above the axis.
        Assert.True(ViewMath.WorldToWindow(new Vector3(0, tan * 10, 10), vp, 1000, 700, out var top, out float depth));
        Assert.Equal(0, top.Y, 2);
        Assert.Equal(10, depth, 3);
        // The play area's right edge sees x = tan · aspect at depth 1.
        Assert.True(ViewMath.WorldToWindow(new Vector3(tan * 525f / 700f * 10, 0, 10), vp, 1000, 700, out var edge, out _));
        Assert.Equal(237 + 525, edge.X, 1);
    }

    [Theory]
    [InlineData(0f, 480f)]
    // 24 degrees down: tan 24° / tan 30° of the half height above the middle.
    [InlineData(24f, 480f - 480f * 0.4452f / 0.5774f)]
    [InlineData(60f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 960f)]
    public void The_horizon_of_a_flat_world_sits_where_the_camera_pitch_puts_it(float pitch, float expected)
    {
        // A positive turn about x tips the view from +z toward -y, so a positive pitch looks down
        // and the horizon moves up.
        var cam = new CameraView(new Vector3(0, 10, -12), Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f), 60, 0.3f, 700, default);
        float y = ViewMath.HorizonY(cam, ViewMath.ViewProjection(cam, Layout, out _, out _), 540, 960);
        // An expected 0 or 960 means at or beyond that edge. At 60 degrees down, for instance, the
        // formula gives 480 - 480 · 3 = -960, far above the window.
        if (expected <= 0) Assert.True(y <= 0, $"{y}");
        else if (expected >= 960) Assert.True(y >= 960, $"{y}");
        else Assert.Equal(expected, y, 0);
    }
}
