using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

internal enum TweenKind : byte
{
    Callback, // delayed calls and empty timers: nothing is written, only the callbacks run
    Sequence,
    FloatAccess, FloatState, FloatValue,
    Vector3Access, Vector3State,
    ColorAccess, ColorState,
    Position, LocalPosition, LocalScale,
    Rotation, LocalRotation,
    PunchScale, Jump,
}

/// <summary>Which part of a vector a node tween writes; a single axis leaves the other two to whoever else moves the node.</summary>
internal enum TweenAxis : byte { All, X, Y, Z }

internal enum TweenState : byte { Pooled, Alive, Completed, Killed }

/// <summary>One entry of a sequence's timeline: a tween, or a callback when <see cref="Tween"/> is null.</summary>
internal struct SequenceItem
{
    public float Time;
    public TweenCore? Tween;
    public Action? Callback;
    public bool Fired;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. One class serves every kind so that a single pool
/// covers them all; the fields a kind does not use stay at their defaults. <see cref="version"/> grows each time
/// the object goes back to the pool, which is what makes old handles harmless.
/// </summary>
internal sealed class TweenCore
{
    internal readonly TweenEngine engine;
    internal int version;
    internal TweenState state;
    internal TweenKind kind;
    internal TweenAxis axis;
    internal bool started, relative, speedBased, realTime;
    internal bool plain; // started on its own (not in a sequence), writes a value each step, no step callback, a length above 0
    internal RotateMode rotateMode;
    internal Ease ease;
    internal LoopType loopType;
    internal int loops = 1; // -1: for ever

    // Time since the tween was made (delay included); for a sequence's child, time since its place on the timeline.
    internal float clock;
    internal float delay;
    internal float duration; // seconds; for a speed-based tween, units per second until it starts

    internal SceneNode? node;
    internal object? target;
    internal SceneNode? targetNode;
    internal Component? targetComponent;

    internal Vector4 from, to, endInput;
    internal Quaternion qFrom, qTo;
    internal Vector3 punch;
    internal int vibrato;
    internal float elasticity, jumpPower;
    internal int jumpCount;

    // The accessors, one pair whatever their type: the kind says which delegate type they hold (see Get and Set),
    // which keeps the pooled object small. The state-passing kinds call a Func<T, R> as a Func<object, R> with state0,
    // which is a T: the delegate's code never sees the static type, so no wrapper is needed.
    internal Delegate? getter, setter;
    internal object? state0;

    internal Action? onComplete, onUpdate;

    internal TweenCore? parent;
    internal List<SequenceItem>? items;
    internal float lastAppendAt;

    internal TweenCore(TweenEngine engine) => this.engine = engine;

    internal TDelegate Get<TDelegate>() where TDelegate : Delegate => Unsafe.As<TDelegate>(getter!);
    internal TDelegate Set<TDelegate>() where TDelegate : Delegate => Unsafe.As<TDelegate>(setter!);

    internal bool IsAlive => state == TweenState.Alive;

    internal bool TargetAlive =>
        (targetNode is null || targetNode.IsAlive) && (node is null || node == targetNode || node.IsAlive) &&
        (targetComponent is null || targetComponent.IsAlive);

    internal void SetTarget(object? value)
    {
        target = value;
        targetNode = value as SceneNode;
        targetComponent = value as Component;
    }

    /// <summary>Length of one round, delay excluded, for placing it on a timeline.</summary>
    internal float TotalDuration => kind == TweenKind.Sequence ? duration : duration * Math.Max(loops, 1);

    internal void Reset()
    {
        version++;
        state = TweenState.Pooled;
        started = relative = speedBased = realTime = plain = false;
        rotateMode = RotateMode.Shortest;
        loopType = LoopType.Restart;
        loops = 1;
        clock = delay = duration = 0;
        axis = TweenAxis.All;
        node = null;
        SetTarget(null);
        from = to = endInput = default;
        qFrom = qTo = Quaternion.Identity;
        punch = default;
        vibrato = jumpCount = 0;
        elasticity = jumpPower = 0;
        // Drop every delegate so pooled tweens keep no caller's closure (or what it holds) alive.
        getter = setter = null;
        state0 = null;
        onComplete = onUpdate = null;
        parent = null;
        items?.Clear();
        lastAppendAt = 0;
    }

    internal string Describe() => target switch
    {
        null => kind.ToString(),
        SceneNode n => $"'{n.Name}'",
        Component c => $"{c.GetType().Name} on '{c.node?.Name}'",
        _ => target.GetType().Name,
    };
}
