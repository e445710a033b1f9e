using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>The per-kind value code: reading a tween's start, its distance, and writing its value at each step.</summary>
public sealed partial class TweenEngine
{
    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static void Capture(TweenCore t)
    {
        var n = t.node;
        switch (t.kind)
        {
            case TweenKind.Callback:
            case TweenKind.Sequence:
                return;
            case TweenKind.FloatAccess: t.from = new Vector4(t.Get<Func<float>>()(), 0, 0, 0); break;
            case TweenKind.FloatState: t.from = new Vector4(t.Get<Func<object, float>>()(t.state0!), 0, 0, 0); break;
            case TweenKind.FloatValue: break; // its start was given
            case TweenKind.Vector3Access: t.from = new Vector4(t.Get<Func<Vector3>>()(), 0); break;
            case TweenKind.Vector3State: t.from = new Vector4(t.Get<Func<object, Vector3>>()(t.state0!), 0); break;
            case TweenKind.ColorAccess: t.from = ToVector(t.Get<Func<Color>>()()); break;
            case TweenKind.ColorState: t.from = ToVector(t.Get<Func<object, Color>>()(t.state0!)); break;
            case TweenKind.Position: t.from = Pick(n!.Position, t.axis); break;
            case TweenKind.LocalPosition: t.from = Pick(n!.LocalPosition, t.axis); break;
            case TweenKind.LocalScale: t.from = Pick(n!.LocalScale, t.axis); break;
            case TweenKind.Jump: t.from = new Vector4(n!.Position, 0); break;
            case TweenKind.PunchScale:
                // A punch always returns to where it started. Its settings ride in the slot beside the start.
                t.from = new Vector4(n!.LocalScale, t.vibrato);
                t.to = new Vector4(t.punch, t.elasticity);
                return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                // The slot holds the two orientations; the Euler angles, needed only to turn beyond 360°, stay on the core.
                var q = t.kind == TweenKind.Rotation ? n!.Rotation : n!.LocalRotation;
                var startEuler = Euler.FromQuaternion(q);
                var end = new Vector3(t.endInput.X, t.endInput.Y, t.endInput.Z);
                if (t.relative) end += startEuler;
                t.from = AsVector(q);
                t.to = AsVector(Euler.ToQuaternion(end));
                t.eulerFrom = startEuler;
                t.eulerTo = end;
                return;
            }
        }
        t.to = t.relative ? t.from + t.endInput : t.endInput;
    }

    static Vector4 AsVector(Quaternion q) => Unsafe.BitCast<Quaternion, Vector4>(q);
    static Quaternion AsQuaternion(Vector4 v) => Unsafe.BitCast<Vector4, Quaternion>(v);

    static Vector4 Pick(Vector3 v, TweenAxis axis) => axis switch
    {
        TweenAxis.X => new Vector4(v.X, 0, 0, 0),
        TweenAxis.Y => new Vector4(v.Y, 0, 0, 0),
        TweenAxis.Z => new Vector4(v.Z, 0, 0, 0),
        _ => new Vector4(v, 0),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    float Distance(TweenCore t)
    {
        switch (t.kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                if (t.rotateMode == RotateMode.Beyond360) return Vector3.Distance(t.eulerFrom, t.eulerTo);
                float dot = MathF.Min(1f, MathF.Abs(Vector4.Dot(t.from, t.to)));
                return 2f * MathF.Acos(dot) * 180f / MathF.PI; // degrees per second
            case TweenKind.PunchScale:
            case TweenKind.Callback:
            case TweenKind.Sequence:
                World.Log.Error($"Tween of {t.Describe()} cannot be speed-based ({t.kind}); its value is used as seconds");
                return t.duration;
            default:
                return Vector4.Distance(t.from, t.to);
        }
    }

    // The common kinds stay in this small method, on the slot alone (an accessor kind reads its delegate from the
    // core); the rest sit in ApplyRare, whose matrix and quaternion work would otherwise give every step a large
    // stack frame to set up. Each kind eases its progress itself, after reading what it needs, so those reads
    // overlap the easing rather than wait for it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Apply(ref TweenSlot s, float lin)
    {
        switch (s.kind)
        {
            case TweenKind.Callback: return;
            case TweenKind.LocalPosition:
            {
                var n = s.node!;
                if (s.axis == TweenAxis.All) n.LocalPosition = Blend3(ref s, Eased(ref s, lin));
                else
                {
                    var p = n.LocalPosition;
                    n.LocalPosition = PutAxis(p, ref s, Eased(ref s, lin));
                }
                return;
            }
            case TweenKind.LocalScale:
            {
                var n = s.node!;
                if (s.axis == TweenAxis.All) n.LocalScale = Blend3(ref s, Eased(ref s, lin));
                else
                {
                    var p = n.LocalScale;
                    n.LocalScale = PutAxis(p, ref s, Eased(ref s, lin));
                }
                return;
            }
            case TweenKind.LocalRotation:
            {
                var n = s.node!;
                n.LocalRotation = Turned(s.core, ref s, Eased(ref s, lin));
                return;
            }
            case TweenKind.PunchScale:
            {
                // Swings `vibrato` (from.W) half-waves that shrink linearly to nothing; elasticity (to.W) scales the
                // swings past the start. Easing does not apply: the swing has a shape of its own.
                var n = s.node!;
                var start = Xyz(s.from);
                if (lin >= 1f) { n.LocalScale = start; return; }
                float swing = MathF.Sin(MathF.PI * s.from.W * lin);
                if (swing < 0) swing *= s.to.W;
                n.LocalScale = start + Xyz(s.to) * (swing * (1f - lin));
                return;
            }
            // A root's world position is its local one.
            case TweenKind.Position when s.axis == TweenAxis.All && s.node!.Parent is null:
                s.node.LocalPosition = Blend3(ref s, Eased(ref s, lin));
                return;
            case TweenKind.FloatAccess:
            case TweenKind.FloatValue:
            {
                var set = s.core.Set<Action<float>>();
                set(Blend(s.from.X, s.to.X, Eased(ref s, lin)));
                return;
            }
            case TweenKind.FloatState:
            {
                var t = s.core;
                t.Set<Action<object, float>>()(t.state0!, Blend(s.from.X, s.to.X, Eased(ref s, lin)));
                return;
            }
            case TweenKind.Vector3State:
            {
                var t = s.core;
                t.Set<Action<object, Vector3>>()(t.state0!, Blend3(ref s, Eased(ref s, lin)));
                return;
            }
            default: ApplyRare(s.core, ref s, lin); return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Eased(ref TweenSlot s, float lin) => Easing.Evaluate(s.ease, lin);

    // The slot holds the two orientations; turning beyond 360° goes through the Euler angles kept on the core.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Quaternion Turned(TweenCore t, ref TweenSlot s, float e) =>
        e == 1f ? AsQuaternion(s.to)
        : s.beyond360 ? Euler.ToQuaternion(t.eulerFrom * (1f - e) + t.eulerTo * e)
        : Quaternion.Slerp(AsQuaternion(s.from), AsQuaternion(s.to), e);

    // Weighting both ends lands exactly on each (e = 0 or 1) without a test; the same arithmetic as Lerp, on one
    // float or three, as a single axis or a plain vector needs no four-lane round trip.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blend(float from, float to, float e) => from * (1f - e) + to * e;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Blend3(ref TweenSlot s, float e) => Xyz(s.from) * (1f - e) + Xyz(s.to) * e;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 PutAxis(Vector3 current, ref TweenSlot s, float e)
    {
        float v = Blend(s.from.X, s.to.X, e);
        switch (s.axis)
        {
            case TweenAxis.X: current.X = v; break;
            case TweenAxis.Y: current.Y = v; break;
            default: current.Z = v; break;
        }
        return current;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 Lerp(ref TweenSlot s, float e) => s.from * (1f - e) + s.to * e;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ApplyRare(TweenCore t, ref TweenSlot s, float lin)
    {
        var node = s.node;
        float e = Eased(ref s, lin);
        switch (s.kind)
        {
            case TweenKind.Vector3Access: t.Set<Action<Vector3>>()(Xyz(Lerp(ref s, e))); return;
            case TweenKind.ColorAccess: t.Set<Action<Color>>()(ToColor(Lerp(ref s, e))); return;
            case TweenKind.ColorState: t.Set<Action<object, Color>>()(t.state0!, ToColor(Lerp(ref s, e))); return;
            // All axes: no need to read the current value (for world positions that would rebuild the node's matrix).
            case TweenKind.Position:
                node!.Position = s.axis == TweenAxis.All ? Blend3(ref s, e) : PutAxis(node.Position, ref s, e);
                return;
            case TweenKind.Rotation: node!.Rotation = Turned(t, ref s, e); return;
            case TweenKind.Jump:
            {
                var p = Xyz(Lerp(ref s, e));
                if (lin < 1f)
                {
                    // Each hop is a parabola in time, peaking at jumpPower above the eased straight line.
                    float f = lin * Math.Max(1, t.jumpCount);
                    f -= MathF.Floor(f);
                    p.Y += t.jumpPower * 4f * f * (1f - f);
                }
                node!.Position = p;
                return;
            }
        }
    }
}
