using System.Numerics;

namespace VolleyRun.Desktop;

/// <summary>
/// Camera matrices from the engine's left-handed world to OpenGL's right-handed clip space, in System.Numerics'
/// row-vector convention (transpose them for raylib). The view flips z, which turns the left-handed camera space
/// (+z ahead) into OpenGL's eye space (−z ahead) and keeps +x on the right of the screen. The flip also mirrors
/// the winding: a front face (clockwise in our convention) reaches OpenGL clockwise, so the 3D pass culls
/// OpenGL's front faces instead of its back faces.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camera = Matrix4x4.CreateFromQuaternion(SafeRotation(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camera, out var view);
        return view * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>The rotation normalised; a zero or broken quaternion (an unset camera) counts as no rotation.</summary>
    public static Quaternion SafeRotation(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-6f && float.IsFinite(len) ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }

    /// <summary>OpenGL's glFrustum (depth −1..1), transposed into row-vector form.</summary>
    public static Matrix4x4 Frustum(float l, float r, float b, float t, float n, float f) => new(
        2 * n / (r - l), 0, 0, 0,
        0, 2 * n / (t - b), 0, 0,
        (r + l) / (r - l), (t + b) / (t - b), -(f + n) / (f - n), -1,
        0, 0, -2 * f * n / (f - n), 0);

    /// <summary>The view and projection of <paramref name="camera"/> drawn over the whole window of <paramref name="layout"/>.</summary>
    public static Matrix4x4 ViewProjection(in CameraView camera, in ScreenLayout layout, out Matrix4x4 view, out Matrix4x4 projection)
    {
        float near = camera.Near > 0 ? camera.Near : 0.01f;
        float far = camera.Far > near ? camera.Far : near + 1000f;
        float fov = camera.FieldOfView is > 1f and < 179f ? camera.FieldOfView : 60f;
        var (l, r, b, t) = layout.Frustum(fov, near);
        view = View(camera.Position, camera.Rotation);
        projection = Frustum(l, r, b, t, near, far);
        return view * projection;
    }

    /// <summary>
    /// A world point to physical window pixels (top left, y down). False for points at or behind the camera,
    /// which would otherwise project to believable places on screen.
    /// </summary>
    public static bool WorldToWindow(Vector3 world, in Matrix4x4 viewProjection, int renderWidth, int renderHeight, out Vector2 pixel, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        depth = clip.W;
        if (clip.W <= 1e-5f) { pixel = default; return false; }
        pixel = new Vector2((clip.X / clip.W + 1) * 0.5f * renderWidth, (1 - clip.Y / clip.W) * 0.5f * renderHeight);
        return true;
    }

    /// <summary>
    /// The window row (pixels from the top) where the horizon of a flat world lies for <paramref name="camera"/>: 0
    /// or less when the camera looks so far down that it is off the top, the window's height or more when it looks up.
    /// <paramref name="viewProjection"/> is the camera's, from <see cref="ViewProjection"/>, made once for the frame.
    /// </summary>
    public static float HorizonY(in CameraView camera, in Matrix4x4 viewProjection, int renderWidth, int renderHeight)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, SafeRotation(camera.Rotation));
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-8f) return forward.Y < 0 ? 0 : renderHeight;
        float far = camera.Far > 1 ? camera.Far * 0.5f : 500f;
        var point = camera.Position + Vector3.Normalize(flat) * far;
        return WorldToWindow(point, viewProjection, renderWidth, renderHeight, out var pixel, out _) ? pixel.Y : 0;
    }
}
