/*
 * Covers the ordered row table that decides what a touched node counts as. One test runs the
 * built-in hit rows against real components; the other builds a small table from its own row type
 * to check joining, leaving and lookup.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class ContactTableTests
{
    sealed class Row(string name, string? tag, Func<SceneNode, object?>? carried) : TableRow(name, tag, carried)
    {
        /// <summary>
        /// Without a tag the row matches on the component alone, which is how "built in" below
        /// accepts a node tagged "A".
        /// </summary>
        public static Row Carrying<T>(string name, string? tag = null) where T : class => new(name, tag, Carried<T>());
    }

    [Theory]
    [InlineData("Gate", "gate", "Gate")]
    // Tagged but without its component: the row lets the node through to the later rows.
    [InlineData("Gate", "end block", "EndGameObstacleController")]
    [InlineData("Gate", null, null)]
    [InlineData("Untagged", "end block", "EndGameObstacleController")]
    [InlineData(TrackTags.XP_COLLECTABLE, null, TrackTags.XP_COLLECTABLE)]
    [InlineData("Untagged", "gate", null)]
    public void A_hit_takes_the_first_row_in_order_that_matches_and_acts_on_what_that_row_found(string tag, string? carries, string? row)
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("target");
        node.Tag = tag;
        Component? component = carries switch
        {
            "gate" => node.AddComponent<NormalGateController>(),
            "end block" => node.AddComponent<EndGameObstacleController>(),
            _ => null,
        };

        var match = ThrowableHits.Find(node);

        Assert.Equal(row, match?.Row.Name);
        // A row that looks for a component hands over that component; a row matched by tag alone
        // hands over the node.
        if (match is { } m) Assert.Same((object?)component ?? node, m.Target);
    }

    [Fact]
    public void Joined_rows_come_after_the_built_in_ones_once_each_and_only_they_can_leave()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("target");
        node.Tag = "A";
        var target = node.AddComponent<TestTarget>();
        var builtIn = Row.Carrying<TestTarget>("built in");
        var joined = Row.Carrying<TestTarget>("joined", "A");
        var table = new ContactTable<Row>(builtIn);

        table.Join(joined);
        table.Join(joined);
        Assert.Equal(2, table.Count);
        // Both rows match this node, so the order decides, and the joined row comes second.
        Assert.Same(builtIn, table.First(node, out var found));
        Assert.Same(target, found);

        // Leaving has no effect on a built-in row: the count drops from 2 to 1 through the joined
        // row alone.
        table.Leave(builtIn);
        table.Leave(joined);
        Assert.Equal(1, table.Count);
        Assert.Same(builtIn, table[0]);
        // The variable still holds the earlier target here, so the null check proves that a failed
        // lookup clears it.
        Assert.Null(table.First(host.World.CreateNode("bare"), out found));
        Assert.Null(found);
    }
}
