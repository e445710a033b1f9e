using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// What a tween's step reads and writes, kept apart from its <see cref="TweenCore"/> in the engine's running array
/// (at <see cref="TweenCore.slot"/>), so the frame walks small records side by side in order instead of one large
/// object per tween. The rarely used state (callbacks, accessors, sequence items, jump settings, a rotation's
/// Euler angles) stays on the core.
/// </summary>
internal struct TweenSlot
{
    internal TweenCore core;
    internal SceneNode? node; // the node a node tween writes
    // The node whose destruction stops the tween, when that is the whole rule; with guardMore the core's full
    // target check runs instead (a component target, or a node tween aimed at another node).
    internal SceneNode? guardNode;
    // Start and end values. A rotation keeps its two orientations here (as quaternions); a punch its start and its
    // punch, with the vibrato and elasticity in W.
    internal Vector4 from, to;
    // Time since the tween was made (delay included); for a sequence's child, time since its place on the timeline.
    internal float clock;
    internal float delay;
    internal float duration; // seconds; for a speed-based tween, units per second until it starts
    internal int loops; // -1: for ever
    // Worked out from duration and loops (see SetTiming), so the step tests each with one comparison: the time
    // after the delay at which the tween ends (infinite for ever), and the length of a yoyo pair of rounds that
    // an endless tween drops from its clock (infinite when it ends).
    internal float end, wrap;
    internal Ease ease;
    internal TweenFlags flags;
    internal TweenKind kind;
    internal TweenAxis axis;
    internal bool yoyo; // LoopType.Yoyo
    internal bool beyond360; // RotateMode.Beyond360
    internal bool guardMore;

    internal void SetTiming(float seconds, int rounds)
    {
        duration = seconds;
        loops = rounds;
        end = seconds <= 0 ? 0 : rounds > 0 ? seconds * rounds : float.PositiveInfinity;
        wrap = rounds < 0 && seconds > 0 ? 2 * seconds : float.PositiveInfinity;
    }
}
