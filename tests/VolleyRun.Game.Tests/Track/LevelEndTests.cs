/*
 * Checks the obstacle field at the end of a level, both how the editor action CreateLevelEnd
 * builds it and how a run's high-score mark is kept. The building tests go through Built, which
 * runs the action in an editor-mode world, and read the result back with Rows. The high-score
 * tests use Field instead, which hangs three blocks by hand in a track scene, and Block, which
 * picks one by row. Both halves rely on one child order under the manager: the high-score sign
 * first, then the blocks, then the prize if there is one.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class LevelEndTests
{
    /// <summary>
    /// The expected numbers in the tests lean on the constants set here: 6 units of depth between
    /// rows, 2.4 sideways between blocks and 20 extra health for a big block. Changing one means
    /// reworking the expected depths and healths below.
    /// </summary>
    static EndGameParameters Parameters(int rows, int n, int start = 1, int increase = 1, int ofIncrease = 1, bool post = true) => new()
    {
        obstacleStartHealth = start,
        obstacleHealthIncrease = increase,
        obstacleHealthIncreaseOfIncrease = ofIncrease,
        bigObstacleExtraHealth = 20,
        obstacleXAmount = 2.4f,
        obstacleZAmount = 6,
        bigObstacleAppearanceNumber = n,
        obstacleRowCount = rows,
        useHighScorePost = post,
    };

    /// <summary>The field built by the editor action: per row, its depth and the healths of its blocks.</summary>
    static (EndGameManager manager, HeadlessHost host) Built(EndGameParameters parameters, bool prize = true)
    {
        // The host is returned with the manager because the caller has to dispose it. Editor mode
        // is switched on before the action runs, since outside it the action builds nothing.
        var host = new HeadlessHost();
        host.World.EditorMode = true;
        var (root, manager) = LevelEndTemplates.LevelEnd(parameters, prize, 8);
        host.World.Add(root);
        Assert.True(host.World.RunEditorAction(manager, "CreateLevelEnd"));
        return (manager, host);
    }

    /// <summary>
    /// Rebuilds the rows from the finished scene by grouping the blocks on their local depth, so
    /// the tests need no knowledge of the order in which rows were added. Only the first block's
    /// name decides whether a row counts as big.
    /// </summary>
    static List<(float z, float[] healths, bool big)> Rows(EndGameManager manager)
    {
        // Blocks of one row share exactly the same Z, so the float works as a key, and the sorted
        // dictionary returns the rows from nearest to farthest.
        var rows = new SortedDictionary<float, List<SceneNode>>();
        // Child 0 is the high-score sign, so the search starts at 1.
        for (int i = 1; i < manager.Node.ChildCount; i++)
        {
            var child = manager.Node.GetChild(i);
            // Skips children that are not blocks, such as the big prize at the end.
            if (child.GetComponent<EndGameObstacleController>() is null) continue;
            float z = child.LocalPosition.Z;
            if (!rows.TryGetValue(z, out var row)) rows[z] = row = new();
            row.Add(child);
        }
        return rows.Select(r => (r.Key, r.Value.Select(b => b.GetComponent<EndGameObstacleController>()!.MaxHealth).ToArray(),
            r.Value[0].Name == ObstacleTemplates.BigBlockName)).ToList();
    }

    [Fact]
    public void Seven_rows_with_a_big_block_every_third_row_and_healths_growing_by_a_growing_step()
    {
        // With n of 3 the third and sixth of the seven rows are big, which leaves the seventh as a
        // normal row after the last big one.
        var (manager, host) = Built(Parameters(rows: 7, n: 3));
        using var _ = host;
        var rows = Rows(manager);

        Assert.Equal([false, false, true, false, false, true, false], rows.Select(r => r.big));
        // The step between rows starts at 1 and grows by 1 each time: 1, 1+1=2, 2+2=4, 4+3=7,
        // 7+4=11, 11+5=16, 16+6=22. The 20 extra of a big block is added on top and does not carry
        // over, so row four is 7 and not 27.
        Assert.Equal([1f, 2f, 4f + 20, 7f, 11f, 16f + 20, 22f], rows.Select(r => r.healths[0]));
        // A normal row has three blocks side by side.
        Assert.All(rows.Where(r => !r.big), r => Assert.Equal(3, r.healths.Length));
        Assert.Equal([0f, 6f, 12f, 18f, 24f, 30f, 36f], rows.Select(r => r.z));
        // Child 1 is the first block of the first row, which stands one sideways step to the left
        // of the middle.
        var xs = manager.Node.GetChild(1).LocalPosition.X;
        Assert.Equal(-2.4f, xs);
        Assert.Equal(TrackTags.HIGHSCORE, manager.Node.GetChild(0).Tag);
        var prize = manager.Node.GetChild(manager.Node.ChildCount - 1);
        Assert.Equal(LevelEndTemplates.BigPrizeName, prize.Name);
        // The prize stands 10 past the depth the next row would have had: 7 × 6 + 10 = 52.
        Assert.Equal(7 * 6 + 10, prize.LocalPosition.Z);
        // Each block needs the reference to its manager, because a stop at a block is passed on to
        // the manager as a high-score offer.
        Assert.All(manager.Node.GetComponentsInChildren<EndGameObstacleController>(), b => Assert.Same(manager, b.endGameManager));
    }

    /// <summary>
    /// With n of 0 there is no row to count to, so the case also guards against dividing by zero
    /// when the big rows are chosen.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(0, 4, 0)]
    public void Every_row_is_big_with_n_of_one_and_none_with_n_of_zero(int n, int rows, int bigRows)
    {
        var (manager, host) = Built(Parameters(rows, n));
        using var _ = host;
        Assert.Equal(bigRows, Rows(manager).Count(r => r.big));
    }

    [Fact]
    public void Running_the_action_again_replaces_the_field_and_with_no_rows_the_prize_stands_at_ten()
    {
        var parameters = Parameters(rows: 5, n: 2);
        var (manager, host) = Built(parameters);
        using var _ = host;
        // The manager holds this same parameters object, so the change reaches the second run
        // without being assigned again.
        parameters.obstacleRowCount = 0;
        Assert.True(host.World.RunEditorAction(manager, "CreateLevelEnd"));

        // Only the sign and the prize remain, which shows that the fifteen-odd children of the
        // first run were cleared and the sign was kept. The prize depth is 0 × 6 + 10.
        Assert.Equal(2, manager.Node.ChildCount);
        Assert.Equal(new Vector3(0, 0, 10), manager.Node.GetChild(1).LocalPosition);
    }

    [Fact]
    public void Outside_the_editor_the_action_builds_nothing_and_without_a_block_template_it_is_logged()
    {
        using var host = new HeadlessHost();
        var (root, manager) = LevelEndTemplates.LevelEnd(Parameters(3, 0), true, 8);
        host.World.Add(root);
        // Calls the method directly, as game code could, while editor mode is still off. The
        // single child left is the sign.
        manager.CreateLevelEnd();
        Assert.Equal(1, manager.Node.ChildCount);

        host.World.EditorMode = true;
        // Takes the templates away but hands the existing sign back, so the child count stays
        // comparable with the check above.
        manager.Configure(null, null, null, false, manager.HighscoreSign);
        Assert.False(host.World.RunEditorAction(manager, "CreateLevelEnd"));
        Assert.Equal(1, manager.Node.ChildCount);
        Assert.Contains(host.Logs.DebugLines, l => l.EndsWith("You did not assign obstaclePrefab. Cannot create level end."));
    }

    [Fact]
    public void Without_parameters_the_action_fails_and_keeps_the_field_it_could_not_replace()
    {
        var (manager, host) = Built(Parameters(rows: 2, n: 0));
        using var _ = host;
        // The count is taken before the parameters are removed; an equal count afterwards shows
        // that the action checks them before it clears the old field.
        int children = manager.Node.ChildCount;
        manager.parameters = null;

        Assert.False(host.World.RunEditorAction(manager, "CreateLevelEnd"));
        Assert.Equal(children, manager.Node.ChildCount);
        Assert.Contains(host.Logs.ErrorLines, l => l.Contains("has no parameters; the level end is left as it is"));
    }

    /// <summary>A built field of three rows placed in the base scene at <paramref name="at"/>.</summary>
    static EndGameManager Field(TrackFixture track, EndGameParameters parameters, Vector3 at)
    {
        // The prize is switched off and the action is not run, so the manager holds just the sign
        // until the loop adds one block per row at depths 0, 6 and 12.
        var (root, manager) = LevelEndTemplates.LevelEnd(parameters, false, 8);
        for (int i = 0; i < 3; i++)
        {
            var block = ObstacleTemplates.EndBlock(false, 5, 2.4f);
            block.GetComponent<EndGameObstacleController>()!.endGameManager = manager;
            block.LocalPosition = new Vector3(0, 0, i * 6);
            block.SetParent(manager.Node, keepWorldPlacement: false);
        }
        // The manager is looked up in the node that Place returns, so callers act on the one
        // running in the track. The step after it gives the manager a frame to put its sign at the
        // stored mark, which the tests read straight away.
        var live = track.Place(root, at).Find(LevelEndTemplates.ManagerNode)!.GetComponent<EndGameManager>()!;
        track.Step();
        return live;
    }

    /// <summary>
    /// Skips the sign at child 0. It holds for the one-block rows made by Field, not for the
    /// three-block rows of the editor action.
    /// </summary>
    static EndGameObstacleController Block(EndGameManager manager, int row) => manager.Node.GetChild(1 + row).GetComponent<EndGameObstacleController>()!;

    [Fact]
    public void A_deeper_stop_saves_the_mark_at_once_moves_the_sign_and_a_second_offer_is_ignored()
    {
        using var track = new TrackFixture(record: r => r.highScoreZPosition = 3);
        var manager = Field(track, Parameters(3, 0), new Vector3(0, 0, 100));
        var sign = manager.HighscoreSign!;
        Assert.True(sign.ActiveSelf);
        Assert.Equal(3f, sign.LocalPosition.Z);

        Block(manager, 2).SetHighScore();                  // depth 12 in the field
        Assert.Equal(12f, track.Game.Stored()!.highScoreZPosition);   // saved before the sign moves
        Assert.Equal(3f, sign.LocalPosition.Z, 3);
        track.StepSeconds(0.5);
        Assert.Equal(12f, sign.LocalPosition.Z, 3);

        // 200 lies far deeper than the mark of 12, so it can only be turned down for being the
        // second offer, not for falling short.
        Block(manager, 2).endGameManager!.SetHighscorePosition(200);
        track.StepSeconds(0.5);
        Assert.Equal(12f, track.Game.Record.highScoreZPosition);
    }

    [Fact]
    public void A_stop_short_of_the_sign_changes_nothing_and_without_the_post_no_mark_is_saved()
    {
        using var track = new TrackFixture(record: r => r.highScoreZPosition = 9);
        var manager = Field(track, Parameters(3, 0), new Vector3(0, 0, 100));
        Block(manager, 1).SetHighScore();                  // depth 6, short of 9
        track.StepSeconds(0.5);
        Assert.Equal(9f, track.Game.Stored()!.highScoreZPosition);
        Assert.Equal(9f, manager.HighscoreSign!.LocalPosition.Z, 3);

        var hidden = Field(track, Parameters(3, 0, post: false), new Vector3(0, 0, 200));
        Assert.False(hidden.HighscoreSign!.ActiveSelf);
        // Depth 12 would beat the stored 9, so the post being switched off is the only thing that
        // keeps the mark unchanged.
        Block(hidden, 2).SetHighScore();
        track.StepSeconds(0.5);
        Assert.Equal(9f, track.Game.Stored()!.highScoreZPosition);
    }

    [Fact]
    public void Without_a_sign_the_placement_and_the_high_score_are_skipped_and_logged()
    {
        using var track = new TrackFixture(record: r => r.highScoreZPosition = 2);
        var (root, manager) = LevelEndTemplates.LevelEnd(Parameters(0, 0), false, 8);
        // The last argument takes the sign away before the scene is placed, so both the first
        // placement and the later offer meet a missing sign.
        manager.Configure(null, null, null, false, null);
        var live = track.Place(root).Find(LevelEndTemplates.ManagerNode)!.GetComponent<EndGameManager>()!;
        track.Step();
        live.SetHighscorePosition(50);
        track.StepSeconds(0.5);

        // The offer of 50 is deeper than 2 and would otherwise have been saved. A missing sign is
        // reported as a debug line, not as an error.
        Assert.Equal(2f, track.Game.Stored()!.highScoreZPosition);
        Assert.Contains(track.Logs.DebugLines, l => l.Contains("has no high-score sign"));
        Assert.Empty(track.Logs.ErrorLines);
    }
}
