/*
 * Checks the object pool mostly through a log: Make builds a pool whose four callbacks each write
 * a line with the item's number, so a test can compare the exact order of creating, taking,
 * returning and destroying as well as the counts. Numbers rise from 0 as items are made, so an Id
 * also tells how many came before it. Several tests clear the log after their setup, so that it
 * holds only the calls they are about.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    sealed class Item(int id)
    {
        public int Id { get; } = id;
        /// <summary>
        /// The double-return test looks for this text in the exception's message.
        /// </summary>
        public override string ToString() => $"item {Id}";
    }

    static (ObjectPool<Item> pool, List<string> log) Make(int maxIdle = 10, Func<Item, bool>? isGone = null)
    {
        var log = new List<string>();
        // Captured by the factory below, so the numbering starts at 0 again with each pool.
        int next = 0;
        var pool = new ObjectPool<Item>(
            () => { var i = new Item(next++); log.Add($"create {i.Id}"); return i; },
            i => log.Add($"take {i.Id}"),
            i => log.Add($"return {i.Id}"),
            i => log.Add($"destroy {i.Id}"),
            maxIdle: maxIdle, isGone: isGone);
        return (pool, log);
    }

    [Fact]
    public void Returned_objects_are_reused_before_new_ones_are_made()
    {
        var (pool, log) = Make();
        var a = pool.Take();
        var b = pool.Take();
        pool.Return(a);
        Assert.Same(a, pool.Take());
        Assert.Equal((2, 0, 2), (pool.CountActive, pool.CountIdle, pool.CountAll));
        // The last take has no create before it, which shows the returned item was handed out
        // again.
        Assert.Equal(["create 0", "take 0", "create 1", "take 1", "return 0", "take 0"], log);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Double_return_is_refused_and_leaves_the_pool_as_it_was()
    {
        var (pool, log) = Make();
        var a = pool.Take();
        pool.Return(a);
        var e = Assert.Throws<InvalidOperationException>(() => pool.Return(a));
        Assert.Contains("item 0", e.Message);
        Assert.Equal((0, 1), (pool.CountActive, pool.CountIdle));
        // There is no second "return 0": the refusal comes before the return callback runs.
        Assert.Equal(["create 0", "take 0", "return 0"], log);
        Assert.Same(a, pool.Take());
        Assert.NotSame(a, pool.Take()); // it was idle once, not twice
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Returning_null_is_refused_and_the_next_take_hands_out_an_object(bool collectionCheck)
    {
        // Null has to be refused with the collection check on or off, and the active count must
        // stay at 1.
        var pool = new ObjectPool<object>(() => new object(), collectionCheck: collectionCheck);
        pool.Take();
        Assert.Throws<ArgumentNullException>(() => pool.Return(null!));
        Assert.Equal((1, 0), (pool.CountActive, pool.CountIdle));
        Assert.NotNull(pool.Take());
    }

    [Fact]
    public void Returns_beyond_the_idle_maximum_are_destroyed()
    {
        var (pool, log) = Make(maxIdle: 2);
        var items = new[] { pool.Take(), pool.Take(), pool.Take() };
        log.Clear();
        foreach (var i in items) pool.Return(i);
        // The third return finds two idle already. Its return callback still runs, and only then
        // is the item destroyed.
        Assert.Equal(["return 0", "return 1", "return 2", "destroy 2"], log);
        Assert.Equal((2, 0), (pool.CountIdle, pool.CountActive));

        log.Clear();
        pool.Clear();
        // Clear goes from the last returned to the first.
        Assert.Equal(["destroy 1", "destroy 0"], log);
        Assert.Equal(0, pool.CountIdle);
    }

    [Fact]
    public void Prewarm_fills_up_the_idle_objects_each_taken_and_returned_once_so_later_takes_make_none()
    {
        var (pool, log) = Make(maxIdle: 4);
        var kept = pool.Take();
        pool.Return(kept);
        log.Clear();

        pool.Prewarm(3);
        // One item is idle already, so reaching 3 makes just two more.
        Assert.Equal(["create 1", "take 1", "return 1", "create 2", "take 2", "return 2"], log);
        Assert.Equal((3, 0), (pool.CountIdle, pool.CountActive));

        pool.Prewarm(2); // already that many idle
        pool.Prewarm(9); // no more than the pool keeps idle
        // Prewarm(2) does nothing with 3 idle, and Prewarm(9) stops at the maximum of 4, adding
        // item 3.
        Assert.Equal(4, pool.CountIdle);
        log.Clear();
        for (int i = 0; i < 4; i++) pool.Take();
        Assert.DoesNotContain(log, line => line.StartsWith("create"));
        Assert.Equal(["take 3", "take 2", "take 1", "take 0"], log);
    }

    [Fact]
    public void Idle_objects_that_have_gone_are_dropped_by_the_take_that_finds_them()
    {
        var gone = new HashSet<int>();
        var (pool, log) = Make(isGone: i => gone.Contains(i.Id));
        var items = new[] { pool.Take(), pool.Take(), pool.Take() };
        foreach (var i in items) pool.Return(i);
        // Item 2 was returned last and would come out first, so one take meets 2, then 1, and
        // drops both before it reaches 0.
        gone.UnionWith([2, 1]);
        log.Clear();

        Assert.True(pool.TryTake(out var taken));
        Assert.Same(items[0], taken);
        Assert.False(pool.TryTake(out taken)); // makes none
        Assert.Null(taken);
        Assert.Equal((0, 1), (pool.CountIdle, pool.CountActive));
        Assert.Equal(3, pool.Take().Id); // none left: a new one, and no destroy for the dropped ones
        Assert.Equal(["take 0", "create 3", "take 3"], log);
        // Item 1 must stop counting as gone, or the take after its return would drop it again.
        gone.Clear();
        pool.Return(items[1]); // a dropped object was not left in the double-return check
        Assert.Same(items[1], pool.Take());
    }
}
