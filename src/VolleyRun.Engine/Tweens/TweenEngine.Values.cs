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
                t.from = t.to = new Vector4(n!.LocalScale, 0);
                return; // a punch always returns to where it started
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                var q = t.kind == TweenKind.Rotation ? n!.Rotation : n!.LocalRotation;
                var startEuler = Euler.FromQuaternion(q);
                var end = new Vector3(t.endInput.X, t.endInput.Y, t.endInput.Z);
                if (t.relative) end += startEuler;
                t.qFrom = q;
                t.qTo = Euler.ToQuaternion(end);
                t.from = new Vector4(startEuler, 0);
                t.to = new Vector4(end, 0);
                return;
            }
        }
        t.to = t.relative ? t.from + t.endInput : t.endInput;
    }

    static Vector4 Pick(Vector3 v, TweenAxis axis) => axis switch
    {
        TweenAxis.X => new Vector4(v.X, 0, 0, 0),
        TweenAxis.Y => new Vector4(v.Y, 0, 0, 0),
        TweenAxis.Z => new Vector4(v.Z, 0, 0, 0),
        _ => new Vector4(v, 0),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    static Vector3 Put(Vector3 current, Vector4 value, TweenAxis axis)
    {
        switch (axis)
        {
            case TweenAxis.X: current.X = value.X; return current;
            case TweenAxis.Y: current.Y = value.X; return current;
            case TweenAxis.Z: current.Z = value.X; return current;
            default: return new Vector3(value.X, value.Y, value.Z);
        }
    }

    float Distance(TweenCore t)
    {
        switch (t.kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                if (t.rotateMode == RotateMode.Beyond360) return Vector4.Distance(t.from, t.to);
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(t.qFrom, t.qTo)));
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
    // stack frame to set up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Apply(ref TweenSlot s, float e, float lin)
    {
        switch (s.kind)
        {
            case TweenKind.Callback: return;
            case TweenKind.LocalPosition:
            {
                var n = s.node!;
                n.LocalPosition = s.axis == TweenAxis.All ? Blend3(ref s, e) : PutAxis(n.LocalPosition, ref s, e);
                return;
            }
            case TweenKind.LocalScale:
            {
                var n = s.node!;
                n.LocalScale = s.axis == TweenAxis.All ? Blend3(ref s, e) : PutAxis(n.LocalScale, ref s, e);
                return;
            }
            // A root's world position is its local one.
            case TweenKind.Position when s.axis == TweenAxis.All && s.node!.Parent is null:
                s.node.LocalPosition = Blend3(ref s, e);
                return;
            case TweenKind.FloatAccess:
            case TweenKind.FloatValue: s.core.Set<Action<float>>()(Blend(s.from.X, s.to.X, e)); return;
            case TweenKind.FloatState:
            {
                var t = s.core;
                t.Set<Action<object, float>>()(t.state0!, Blend(s.from.X, s.to.X, e));
                return;
            }
            case TweenKind.Vector3State:
            {
                var t = s.core;
                t.Set<Action<object, Vector3>>()(t.state0!, Blend3(ref s, e));
                return;
            }
            default: ApplyRare(s.core, ref s, e, lin); return;
        }
    }

    // The same arithmetic as Lerp, on one float or three: a single axis or a plain vector needs no four-lane round trip.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blend(float from, float to, float e) => e == 1f ? to : e == 0f ? from : from + (to - from) * e;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Blend3(ref TweenSlot s, float e)
    {
        Vector3 from = Xyz(s.from), to = Xyz(s.to);
        return e == 1f ? to : e == 0f ? from : from + (to - from) * e;
    }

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
    static Vector4 Lerp(ref TweenSlot s, float e) => e == 1f ? s.to : e == 0f ? s.from : s.from + (s.to - s.from) * e;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ApplyRare(TweenCore t, ref TweenSlot s, float e, float lin)
    {
        Vector4 v = Lerp(ref s, e);
        var node = s.node;
        switch (s.kind)
        {
            case TweenKind.Vector3Access: t.Set<Action<Vector3>>()(Xyz(v)); return;
            case TweenKind.ColorAccess: t.Set<Action<Color>>()(ToColor(v)); return;
            case TweenKind.ColorState: t.Set<Action<object, Color>>()(t.state0!, ToColor(v)); return;
            // All axes: no need to read the current value (for world positions that would rebuild the node's matrix).
            case TweenKind.Position: node!.Position = s.axis == TweenAxis.All ? Xyz(v) : Put(node.Position, v, s.axis); return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                Quaternion q;
                if (e == 1f) q = t.qTo;
                else if (t.rotateMode == RotateMode.Beyond360) q = Euler.ToQuaternion(new Vector3(v.X, v.Y, v.Z));
                else q = Quaternion.Slerp(t.qFrom, t.qTo, e);
                if (s.kind == TweenKind.Rotation) node!.Rotation = q; else node!.LocalRotation = q;
                return;
            }
            case TweenKind.PunchScale:
            {
                // Swings `vibrato` half-waves that shrink linearly to nothing; elasticity scales the swings past the start.
                var start = new Vector3(s.from.X, s.from.Y, s.from.Z);
                if (lin >= 1f) { node!.LocalScale = start; return; }
                float swing = MathF.Sin(MathF.PI * Math.Max(1, t.vibrato) * lin);
                if (swing < 0) swing *= t.elasticity;
                node!.LocalScale = start + t.punch * (swing * (1f - lin));
                return;
            }
            case TweenKind.Jump:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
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
