using System.Collections;

namespace VolleyRun.Engine;

/// <summary>A handle to a running routine; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal IEnumerator steps;
    internal Stack<IEnumerator>? outer;
    internal double remaining;
    internal int waitFrame;
    internal bool realTime;
    internal bool waitingFrame;
    internal int resumeFrame;

    internal Routine(Component owner, IEnumerator steps) { this.owner = owner; this.steps = steps; }

    public bool IsRunning { get; internal set; } = true;
}
