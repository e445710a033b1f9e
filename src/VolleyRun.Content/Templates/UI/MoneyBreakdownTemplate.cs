using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>The level-completed panel's money-by-source rows under the total, and the new-best mark above it.</summary>
public static class MoneyBreakdownTemplate
{
    static readonly string[] Captions = ["Pick-ups", "End blocks", "Coin stubs"];
    static readonly Color RowTint = new(1, 1, 1, 0.1f);

    public static MoneyBreakdown Add(SceneNode panelNode, LevelCompletedPanel panel)
    {
        var node = Rect(panelNode, "MoneyBreakdown", Centre, new Vector2(720, 240), new Vector2(0, -90));
        var breakdown = node.AddComponent<MoneyBreakdown>();
        for (int i = 0; i < Captions.Length; i++)
        {
            float y = 80 - i * 80;
            var row = Image(node, Captions[i], Centre, new Vector2(720, 70), new Vector2(0, y), RowTint, Rounded(35));
            // A rect's pivot is its anchor: the caption's left edge and the amount's right edge sit inside the row.
            Label(row.Node, "Caption", new Vector2(0, 0.5f), new Vector2(400, 60), new Vector2(44, 0), Captions[i], 44,
                new Color(1, 1, 1, 0.85f), UiAlignment.MiddleLeft, bold: false);
            breakdown.Amounts[i] = Label(row.Node, "Amount", new Vector2(1, 0.5f), new Vector2(280, 60), new Vector2(-44, 0), "+0", 48,
                Gold, UiAlignment.MiddleRight);
        }
        var best = Image(panelNode, "NewBest", Centre, new Vector2(620, 96), new Vector2(0, 290), Orange, Rounded(48));
        Label(best.Node, "Text", Centre, new Vector2(600, 86), Vector2.Zero, "NEW BEST DEPTH!", 58);
        best.Node.SetActive(false);
        breakdown.NewBest = best.Node;
        panel.Breakdown = breakdown;
        return breakdown;
    }

    /// <summary>
    /// For the panels sandbox: a tally to show by source and the new-best mark, with no money booked and the
    /// saved best depth as it was.
    /// </summary>
    public static void Sample(GameController controller)
    {
        if (controller.LevelMoney.Total > 0) return;
        controller.LevelMoney.Add(MoneySource.PickUps, 25);
        controller.LevelMoney.Add(MoneySource.EndBlocks, 142);
        controller.LevelMoney.Add(MoneySource.CoinStubs, 3);
        controller.SetHighScoreZPosition(controller.playerData.highScoreZPosition);
    }
}
