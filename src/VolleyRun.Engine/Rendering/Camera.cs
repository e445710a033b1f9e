using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A perspective view from the node along its forward axis (+z), y up. The viewport is the whole screen, sized by
/// <see cref="Input.ScreenSize"/>. Screen points are pixels from the bottom left, y up.
/// <para>
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> are left-handed row-vector matrices
/// (<c>p * View * Projection</c>, then divide by w) with depth from 0 at <see cref="NearClip"/> to 1 at <see cref="FarClip"/>.
/// A backend in a right-handed space may instead mirror z on the camera's position, forward and up.
/// </para>
/// A field of view outside 0 to 180 degrees, a near clip of 0 or less or a far clip not beyond it is logged once
/// and projected as the nearest usable value (a field of view that is not a number as 60), so drawing goes on.
/// </summary>
public sealed class Camera : Component, IRenderSlot
{
    public const string MainCameraTag = "MainCamera";

    int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.53f, 0.78f, 0.95f);

    /// <summary>Width and height of the screen in pixels, from this frame's input (1 × 1 if unknown).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = World?.Input.ScreenSize ?? Vector2.Zero;
            return new Vector2(MathF.Max(1, s.X), MathF.Max(1, s.Y));
        }
    }

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    public Vector3 Position => Node.Position;
    public Vector3 Forward => Node.Forward;
    public Vector3 Up => Node.Up;

    /// <summary>World to camera space: x right, y up, z the distance in front.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var toWorld = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(toWorld, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (fov, near, far) = Lens();
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov * MathF.PI / 180f, Aspect, near, far);
        }
    }

    bool loggedLens;

    /// <summary>The lens as projected (what a backend should use): the designer's values, or the nearest usable ones.</summary>
    public (float FieldOfView, float Near, float Far) UsableLens => Lens();

    // The lens as projected: designer values kept within what a perspective projection can take.
    (float Fov, float Near, float Far) Lens()
    {
        float fov = FieldOfView, near = NearClip, far = FarClip;
        if (fov is > 0 and < 180 && near > 0 && far > near && float.IsFinite(far)) return (fov, near, far);
        if (!loggedLens)
        {
            loggedLens = true;
            (World ?? World.Current)?.Log.Error(FormattableString.Invariant(
                $"Camera on '{Name}': field of view {fov}, near clip {near} and far clip {far} cannot project; using the nearest usable values"));
        }
        fov = float.IsNaN(fov) ? 60f : Math.Clamp(fov, 0.01f, 179f);
        near = near > 0 && float.IsFinite(near) ? near : 0.01f;
        far = far > near && float.IsFinite(far) ? far : near * 1000f;
        return (fov, near, far);
    }

    /// <summary>
    /// The pixel a world point shows at, and in z its distance in front of the camera along the view axis.
    /// A point behind the camera has z ≤ 0; its x and y then mean nothing.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var size = ScreenSize;
        float tanHalf = MathF.Tan(Lens().Fov * MathF.PI / 360f);
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        float nx = v.X / (z * tanHalf * Aspect);
        float ny = v.Y / (z * tanHalf);
        return new Vector3((nx + 1) * 0.5f * size.X, (ny + 1) * 0.5f * size.Y, v.Z);
    }

    /// <summary>The world point at a pixel and a distance in front of the camera (the inverse of <see cref="WorldToScreenPoint"/>).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        float tanHalf = MathF.Tan(Lens().Fov * MathF.PI / 360f);
        float nx = screen.X / size.X * 2 - 1, ny = screen.Y / size.Y * 2 - 1;
        var local = new Vector3(nx * tanHalf * Aspect * screen.Z, ny * tanHalf * screen.Z, screen.Z);
        return Node.TransformDirection(local) + Node.Position;
    }

    /// <summary>A ray from the camera through a pixel: its origin on the camera and a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 1));
        return (Node.Position, Vector3.Normalize(p - Node.Position));
    }

    protected internal override void OnEnable() => Live.Graphics.Cameras.Add(this);

    protected internal override void OnDisable() => World?.Graphics.Cameras.Remove(this);
}
