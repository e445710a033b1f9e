/*
 * Checks how a wooden gate turns a span of damage fractions into rows of planks that swing open
 * and vanish. The helper builds a gate of two-plank rows, and each test calls CalculateChilds and
 * steps the host through the timed swing before looking at which planks are still active.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class WoodGateTests
{
    /// <summary>
    /// Child order matters: the first plank of a row swings one way and the second the other.
    /// totalChildCount is what the fractions are multiplied by, and a test may set it apart from
    /// the real number of rows.
    /// </summary>
    static WoodGateController Wood(HeadlessHost host, int rows)
    {
        var node = host.World.CreateNode("Wood");
        var wood = node.AddComponent<WoodGateController>();
        wood.WoodsParent = host.World.CreateNode("Woods", node);
        for (int r = 0; r < rows; r++)
        {
            var row = host.World.CreateNode($"Row{r}", wood.WoodsParent);
            host.World.CreateNode("Left", row);
            host.World.CreateNode("Right", row);
        }
        wood.totalChildCount = rows;
        return wood;
    }

    [Fact]
    public void Planks_of_the_knocked_out_rows_swing_open_to_either_side_and_vanish_row_by_row()
    {
        using var host = new HeadlessHost();
        var wood = Wood(host, 4);
        var row0 = wood.WoodsParent!.GetChild(0);

        wood.CalculateChilds(0, 0.5f);
        host.StepSeconds(0.5);
        Assert.Equal(135, row0.GetChild(0).LocalEulerAngles.Z, 1);
        // The right plank turns by -135 degrees, which reads back as 225 because the angle is
        // reported within a full circle.
        Assert.Equal(360 - 135, row0.GetChild(1).LocalEulerAngles.Z, 1);
        host.StepSeconds(0.7);

        bool[] gone = [true, true, false, false];
        for (int r = 0; r < 4; r++)
            for (int p = 0; p < 2; p++)
                Assert.Equal(!gone[r], wood.WoodsParent.GetChild(r).GetChild(p).ActiveSelf);

        // Continues from the last fraction: 0.8 of 4 rows is 3.2, so row 2 falls and row 3 stands.
        wood.CalculateChilds(0.5f, 0.8f);
        host.StepSeconds(1.5);
        Assert.False(wood.WoodsParent.GetChild(2).GetChild(0).ActiveSelf);
        Assert.True(wood.WoodsParent.GetChild(3).GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Counts_past_the_rows_there_are_knock_out_only_what_exists()
    {
        using var host = new HeadlessHost();
        var wood = Wood(host, 2);
        wood.totalChildCount = 5;

        // 1.5 times a count of 5 asks for more than 7 rows where only 2 exist; the surplus must
        // neither throw nor log an error.
        wood.CalculateChilds(0, 1.5f);
        host.StepSeconds(1.5);

        Assert.False(wood.WoodsParent!.GetChild(1).GetChild(1).ActiveSelf);
        Assert.Empty(host.Logs.ErrorLines);
    }
}
