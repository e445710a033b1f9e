using System.Numerics;
using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

/// <summary>
/// The trigger pairs touching at the last step: an open-addressed hash over (lower serial, higher serial) keys,
/// each entry stamped with the last step that found it touching. Serials are never reused, so the entry of a
/// collider that left physics matches nothing again; the step's exit pass drops it without a report.
/// </summary>
internal sealed class PairTable
{
    long[] keys = new long[256];      // 0: empty
    int[] stamps = new int[256];      // 0 for an empty entry, so the exit pass tells a stale one by its stamp alone
    Sides[] sides = new Sides[256];

    // A pair's two colliders side by side; in a struct, storing them skips the array type check, which would read
    // each collider object (a cache miss per new pair).
    struct Sides
    {
        public Collider Low, High;
    }
    int count, shift = 64 - 8;

    public int Count => count;

    public static long Key(int lowSerial, int highSerial) => ((long)lowSerial << 32) | (uint)highSerial;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> shift);

    /// <summary>The entry of <paramref name="key"/>, or -1.</summary>
    public int Find(long key)
    {
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return i;
            if (k == 0) return -1;
        }
    }

    public void Touch(int entry, int stamp) => stamps[entry] = stamp;

    /// <summary>Adds a pair known to be absent.</summary>
    public void Add(long key, Collider low, Collider high, int stamp)
    {
        if (2 * (count + 1) > keys.Length) Grow();
        int mask = keys.Length - 1, i = Home(key);
        while (keys[i] != 0) i = (i + 1) & mask;
        keys[i] = key; stamps[i] = stamp; sides[i] = new Sides { Low = low, High = high };
        count++;
    }

    /// <summary>
    /// Removes every pair not stamped <paramref name="stamp"/>; those whose colliders are both still the registrations
    /// they were found for go to <paramref name="ended"/>, the rest (a side left physics) go silently.
    /// </summary>
    public void RemoveUnstamped(int stamp, List<PhysicsWorld.PairEvent> ended)
    {
        if (count == 0) return; // the table keeps its largest size: an empty one needs no scan
        // Stamps run from 1 up to this one: a stamp in 1 .. stamp - 1 is a pair not found this step, and 0 (empty)
        // falls outside as one unsigned comparison, so the common case is one test that is seldom taken.
        uint stale = (uint)stamp - 1;
        var marks = stamps;
        int i = 0;
        while (i < marks.Length)
        {
            if ((uint)marks[i] - 1 >= stale) { i++; continue; }
            var e = new PhysicsWorld.PairEvent(keys[i], sides[i].Low, sides[i].High, enter: false);
            if (e.IsCurrent) ended.Add(e);
            RemoveAt(i); // an entry from further on may now sit at i: look again
        }
    }

    /// <summary>Pairs whose two colliders are still registered as they were when they met.</summary>
    public int CountCurrent()
    {
        int n = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != 0 && sides[i].Low.serial == (int)(keys[i] >> 32) && sides[i].High.serial == (int)keys[i]) n++;
        return n;
    }

    // Backward shift: entries after the hole that could sit in it move up, so no lookup meets a gap it should not.
    // Entries only move towards the hole, so a pass from the start never skips one it has not yet looked at.
    void RemoveAt(int hole)
    {
        int mask = keys.Length - 1;
        int i = hole;
        while (true)
        {
            i = (i + 1) & mask;
            long k = keys[i];
            if (k == 0) break;
            int home = Home(k);
            // The entry at i may fill the hole unless its home lies cyclically in (hole, i].
            bool stays = hole <= i ? home > hole && home <= i : home > hole || home <= i;
            if (stays) continue;
            keys[hole] = k; stamps[hole] = stamps[i]; sides[hole] = sides[i];
            hole = i;
        }
        keys[hole] = 0; stamps[hole] = 0; sides[hole] = default;
        count--;
    }

    void Grow()
    {
        long[] oldKeys = keys;
        int[] oldStamps = stamps;
        Sides[] oldSides = sides;
        int size = oldKeys.Length * 2;
        keys = new long[size]; stamps = new int[size]; sides = new Sides[size];
        shift = 64 - BitOperations.Log2((uint)size);
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != 0) Add(oldKeys[i], oldSides[i].Low, oldSides[i].High, oldStamps[i]);
    }
}
