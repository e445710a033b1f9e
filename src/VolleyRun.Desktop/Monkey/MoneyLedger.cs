using VolleyRun.Game;

namespace VolleyRun.Desktop;

/// <summary>
/// What the monkey knows of the money: every amount the game asked the controller to collect (the track's
/// pickups, end blocks and coin stubs as well as the monkey's own), and every booking the controller announced. Money must change only through a booking, every collected amount must be
/// booked once (not twice, not never), and banked money must survive reloads and restarts of the world.
/// </summary>
public sealed class MoneyLedger : IDisposable
{
    // Frames of running time a payout may take to land before it counts as lost.
    const int LandWithinFrames = 1200;

    readonly List<Pending> pending = new();
    readonly List<string> breaks = new();
    GameController? controller;
    float total, session;
    bool baselined;

    sealed class Pending(float amount, bool banked, bool onController)
    {
        public readonly float Amount = amount;
        public readonly bool Banked = banked;
        /// <summary>Waiting on the controller itself rather than on a panel's animation.</summary>
        public readonly bool OnController = onController;
        public int Age;
    }

    public MoneyLedger()
    {
        GameController.OnCollectableChanged += OnChanged;
        GameController.OnCollectRequested += Expect;
    }

    public void Dispose()
    {
        GameController.OnCollectableChanged -= OnChanged;
        GameController.OnCollectRequested -= Expect;
    }

    public int Collected { get; private set; }
    /// <summary>Pickups handed over and not yet booked.</summary>
    public int Waiting => pending.Count;
    public int Booked { get; private set; }

    /// <summary>
    /// The game asked for <paramref name="amount"/> to be collected; <paramref name="onController"/> when the
    /// controller itself holds it until it lands (its delayed payout), not a panel.
    /// </summary>
    void Expect(float amount, bool banked, bool onController)
    {
        pending.Add(new Pending(amount, banked, onController));
        Collected++;
    }

    /// <summary>
    /// True when a waiting pickup is within <paramref name="distance"/> of <paramref name="amount"/>: the monkey keeps
    /// waiting amounts apart, so a booking rounded at a large balance still names its own pickup.
    /// </summary>
    public bool IsWaitingNear(float amount, float distance)
    {
        foreach (var p in pending)
            if (MathF.Abs(p.Amount - amount) <= distance) return true;
        return false;
    }

    /// <summary>The record was wiped on purpose: the next controller starts a new ledger.</summary>
    public void Forget()
    {
        pending.Clear();
        baselined = false;
        controller = null;
    }

    void OnChanged(float newTotal, float newSession)
    {
        Booked++;
        if (!baselined) { total = newTotal; session = newSession; return; }
        // Between bookings the controller may have moved money unannounced, in the ways the game means to: a
        // restart drops the unbanked money, a next level banks it, a controller going books its banked payouts
        // still in flight. Whichever of those came first, this booking must then be one waiting pickup.
        float inFlight = InFlight();
        for (int b = 0; b < 6; b++)
        {
            bool flight = b >= 3;
            float baseTotal = total + (flight ? inFlight : 0) + (b % 3 == 2 ? session : 0);
            float baseSession = b % 3 == 0 ? session : 0;
            if (flight && inFlight == 0) break;
            if (!Explains(baseTotal, baseSession, newTotal, newSession, flight)) continue;
            if (flight) pending.RemoveAll(static p => p.Banked && p.OnController);
            Take(newTotal - baseTotal, banked: true, newTotal);
            Take(newSession - baseSession, banked: false, newSession);
            total = newTotal;
            session = newSession;
            return;
        }
        breaks.Add($"a booking moved money from {total} + {session} to {newTotal} + {newSession}, which no waiting pickup explains");
        total = newTotal;
        session = newSession;
    }

    bool Explains(float baseTotal, float baseSession, float newTotal, float newSession, bool flightBooked)
    {
        bool totalMoved = !Same(newTotal, baseTotal, newTotal), sessionMoved = !Same(newSession, baseSession, newSession);
        if (totalMoved && sessionMoved) return false;
        // A fall of banked money is a purchase.
        if (totalMoved) return newTotal < baseTotal || Find(newTotal - baseTotal, banked: true, newTotal, skipOnController: flightBooked) >= 0;
        if (sessionMoved) return Find(newSession - baseSession, banked: false, newSession) >= 0;
        return true;
    }

    // The sum was rounded to a float of the size of the balance, so the match allows for the balance's rounding,
    // and takes the closest of the waiting amounts.
    int Find(float amount, bool banked, float balance, bool skipOnController = false)
    {
        int best = -1;
        float bestGap = float.MaxValue;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Banked != banked || (skipOnController && p.OnController)) continue;
            float gap = MathF.Abs(p.Amount - amount);
            if (gap < bestGap && Same(p.Amount, amount, MathF.Abs(balance) + MathF.Abs(amount))) (best, bestGap) = (i, gap);
        }
        return best;
    }

    float InFlight()
    {
        float sum = 0;
        foreach (var p in pending) if (p.Banked && p.OnController) sum += p.Amount;
        return sum;
    }

    bool Take(float amount, bool banked, float balance)
    {
        int i = Find(amount, banked, balance);
        if (i < 0) return false;
        pending.RemoveAt(i);
        return true;
    }

    /// <summary>Checks the live record against the ledger; returns what broke since the last check.</summary>
    public List<string> Check()
    {
        var found = new List<string>(breaks);
        breaks.Clear();
        if (GameController.instance is not { } c) return found;
        var record = c.playerData;
        if (!baselined)
        {
            baselined = true;
            controller = c;
            total = record.totalCollectable;
            session = record.sessionCollectable;
        }
        else if (c != controller)
        {
            // A new controller read the record back: banked money carried over (a next level banks the unbanked
            // money first, a restart or a quit drops it), banked payouts still in flight were booked as the old
            // controller went, and the new run starts with none unbanked.
            float inFlight = InFlight();
            float carried = record.totalCollectable - inFlight;
            if (!Near(carried, total, total) && !Near(carried, total + session, total))
                found.Add($"banked money {record.totalCollectable} after a reload; it was {total} (+{session} unbanked, {inFlight} banked in flight)");
            if (record.sessionCollectable != 0) found.Add($"a new run starts with {record.sessionCollectable} unbanked");
            // Unbanked payouts in flight belonged to the run that ended; a panel's banked ones must still land.
            pending.RemoveAll(static p => !p.Banked || p.OnController);
            controller = c;
            total = record.totalCollectable;
            session = record.sessionCollectable;
        }
        else if (!Near(record.totalCollectable, total, total) || !Near(record.sessionCollectable, session, session))
        {
            bool banking = record.sessionCollectable == 0
                && (Near(record.totalCollectable, total + session, total) || Near(record.totalCollectable, total, total));
            if (!banking) found.Add($"money moved from {total} + {session} to {record.totalCollectable} + {record.sessionCollectable} with no booking");
            total = record.totalCollectable;
            session = record.sessionCollectable;
        }
        if (record.totalCollectable < 0) found.Add($"banked money is negative: {record.totalCollectable}");
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Age > LandWithinFrames)
            {
                found.Add($"a pickup of {pending[i].Amount} ({(pending[i].Banked ? "banked" : "unbanked")}) was never booked");
                pending.RemoveAt(i);
            }
        return found;
    }

    /// <summary>Ages the waiting payouts by the frames an event ran with the game's time moving.</summary>
    public void Age(int frames)
    {
        foreach (var p in pending) p.Age += frames;
    }

    // Balances compared after several sums may differ by a few roundings.
    static bool Near(float a, float b, float scale) => MathF.Abs(a - b) <= 1e-3f + 1e-6f * MathF.Abs(scale);

    // One booking is one rounded sum: within a float step of the balance, so that a side that did not move never
    // passes for a payout of 1 and a payout of 1 is never lost in the rounding below the monkey's money limit.
    static bool Same(float a, float b, float scale) => MathF.Abs(a - b) <= 1e-3f + 1.2e-7f * MathF.Abs(scale);
}
