/*
 * Plays one continuous session of four completed levels with SessionVerifier and checks its rows
 * and table.
 */
using VolleyRun.Desktop.Autoplay;

namespace VolleyRun.Desktop.Tests.Autoplay;

[Collection(GameWorldCollection.Name)]
public class SessionVerifierTests
{
    [Fact]
    public void A_session_plays_the_levels_in_turn_and_the_bot_buys_upgrades_between_them()
    {
        var rows = new SessionVerifier().Play(completed: 4);
        Assert.Equal(["Tutorial", "Level 2", "Level 3", "Level 4"], rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Completed && r.Money > 0, $"{r.Level}: {r}"));
        // All upgrades start at level 1, so a different text in the last row shows that the bot
        // bought something on the way.
        Assert.Equal("Range 1, FireRate 1, StickmanStartCount 1, StickmanStartLevel 1", rows[0].Upgrades);
        Assert.NotEqual(rows[0].Upgrades, rows[^1].Upgrades);
        string table = SessionVerifier.Table(rows);
        Assert.Contains("| Level 4 | completed |", table);
    }
}
