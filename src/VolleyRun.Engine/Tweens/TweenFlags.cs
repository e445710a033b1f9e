using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

/// <summary>
/// The four facts the frame's pass tests on every tween, side by side in one word, so the common case (alive, on
/// its own, started, on game time) is told by one comparison with <see cref="Running"/>.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct TweenFlags
{
    [FieldOffset(0)] internal TweenState state;
    [FieldOffset(1)] internal bool inSequence;
    [FieldOffset(2)] internal bool started;
    [FieldOffset(3)] internal bool realTime;
    [FieldOffset(0)] internal uint word;

    internal static readonly uint Running = new TweenFlags { state = TweenState.Alive, started = true }.word;
}
