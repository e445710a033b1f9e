/*
 * Checks Signal against the behaviour of an ordinary C# multicast delegate, above all when
 * handlers change the list during a raise. Bus puts both behind the same Add, Remove and Raise, so
 * one random script can drive them side by side and compare the recorded calls. The other tests
 * pin which of several equal handlers leaves, recovery after a handler throws, and raising without
 * allocation.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Core;

public class SignalTests
{
    // One event under test: a Signal or a plain multicast delegate, and the handlers' calls in order.
    sealed class Bus
    {
        public readonly List<int> Calls = new();
        public Action<Action> Add = null!, Remove = null!;
        public Action Raise = null!;
        public Action[] Handlers = null!;
        int depth;

        public static Bus Of(Signal signal) => Wire(new Bus { Add = h => signal.Add(h), Remove = h => signal.Remove(h), Raise = signal.Raise });

        /// <summary>
        /// The three lambdas share the captured ev. Delegates are immutable, so a raise runs the
        /// list as it stood when it began, whatever handlers add or remove meanwhile; that is the
        /// rule Signal is held to.
        /// </summary>
        public static Bus Multicast()
        {
            Action? ev = null;
            return Wire(new Bus { Add = h => ev += h, Remove = h => ev -= h, Raise = () => ev?.Invoke() });
        }

        // Handlers that change the list while it is raised: remove another, add another, remove themselves, raise again.
        static Bus Wire(Bus b)
        {
            var h = new Action[6];
            h[0] = () => b.Calls.Add(0);
            h[1] = () => { b.Calls.Add(1); b.Remove(h[2]); };
            h[2] = () => b.Calls.Add(2);
            // Each call adds one more handler, so the list would keep growing over the script;
            // past 400 calls it stops adding.
            h[3] = () => { b.Calls.Add(3); if (b.Calls.Count < 400) b.Add(h[0]); };
            h[4] = () => { b.Calls.Add(4); b.Remove(h[4]); };
            h[5] = () =>
            {
                b.Calls.Add(5);
                // Allows one nested raise. Without this the handler would raise itself until the
                // stack overflowed.
                if (b.depth > 0) return;
                b.depth++;
                b.Raise();
                b.depth--;
            };
            b.Handlers = h;
            return b;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Calls_the_same_handlers_in_the_same_order_as_a_multicast_delegate(int seed)
    {
        // Starting with room for one handler makes the list grow during the script, possibly in
        // the middle of a raise.
        var signal = new Signal(capacity: 1);
        var ours = Bus.Of(signal);
        var theirs = Bus.Multicast();
        var random = new Random(seed);
        for (int op = 0; op < 300; op++)
        {
            int roll = random.Next(10), which = random.Next(6);
            // Both get the same operation: rolls 0 to 3 add, 4 to 6 remove, 7 to 9 raise.
            // Comparing after each one stops at the first step where they part.
            foreach (var bus in new[] { ours, theirs })
            {
                if (roll < 4) bus.Add(bus.Handlers[which]);
                else if (roll < 7) bus.Remove(bus.Handlers[which]);
                else bus.Raise();
            }
            Assert.Equal(theirs.Calls, ours.Calls);
        }
        Assert.True(ours.Calls.Count > 50, $"only {ours.Calls.Count} calls: the script hardly raised");
    }

    [Fact]
    public void Removing_takes_the_last_equal_handler_and_reports_whether_there_was_one()
    {
        var signal = new Signal();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        signal.Add(a);
        signal.Add(b);
        signal.Add(a);
        signal.Add(null);
        // The list is a, b, a, since adding null does nothing. Taking the last a leaves a, b;
        // taking the first would give b, a.
        Assert.True(signal.Remove(a));
        Assert.False(signal.Remove(() => { }));
        Assert.False(signal.Remove(null));
        signal.Raise();
        Assert.Equal(["a", "b"], calls);
        Assert.Equal(2, signal.Count);
    }

    [Fact]
    public void A_handler_that_throws_leaves_the_signal_working()
    {
        var signal = new Signal();
        int calls = 0;
        Action counted = () => calls++;
        // Removes a later handler and then throws, so the raise is cut off while the list has a
        // change in progress.
        Action throwing = () => { signal.Remove(counted); throw new InvalidOperationException("boom"); };
        signal.Add(throwing);
        signal.Add(counted);
        Assert.Throws<InvalidOperationException>(signal.Raise);
        signal.Remove(throwing);
        signal.Add(counted);
        signal.Raise();
        // One call in all: counted did not run in the broken raise, and it was added back once and
        // not twice.
        Assert.Equal(1, calls);
        Assert.Equal(1, signal.Count);
    }

    [Fact]
    public void Joining_leaving_and_raising_allocate_nothing_once_grown_even_when_handlers_leave_during_a_raise()
    {
        var signal = new Signal();
        var members = new Action[16];
        int calls = 0;
        for (int i = 0; i < members.Length; i++) members[i] = () => calls++;
        // The first member leaves and joins again inside the raise, as a crowd member switched off by an event does.
        Action rejoin = () => { signal.Remove(members[0]); signal.Add(members[0]); };
        void Round()
        {
            foreach (var m in members) signal.Add(m);
            signal.Add(rejoin);
            signal.Raise();
            signal.Remove(rejoin);
            // Removes in reverse order of joining, and empties the signal so that each round
            // starts alike.
            for (int i = members.Length - 1; i >= 0; i--) signal.Remove(members[i]);
        }
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, signal.Count);
        // 2 warm-up rounds and 100 measured ones call 16 members each. The member that rejoins is
        // not called a second time, because its new entry came after the raise began.
        Assert.Equal(16 * 102, calls);
    }
}
