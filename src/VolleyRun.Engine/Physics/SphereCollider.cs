namespace VolleyRun.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales by the node's largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public SphereCollider() : base(ShapeKind.Sphere) => inputs.Radius = 0.5f;

    public float Radius
    {
        get => inputs.Radius;
        set { inputs.Radius = value; InputsChanged(); }
    }
}
