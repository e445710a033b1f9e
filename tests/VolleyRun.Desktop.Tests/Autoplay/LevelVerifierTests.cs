/*
 * Checks the text report LevelVerifier.Table makes from hand-written rows, so no level has to be
 * played. The rows cover a completed run, a run that failed on the track and one that never
 * started.
 */
using VolleyRun.Desktop.Autoplay;

namespace VolleyRun.Desktop.Tests.Autoplay;

public class LevelVerifierTests
{
    [Fact]
    public void The_table_has_a_row_per_run_with_where_and_why_for_failures_and_a_tally_per_level()
    {
        // The first two rows leave out the last argument, merges, or not: only the completed run
        // has one, and the others must print 0.
        var rows = new List<VerificationRow>
        {
            new("Level 1", 1, true, "", "", 41.25, 120, 12.5f, 14, 1),
            new("Level 1", 2, false, "z 88.0", "no crowd left | at an obstacle", 30, 15, null, 1),
            new("Level 2", 1, false, "start", "play never started", 0, 0, null, null),
        };
        var lines = LevelVerifier.Table(rows).Split('\n', StringSplitOptions.TrimEntries);
        Assert.StartsWith("| level | seed | result | where and why | time (s) | money | end-field depth | crowd at the end | merges |", lines[0]);
        Assert.Equal("| Level 1 | 1 | completed |  | 41.3 | 120 | 12.5 | 14 | 1 |", lines[2]);
        // A bar inside a reason must not open a new column.
        Assert.Equal("| Level 1 | 2 | failed | z 88.0: no crowd left / at an obstacle | 30.0 | 15 | - | 1 | 0 |", lines[3]);
        // Missing depth and crowd values print as a dash, which keeps them apart from a real 0.
        Assert.Equal("| Level 2 | 1 | failed | start: play never started | 0.0 | 0 | - | - | 0 |", lines[4]);
        // The average is over completed runs: 120, not the 67.5 that the failed seed's 15 would
        // give.
        Assert.Contains("Level 1: completed by 1 of 2 seeds, money 120 on average, merged in 1", lines);
        Assert.Contains("Level 2: completed by 0 of 1 seeds", lines);
    }
}
