using System.Numerics;

namespace VolleyRun.Engine;

// Dynamic bodies: velocity, forces, gravity and drag, and the ground plane that holds them up.
public sealed partial class PhysicsWorld
{
    void Integrate(float dt)
    {
        float g = MathF.Abs(Gravity.Y);
        for (int i = 0; i < dynamics.Count; i++)
        {
            var b = dynamics[i];
            b.lowest = float.PositiveInfinity;
            b.hasSolid = false;
            b.groundShift = 0;

            var v = b.Velocity + ((b.UseGravity ? Gravity : Vector3.Zero) + b.pendingAcceleration) * dt;
            b.pendingAcceleration = Vector3.Zero;
            if (b.Drag > 0) v /= 1 + b.Drag * dt;
            if (b.grounded)
            {
                // The ground pushes back: no sinking, and sliding slows to a stop instead of creeping.
                if (v.Y < 0) v.Y = 0;
                var flat = new Vector2(v.X, v.Z);
                float speed = flat.Length();
                if (speed > 0)
                {
                    float slowed = MathF.Max(0, speed - GroundFriction * g * dt);
                    flat *= slowed / speed;
                    v.X = flat.X; v.Z = flat.Y;
                }
            }
            if (!RigidBody.IsFinite(v)) v = Vector3.Zero;
            b.Velocity = v;
            if (v != Vector3.Zero) b.Node.Position += v * dt;
        }
    }

    /// <summary>Lifts bodies that sank below the ground; true when any moved.</summary>
    bool HoldOnGround()
    {
        bool shifted = false;
        for (int i = 0; i < dynamics.Count; i++)
        {
            var b = dynamics[i];
            float low = b.hasSolid ? b.lowest : b.Node.Position.Y;
            float depth = GroundHeight - low;
            if (depth > 0 && float.IsFinite(depth))
            {
                b.Node.Position += new Vector3(0, depth, 0);
                b.groundShift = depth;
                var v = b.Velocity;
                if (v.Y < 0) b.Velocity = new Vector3(v.X, 0, v.Z);
                b.grounded = true;
                shifted = true;
            }
            else b.grounded = depth > -1e-4f && b.Velocity.Y <= 0;
        }
        return shifted;
    }

    // The lift is part of this step's path: the volume, its sweep and its swept bounds move up with it.
    void ShiftSweeps()
    {
        var bp = broad;
        var all = slots;
        for (int i = 0; i < slotCount; i++)
        {
            ref var c = ref all[i];
            if (slotBodies[i] is not { groundShift: > 0, IsKinematic: false } b || !RigidBody.IsFinite(c.Min) || !RigidBody.IsFinite(c.Max)) continue;
            var lift = new Vector3(0, b.groundShift, 0);
            c.Center += lift; c.Min += lift; c.Max += lift;
            if (c.Kind != ShapeKind.Sphere) shapes[i].Translate(lift);
            c.Sweep += lift;
            bp.Move(i, c, Vector3.Min(c.Min, c.Min - c.Sweep), Vector3.Max(c.Max, c.Max - c.Sweep));
        }
    }
}
