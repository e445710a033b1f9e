using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

/// <summary>
/// The facts the frame's pass tests on every tween, side by side in one word, so the common case (alive, on its
/// own, started, on game time, a plain tween without a step callback) is told by one comparison with
/// <see cref="Running"/>, and its step can skip the tests for the rest.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct TweenFlags
{
    [FieldOffset(0)] internal TweenState state;
    [FieldOffset(1)] internal bool inSequence;
    [FieldOffset(2)] internal bool started;
    [FieldOffset(3)] internal bool realTime;
    [FieldOffset(4)] internal bool hasStep; // a step callback is set
    [FieldOffset(5)] internal bool isSequence; // its kind, repeated here to keep sequences out of the common case
    [FieldOffset(0)] internal ulong word;

    internal static readonly ulong Running = new TweenFlags { state = TweenState.Alive, started = true }.word;
}
