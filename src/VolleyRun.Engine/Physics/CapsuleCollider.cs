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
        spec.Radius = 0.5f;
        spec.Height = 2f;
        spec.Axis = CapsuleAxis.Y;
    }

    public float Radius
    {
        get => spec.Radius;
        set { spec.Radius = value; InputsChanged(); }
    }

    public float Height
    {
        get => spec.Height;
        set { spec.Height = value; InputsChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => spec.Axis;
        set { spec.Axis = value; InputsChanged(); }
    }
}
