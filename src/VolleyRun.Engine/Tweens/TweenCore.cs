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
/// The pooled object behind a <see cref="Tween"/> handle. One class serves every kind so that a single pool
/// covers them all; the fields a kind does not use stay at their defaults. <see cref="version"/> grows each time
/// the object goes back to the pool, which is what makes old handles harmless. The state the step reads lives in
/// the engine's slot <see cref="slot"/> (see <see cref="TweenSlot"/>); the ref properties below reach it, fetched
/// anew on each use, so they stay true when a callback starts tweens and the slot array grows.
/// </summary>
internal sealed class TweenCore
{
    internal readonly TweenEngine engine;
    internal int slot = -1; // -1 while pooled
    internal int version;
    internal bool relative, speedBased;

    internal object? target;
    internal SceneNode? targetNode;
    internal Component? targetComponent;

    internal Vector4 endInput;
    internal Vector3 eulerFrom, eulerTo; // a rotation's angles, for turning beyond 360°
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
    // A completion that takes its state, so a caller's static lambda makes no closure per tween.
    internal Action<object>? onCompleteWith;
    internal object? completeState;

    internal TweenCore? parent;
    internal List<SequenceItem>? items;
    internal float lastAppendAt;

    internal TweenCore(TweenEngine engine) => this.engine = engine;

    internal ref TweenSlot S => ref engine.slots[slot];
    internal ref TweenState state => ref S.flags.state;
    internal ref TweenKind kind => ref S.kind;
    internal ref TweenAxis axis => ref S.axis;
    internal ref Ease ease => ref S.ease;
    internal ref float clock => ref S.clock;
    internal ref float delay => ref S.delay;
    internal ref Vector4 from => ref S.from;
    internal ref Vector4 to => ref S.to;
    internal ref bool started => ref S.flags.started;
    internal ref bool realTime => ref S.flags.realTime;
    internal SceneNode? node => S.node;

    internal float duration
    {
        get => S.duration;
        set => S.SetTiming(value, S.loops);
    }

    internal int loops
    {
        get => S.loops;
        set => S.SetTiming(S.duration, value);
    }

    internal LoopType loopType
    {
        get => S.yoyo ? LoopType.Yoyo : LoopType.Restart;
        set => S.yoyo = value == LoopType.Yoyo;
    }

    internal RotateMode rotateMode
    {
        get => S.beyond360 ? RotateMode.Beyond360 : RotateMode.Shortest;
        set => S.beyond360 = value == RotateMode.Beyond360;
    }

    internal TDelegate Get<TDelegate>() where TDelegate : Delegate => Unsafe.As<TDelegate>(getter!);
    internal TDelegate Set<TDelegate>() where TDelegate : Delegate => Unsafe.As<TDelegate>(setter!);

    internal bool IsAlive => state == TweenState.Alive;

    internal bool TargetAlive
    {
        get
        {
            var n = node;
            return (targetNode is null || targetNode.IsAlive) && (n is null || n == targetNode || n.IsAlive) &&
                (targetComponent is null || targetComponent.IsAlive);
        }
    }

    /// <summary>Sets the node a node tween writes and the target, and works out which liveness check the step needs.</summary>
    internal void SetTarget(object? value, SceneNode? written)
    {
        target = value;
        targetNode = value as SceneNode;
        targetComponent = value as Component;
        ref var s = ref S;
        s.node = written;
        bool oneNode = targetComponent is null && (written is null || targetNode is null || targetNode == written);
        s.guardNode = oneNode ? written ?? targetNode : null;
        s.guardMore = !oneNode;
    }

    internal void SetTarget(object? value) => SetTarget(value, node);

    internal void SetInSequence(TweenCore? sequence)
    {
        parent = sequence;
        S.flags.inSequence = sequence is not null;
    }

    internal void SetOnUpdate(Action? action)
    {
        onUpdate = action;
        S.flags.hasStep = action is not null;
    }

    /// <summary>Length of one round, delay excluded, for placing it on a timeline.</summary>
    internal float TotalDuration => kind == TweenKind.Sequence ? duration : duration * Math.Max(loops, 1);

    internal void Reset()
    {
        version++;
        state = TweenState.Pooled; // the compaction that recycles this core drops its slot
        slot = -1;
        relative = speedBased = false;
        target = null;
        targetNode = null;
        targetComponent = null;
        endInput = default;
        eulerFrom = eulerTo = default;
        punch = default;
        vibrato = jumpCount = 0;
        elasticity = jumpPower = 0;
        // Drop every delegate so pooled tweens keep no caller's closure (or what it holds) alive.
        getter = setter = null;
        state0 = null;
        onComplete = onUpdate = null;
        onCompleteWith = null;
        completeState = null;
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
