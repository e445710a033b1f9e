using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

// Trigger reports: exits, then enters, each in pair order, to the components of both sides and of their bodies.
public sealed partial class PhysicsWorld
{
    // The runtime makes its sorter for a type on the first sort of two or more: made here, so no step pays for it.
    static PhysicsWorld() => new PairEvent[2].AsSpan().Sort();

    void Report()
    {
        if (events.Count == 0) return;
        CollectionsMarshal.AsSpan(events).Sort(); // exits first, then by pair
        // Handlers may disable, destroy or add colliders; each event checks that both sides are still the
        // registrations it was found for, so nothing stale or repeated goes out.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e, e.A, e.B);
            Deliver(e, e.B, e.A);
        }
        events.Clear();
    }

    void Deliver(in PairEvent e, Collider self, Collider other)
    {
        if (!e.IsCurrent) return;
        var node = self.node!;
        DeliverTo(node, e, other);
        if (!e.IsCurrent) return; // a handler took a side out of physics (a shot going back to its pool)
        var bodyNode = self.bodyNode;
        if (bodyNode is not null) DeliverTo(bodyNode, e, other);
    }

    void DeliverTo(SceneNode node, in PairEvent e, Collider other)
    {
        // A snapshot: a handler that adds a component makes the node a new list, and the new one waits for the next report.
        var receivers = node.TriggerReceivers;
        for (int i = 0; i < receivers.Length; i++)
        {
            if (!e.IsCurrent) break;
            var c = receivers[i];
            if (!c.enabledCalled || c.destroyed) continue;
            try
            {
                if (e.Enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { World.ReportException(c, e.Enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
        }
    }

    /// <summary>A report to make: the pair's key holds the serials both sides had when they met. Ordered exits first, then by pair.</summary>
    internal readonly struct PairEvent(long key, Collider a, Collider b, bool enter) : IComparable<PairEvent>
    {
        public readonly long Key = key;
        public readonly Collider A = a, B = b;
        public readonly bool Enter = enter;

        public bool IsCurrent => A.serial == (int)(Key >> 32) && B.serial == (int)Key;

        // Through the interface on the struct itself, the sort compares inline instead of calling a delegate per comparison.
        public int CompareTo(PairEvent other) => Enter != other.Enter ? (Enter ? 1 : -1) : Key.CompareTo(other.Key);
    }
}
