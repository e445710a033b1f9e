using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>The transform: local placement relative to the parent, and the world placement derived from it.</summary>
public sealed partial class SceneNode
{
    // What moving a node and reading its world position touch, side by side: the world matrix's last row comes right
    // before the local position, the versions, the flags and the layer, so a node that only moved is written and
    // read in one or two cache lines rather than four spread over the object and its child list.
    struct Hot
    {
        public Matrix4x4 LocalToWorld;
        public Vector3 LocalPosition;
        public int WorldVersion, BasisVersion;
        public int Layer;
        // Invariant: when a node is dirty, so is everything below it, so marking can stop early; the same holds for
        // WorldBasisDirty, which marks a change of the world rotation and scale (not just the position).
        public bool WorldDirty, WorldBasisDirty, BasisDirty;
        public bool HasParent, HasChildren;
        public int Mirror;          // the node's TransformMirror while colliders on it take part in physics, else 0
    }

    Hot hot = new() { LocalToWorld = Matrix4x4.Identity, WorldVersion = 1, BasisVersion = 1, WorldDirty = true, WorldBasisDirty = true };
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 local = Matrix4x4.Identity; // its rotation and scale rows are rebuilt only when those change

    // Moves this node from its parent's child list to the new parent's, keeping the flags the transform reads.
    void LinkParent(SceneNode? newParent)
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.hot.HasChildren = parent.children.Count > 0;
        }
        parent = newParent;
        hot.HasParent = newParent is not null;
        if (hot.Mirror != 0) Mirrored(full: true);
        if (newParent is null) return;
        newParent.children.Add(this);
        newParent.hot.HasChildren = true;
    }

    /// <summary>The node's <see cref="TransformMirror"/>, made with the first of its colliders to take part in physics.</summary>
    internal int TakeMirror()
    {
        ref var h = ref hot;
        if (h.Mirror == 0)
        {
            h.Mirror = TransformMirror.Take();
            ref var m = ref TransformMirror.At(h.Mirror);
            m = default;
            m.Layer = h.Layer;
            Mirrored(full: true);
        }
        TransformMirror.At(h.Mirror).Users++;
        return h.Mirror;
    }

    /// <summary>A collider on the node left physics; the last one gives the mirror back.</summary>
    internal void ReleaseMirror()
    {
        ref var h = ref hot;
        if (h.Mirror == 0 || --TransformMirror.At(h.Mirror).Users > 0) return;
        TransformMirror.Give(h.Mirror);
        h.Mirror = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Mirrored(bool full)
    {
        ref var m = ref TransformMirror.At(hot.Mirror);
        m.Position = hot.LocalPosition;
        m.Stamp++;
        if (full) m.FullStamp = m.Stamp;
    }

    /// <summary>
    /// Goes up whenever the world placement may have changed (this node's transform or any parent's, or its parent),
    /// so a cache of something built from <see cref="LocalToWorld"/> only has to compare a number.
    /// </summary>
    internal int WorldVersion => hot.WorldVersion;

    /// <summary>Goes up whenever the world rotation or scale may have changed; a move alone leaves it.</summary>
    internal int BasisVersion => hot.BasisVersion;

    public Vector3 LocalPosition
    {
        get => hot.LocalPosition;
        set { hot.LocalPosition = value; MarkWorldDirty(basis: false); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); hot.BasisDirty = true; MarkWorldDirty(basis: true); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; hot.BasisDirty = true; MarkWorldDirty(basis: true); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Row-vector matrix (point * matrix) from this node's space to the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (hot.WorldDirty) UpdateWorld();
            return hot.LocalToWorld;
        }
    }

    /// <summary><see cref="LocalToWorld"/> without copying it out.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (hot.WorldDirty) UpdateWorld();
            return ref hot.LocalToWorld;
        }
    }

    void UpdateWorld()
    {
        if (!hot.WorldBasisDirty)
        {
            // Only the position changed, here or above: the world rotation and scale rows stand.
            hot.LocalToWorld.Translation = hot.HasParent ? Vector3.Transform(hot.LocalPosition, parent!.WorldMatrix) : hot.LocalPosition;
        }
        else
        {
            if (hot.BasisDirty)
            {
                // Scale × rotation × translation, written out: the rotation's rows scaled, the position below.
                local = Matrix4x4.CreateFromQuaternion(localRotation);
                local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
                local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
                local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
                hot.BasisDirty = false;
            }
            local.Translation = hot.LocalPosition;
            hot.LocalToWorld = hot.HasParent ? local * parent!.WorldMatrix : local;
        }
        hot.WorldDirty = hot.WorldBasisDirty = false;
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (!hot.HasParent) LocalPosition = value;
            else SetPositionUnderParent(value);
        }
    }

    // Out of line: its matrix local would otherwise be zeroed on every root's move too.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void SetPositionUnderParent(Vector3 value)
    {
        Matrix4x4.Invert(parent!.LocalToWorld, out var inv);
        LocalPosition = Vector3.Transform(value, inv);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>
    /// World scale along this node's own axes. Exact unless a non-uniformly scaled parent is rotated against this
    /// node, where the world placement holds a shear no scale can show; then it is the length of each world axis
    /// measured along that axis's rotated direction (the least-squares fit).
    /// </summary>
    public Vector3 LossyScale => parent is null ? localScale : ScaleAlong(LocalToWorld, Rotation);

    /// <summary>
    /// Row <c>i</c> of a row-vector matrix <c>S * R</c> is <c>s_i</c> times row <c>i</c> of <c>R</c>, so projecting
    /// each row onto the matching rotated axis recovers <c>s_i</c> (with its sign).
    /// </summary>
    static Vector3 ScaleAlong(in Matrix4x4 m, Quaternion rotation)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }

    /// <summary>The local scale that, with the current local rotation, gives <paramref name="worldMatrix"/> under the parent.</summary>
    Vector3 LocalScaleFor(in Matrix4x4 worldMatrix)
    {
        if (parent is null) return ScaleAlong(worldMatrix, localRotation);
        if (!Matrix4x4.Invert(parent.LocalToWorld, out var inv)) return localScale;
        return ScaleAlong(worldMatrix * inv, localRotation);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the node so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        EulerAngles = new Vector3(pitch, yaw, 0);
    }

    internal void MarkWorldDirty(bool basis)
    {
        ref var h = ref hot;
        // Every call, not only the first while dirty: the physics step may have read the mirror without cleaning the node.
        if (h.Mirror != 0) Mirrored(full: basis || h.HasParent);
        bool newWorld = !h.WorldDirty, newBasis = basis && !h.WorldBasisDirty;
        if (!newWorld && !newBasis) return;
        if (newWorld) { h.WorldDirty = true; h.WorldVersion++; }
        if (newBasis) { h.WorldBasisDirty = true; h.BasisVersion++; }
        if (!h.HasChildren) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty(basis);
    }
}
