using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The projectile's hit table: the rows are tested in order and the first that matches the node entered handles
/// the hit; a node no row matches is flown through. A target kind joins by adding its one row below, in its place
/// in the order, for example
/// <c>HitRow.Tag&lt;GateController&gt;("Gate", HitRow.Ending.Destroy, static (p, gate) => gate.TakeDamage(p.Damage)),</c>
/// Sandboxes and test fixtures add rows of their own with <see cref="Join"/>, after the built-in ones.
/// </summary>
public static class ThrowableHits
{
    static readonly List<HitRow> rows =
    [
        // Track kinds join here, in this order: Gate, Stackable, XPCollectable, StickmanCollectable,
        // the level-end block (by its component), Glass, StickmanGate, CoinStub.
    ];
    static readonly int builtIn = rows.Count;

    public static IReadOnlyList<HitRow> Rows => rows;

    /// <summary>The first row that matches <paramref name="node"/>, or null.</summary>
    public static HitRow? Find(SceneNode node)
    {
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Matches(node)) return rows[i];
        return null;
    }

    /// <summary>Adds a row after the built-in ones; a row already in the table is not added twice.</summary>
    public static void Join(HitRow row)
    {
        if (!rows.Contains(row)) rows.Add(row);
    }

    /// <summary>Takes out a row added with <see cref="Join"/>; the built-in rows stay.</summary>
    public static void Leave(HitRow row)
    {
        int i = rows.IndexOf(row);
        if (i >= builtIn) rows.RemoveAt(i);
    }
}
