/*
 * Runs a crowded scene for 600 frames and demands that the last 300 allocate nothing. Busy
 * components exercise updates, late updates and routines, Shuttle keeps trigger reports coming,
 * and a pool switches shots on and off. The first 300 frames are warm-up, in which lists grow and
 * pooled nodes are made. Counters in the components then prove that the work was really done,
 * since idle frames would pass the allocation check too.
 */
using System.Collections;
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Core;

public class SteadyPlayTests
{
    /// <summary>Runs every per-frame moment and a looping routine that waits on a cached wait.</summary>
    sealed class Busy : Component
    {
        /// <summary>
        /// One wait shared by all the routines; making a new one at each yield would allocate and
        /// fail the test.
        /// </summary>
        static readonly Wait Beat = Wait.Seconds(0.1f);
        public int Updates, Lates, Beats;

        protected internal override void OnStart() => StartRoutine(Loop());
        protected internal override void OnUpdate() { Updates++; Node.LocalPosition += new Vector3(0, 0, 0.01f); }
        protected internal override void OnLateUpdate() => Lates++;

        IEnumerator Loop()
        {
            while (true) { Beats++; yield return Beat; yield return null; }
        }
    }

    /// <summary>Goes in and out of a gate every second, so trigger reports keep coming.</summary>
    sealed class Shuttle : Component
    {
        public int Enters;
        /// <summary>
        /// Frames 0 to 29 of each 60 put the runner at the gate's centre, the other 30 put it at z
        /// = 10, well outside a gate 1 deep.
        /// </summary>
        protected internal override void OnUpdate() =>
            Node.Position = new Vector3(0, 0, (Live.Time.FrameCount % 60) < 30 ? 0 : 10);
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void Many_components_with_routines_triggers_and_a_pool_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateNode("Crowd");
        var busy = new List<Busy>();
        for (int i = 0; i < 300; i++)
        {
            var n = w.CreateNode("Member" + i, root);
            n.AddComponent<MeshRenderer>();
            busy.Add(n.AddComponent<Busy>());
        }
        var gate = w.CreateNode("Gate");
        gate.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1), IsTrigger = true });
        var runner = w.CreateNode("Runner");
        runner.AddComponent(new RigidBody { IsKinematic = true });
        runner.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var shuttle = runner.AddComponent<Shuttle>();
        // Pooled shots switched on and off on a beat, as a shooter does.
        var shots = new List<SceneNode>();
        var pool = new ObjectPool<SceneNode>(() => { var s = w.CreateNode("Shot"); s.AddComponent<Busy>(); shots.Add(s); return s; },
            onTake: s => s.SetActive(true), onReturn: s => s.SetActive(false));
        var live = new Queue<SceneNode>();

        void Frame(int i)
        {
            // Takes a shot every fifth frame and returns the oldest once more than 6 are out. The
            // seventh is taken at frame 30 and one goes back at once, so later takes can reuse a
            // returned shot long before measuring starts.
            if (i % 5 == 0) live.Enqueue(pool.Take());
            if (live.Count > 6) pool.Return(live.Dequeue());
            w.Step();
        }

        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(host.Logs.ErrorLines);
        // The frame really ran every part it was meant to.
        Assert.All(busy, b => Assert.Equal((600, 600, true), (b.Updates, b.Lates, b.Beats > 60)));
        // 600 frames hold 10 cycles of 60; asking for 9 leaves room for one entry lost at the
        // start or end of the run.
        Assert.True(shuttle.Enters >= 9);
    }
}
