namespace VolleyRun.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its whole length, caps included,
/// along <see cref="Axis"/>. The radius scales by the larger of the other two axis scales; a height shorter
/// than the diameter makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public CapsuleCollider() : base(ShapeKind.Capsule)
    {
        inputs.Radius = 0.5f;
        inputs.Height = 2f;
        inputs.Axis = CapsuleAxis.Y;
    }

    public float Radius
    {
        get => inputs.Radius;
        set { inputs.Radius = value; InputsChanged(); }
    }

    public float Height
    {
        get => inputs.Height;
        set { inputs.Height = value; InputsChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => inputs.Axis;
        set { inputs.Axis = value; InputsChanged(); }
    }
}
