/*
 * Builds the money pick-up: three coins, a trigger box round them, a label and the controller that
 * holds the amount.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>Pick-ups on the track: money.</summary>
public static class CollectableTemplates
{
    /// <summary>
    /// Both materials are static, so the coins of every stack share them.
    /// </summary>
    static readonly Material Gold = Shapes.Flat(new Color(1f, 0.82f, 0.2f), "Coin");
    static readonly Material GoldDark = Shapes.Flat(new Color(0.85f, 0.6f, 0.1f), "Coin Rim");

    /// <summary>A stack of coins with its amount over it.</summary>
    public static SceneNode Money(float amount)
    {
        var node = new SceneNode("Money") { Tag = TrackTags.COLLECTABLE };
        var spin = Shapes.Node("Coins", node);
        for (int i = 0; i < 3; i++)
        {
            var coin = Shapes.Solid("Coin", spin, Mesh.Cylinder, new Vector3(0, 0.9f + i * 0.02f, 0), new Vector3(0.9f, 0.06f, 0.9f), i == 1 ? GoldDark : Gold);
            coin.Node.LocalEulerAngles = new Vector3(90, 0, 0);
            // Replaces the position given to Solid. Turned 90 degrees about x, the coins stand on
            // edge, one behind the other at z -0.12, 0 and 0.12, with the dark one in the middle.
            coin.Node.LocalPosition = new Vector3(0, 0.9f, (i - 1) * 0.12f);
        }
        Shapes.Box(node, new Vector3(1.4f, 2f, 1f), new Vector3(0, 1f, 0));
        var label = Shapes.Label("Amount", node, new Vector3(0, 2.1f, 0), 0.6f, new Color(1f, 0.9f, 0.35f), facesCamera: true);
        // The invariant culture keeps the decimal point the same on every system: 2.5 reads
        // "$2.5".
        label.Text = "$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        node.AddComponent<MoneyCollectableController>().moneyAmount = amount;
        return node;
    }
}
