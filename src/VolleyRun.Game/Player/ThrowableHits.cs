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
        HitRow.Tag<GateController>(TrackTags.GATE, HitRow.Ending.Destroy, static (p, gate) => gate.TakeDamage(p.Damage)),
        // A stackable always counts one catch, whatever the damage.
        HitRow.Tag<IStackable>("Stackable", HitRow.Ending.Destroy, static (_, s) => s.Stack(1)),
        // The block's controller sits three levels above the collider that carries the tag.
        HitRow.Tag(TrackTags.XP_COLLECTABLE, HitRow.Ending.Destroy, static (p, n) => XPBlockOf(n)?.OnHitXpCollectable(p.Damage), ThreeUp),
        HitRow.Tag(StickmanCollectableController.TAG, HitRow.Ending.Destroy, static (p, n) => MachineOf(n)?.OnHitStickmanCollectable(p.Damage), ThreeUp),
        HitRow.Carrying<EndGameObstacleController>(HitRow.Ending.Destroy, static (p, block) => block.DecreaseHealth(p.Damage)),
        HitRow.Tag<GlassController>(GlassController.TAG, HitRow.Ending.Return, static (p, g) => g.BreakGate(p.Damage)),
        HitRow.Tag<StickmanGateController>(StickmanGateController.TAG, HitRow.Ending.Return, static (p, g) => g.TakeDamage(p.Damage)),
        HitRow.Tag<StubManager>(StubManager.TAG, HitRow.Ending.Return, static (p, s) => s.GetStubDamage(p.Damage)),
    ];
    static readonly int builtIn = rows.Count;

    public static IReadOnlyList<HitRow> Rows => rows;

    static SceneNode? ThreeUp(SceneNode collider) => collider.Parent?.Parent?.Parent;

    static StickmanCollectableController? MachineOf(SceneNode collider)
    {
        var machine = collider.Parent?.Parent?.Parent?.GetComponent<StickmanCollectableController>();
        if (machine is null) collider.World?.Log.Error($"'{collider.Name}' is tagged {StickmanCollectableController.TAG} but has no stickman machine three levels above it");
        return machine;
    }

    static XPCollectableController? XPBlockOf(SceneNode collider)
    {
        var block = collider.Parent?.Parent?.Parent?.GetComponent<XPCollectableController>();
        if (block is null) collider.World?.Log.Error($"'{collider.Name}' is tagged {TrackTags.XP_COLLECTABLE} but has no XP block three levels above it");
        return block;
    }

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
