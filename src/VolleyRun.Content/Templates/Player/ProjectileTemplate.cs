/*
 * Builds the template from which shooters pool their shots. The root node carries the layer,
 * trigger collider, body and Throwable, while ball, trail and hit spark are children of it.
 * PlayerTemplate calls Build once and gives the result to the leader's muzzle and the member
 * template, where StickmanFigure.Muzzle sets it as a pool's prefab.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>The projectile: a bright ball with a short glowing trail, and a hit spark that lives a few frames.</summary>
public static class ProjectileTemplate
{
    public static readonly Color Core = new(1f, 0.93f, 0.35f);
    /// <summary>
    /// The alpha of 0.7 shows only because the trail's material is marked transparent.
    /// </summary>
    public static readonly Color Glow = new(1f, 0.55f, 0.1f, 0.7f);

    public static Throwable Build()
    {
        var node = new SceneNode("Throwable") { Layer = GameLayers.Projectile };
        // The node's own scale is set at every launch, so the look lives on children.
        var shape = new SceneNode("Ball") { LocalScale = new Vector3(0.26f) };
        shape.SetParent(node, keepWorldPlacement: false);
        var r = shape.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.SharedMaterial = new Material(Core, "Projectile") { Unlit = true };

        // The 90 degree pitch lays the upright capsule along the flight axis, and the negative z
        // puts it behind the ball.
        var trail = new SceneNode("Trail") { LocalPosition = new Vector3(0, 0, -0.32f), LocalEulerAngles = new Vector3(90, 0, 0), LocalScale = new Vector3(0.14f, 0.3f, 0.14f) };
        trail.SetParent(node, keepWorldPlacement: false);
        var tr = trail.AddComponent<MeshRenderer>();
        tr.Mesh = Mesh.Capsule;
        tr.SharedMaterial = new Material(Glow, "Projectile Trail") { Unlit = true, Transparent = true };

        var collider = node.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.15f;
        var body = node.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var sparkNode = new SceneNode("HitSpark");
        sparkNode.SetParent(node, keepWorldPlacement: false);
        // The spark neither plays on enable nor starts active, so it stays silent until it is
        // switched on and played through BulletParticle. At speed 5 for 0.16 seconds a particle
        // flies about 0.8 units.
        var spark = new ParticleSystem
        {
            Looping = false, PlayOnEnable = false, Duration = 0.1f, StartLifetime = 0.16f, StartSpeed = 5f, StartSize = 0.14f,
            EndSizeFactor = 0.2f, Shape = ParticleShape.Sphere, ShapeRadius = 0.05f, MaxParticles = 24,
        };
        spark.Bursts.Add(new ParticleBurst(0, 14));
        spark.StartColor = new Color(1f, 0.85f, 0.3f);
        sparkNode.AddComponent(spark);
        sparkNode.SetActive(false);

        var projectile = node.AddComponent<Throwable>();
        projectile.BulletParticle = spark;
        return projectile;
    }
}
