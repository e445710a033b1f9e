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
    static readonly ContactTable<HitRow> table = new(
        // Track kinds join here, in this order: Gate, Stackable, XPCollectable, StickmanCollectable,
        // the level-end block (by its component), Glass, StickmanGate, CoinStub.
        HitRow.Tag<GateController>(TrackTags.GATE, HitRow.Ending.Destroy, static (p, gate) => gate.TakeDamage(p.Damage)),
        // A stackable always counts one catch, whatever the damage.
        HitRow.Tag<IStackable>("Stackable", HitRow.Ending.Destroy, static (_, s) => s.Stack(1)),
        // The block's controller sits three levels above the collider that carries the tag.
        HitRow.Tag(TrackTags.XP_COLLECTABLE, HitRow.Ending.Destroy, static (p, n) => ThreeUpOf<XPCollectableController>(n, "XP block")?.OnHitXpCollectable(p.Damage), ThreeUp),
        HitRow.Tag(StickmanCollectableController.TAG, HitRow.Ending.Destroy, static (p, n) => ThreeUpOf<StickmanCollectableController>(n, "stickman machine")?.OnHitStickmanCollectable(p.Damage), ThreeUp),
        HitRow.Carrying<EndGameObstacleController>(HitRow.Ending.Destroy, static (p, block) => block.DecreaseHealth(p.Damage)),
        HitRow.Tag<GlassController>(GlassController.TAG, HitRow.Ending.Return, static (p, g) => g.BreakGate(p.Damage)),
        HitRow.Tag<StickmanGateController>(StickmanGateController.TAG, HitRow.Ending.Return, static (p, g) => g.TakeDamage(p.Damage)),
        HitRow.Tag<StubManager>(StubManager.TAG, HitRow.Ending.Return, static (p, s) => s.GetStubDamage(p.Damage)));

    static SceneNode? ThreeUp(SceneNode collider) => collider.Parent?.Parent?.Parent;

    // The controller of a block hit through one of its parts; its absence is a template fault worth a line.
    static T? ThreeUpOf<T>(SceneNode collider, string kind) where T : class
    {
        var found = ThreeUp(collider)?.GetComponent<T>();
        if (found is null) collider.World?.Log.Error($"'{collider.Name}' is tagged {collider.Tag} but has no {kind} three levels above it");
        return found;
    }

    /// <summary>The first row that matches <paramref name="node"/>, with the target it found there; null when none does.</summary>
    public static HitMatch? Find(SceneNode node) =>
        table.First(node, out var target) is { } row ? new HitMatch(row, target!) : null;

    /// <inheritdoc cref="ContactTable{TRow}.Join"/>
    public static void Join(HitRow row) => table.Join(row);

    /// <inheritdoc cref="ContactTable{TRow}.Leave"/>
    public static void Leave(HitRow row) => table.Leave(row);
}
