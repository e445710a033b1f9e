/*
 * Checks the camera's conversions between world, screen and clip space on a 540 by 960 screen,
 * mostly against values worked out by hand or by the inverse call. MakeCamera sets the screen size
 * and steps the host before it adds the camera, since the size reaches the input with a frame. The
 * last two tests cover lens values that cannot project and the choice of the main camera.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(HeadlessHost host, Vector3 at, Vector3 euler)
    {
        host.Input.ScreenSize = new Vector2(540, 960);
        host.Step(); // input carries the screen size from the first frame on
        var node = host.World.CreateNode("Main Camera");
        node.Position = at;
        node.EulerAngles = euler;
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void World_to_screen_puts_the_view_axis_at_the_centre_and_measures_depth()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 2, -10), Vector3.Zero);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(270, centre.X, 3);
        Assert.Equal(480, centre.Y, 3);
        Assert.Equal(10, centre.Z, 3);

        // Up and right in the world are up and right on the screen (origin bottom left).
        // At depth 10 with a 60° vertical view, the top edge is 10·tan 30° above the axis.
        float top = 10 * MathF.Tan(MathF.PI / 6);
        // top is about 5.77, and half the width is that times 540/960, about 3.25. Adding the
        // camera's height of 2 puts this point exactly in the top right corner.
        var corner = cam.WorldToScreenPoint(new Vector3(top * 540f / 960f, 2 + top, 0));
        Assert.Equal(540, corner.X, 2);
        Assert.Equal(960, corner.Y, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(0, 90, 0)); // looking along +x
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0)).Z > 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
    }

    [Fact]
    public void Screen_to_world_and_the_matrices_agree_with_world_to_screen()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(1, 6, -8), new Vector3(30, 10, 0));
        var p = new Vector3(2, 0.5f, 4);

        var s = cam.WorldToScreenPoint(p);
        // The Z of s is the depth, without which a screen point would give only a direction and
        // not p again.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{back}");

        // Vectors are rows here, so the view comes first in the product. After the division by W,
        // -1 to 1 maps onto the screen: 0 gives (0 + 1) / 2 * 540 = 270.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.Equal(s.X, (clip.X / clip.W + 1) / 2 * 540, 2);
        Assert.Equal(s.Y, (clip.Y / clip.W + 1) / 2 * 960, 2);
        // Depth in clip space runs from 0 to 1, not from -1 to 1.
        Assert.InRange(clip.Z / clip.W, 0, 1);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Measured from the ray's own origin, so it holds wherever along the ray that origin lies;
        // dir must have length 1.
        Assert.True(Vector3.Distance(Vector3.Normalize(p - origin), dir) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0.3f, 1000f)]
    [InlineData(float.NaN, 0.3f, 1000f)]
    [InlineData(200f, 0.3f, 1000f)]
    [InlineData(60f, 0f, 1000f)]
    [InlineData(60f, 5f, 1f)]
    [InlineData(60f, 0.3f, float.PositiveInfinity)]
    public void A_lens_that_cannot_project_is_logged_once_and_still_projects(float fov, float near, float far)
    {
        // The rows break one thing each: a view angle of zero, NaN or over 180°, a near plane at
        // zero, a far plane before the near one, and an endless far plane.
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 2, -10), Vector3.Zero);
        cam.FieldOfView = fov;
        cam.NearClip = near;
        cam.FarClip = far;

        var m = cam.ProjectionMatrix;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        // Reads the matrix again with the same bad lens, to show that repeated use still logs one
        // line.
        _ = cam.ProjectionMatrix;
        Assert.True(float.IsFinite(m.M11) && float.IsFinite(m.M22) && float.IsFinite(m.M33) && float.IsFinite(m.M43), $"{m}");
        Assert.Equal(270, centre.X, 3);
        Assert.Equal(480, centre.Y, 3);
        Assert.Equal(Vector3.Zero, cam.ScreenToWorldPoint(new Vector3(270, 480, 10)) - new Vector3(0, 2, 0), new ToleranceComparer(1e-3f));
        var error = Assert.Single(host.Logs.ErrorLines);
        Assert.StartsWith("Camera on 'Main Camera': field of view", error);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and equal items must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_leaves_the_registry_when_disabled()
    {
        using var host = new HeadlessHost();
        var first = host.World.CreateNode("a").AddComponent<Camera>();
        var tagged = host.World.CreateNode("b");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        // The tagged camera wins although the other was added first.
        Assert.Same(main, host.World.Graphics.MainCamera);

        tagged.SetActive(false);
        Assert.Same(first, host.World.Graphics.MainCamera);
        // Here the component is disabled, where the line before last switched off the whole node;
        // both must take a camera out of the choice.
        first.Enabled = false;
        Assert.Null(host.World.Graphics.MainCamera);
    }
}
