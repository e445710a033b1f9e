using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The player's contact table: everything the crowd runs into, tested in this order; one collider may match
/// several rows and every matching row acts. A track kind joins by adding its one row in its place below, calling
/// the crowd's public operations, for example
/// <c>ContactRow.Carrying&lt;GameObstacleController&gt;(static (p, o) => p.ObstacleHit(o, static o => o.DecreaseHealth(1))),</c>
/// Sandboxes and test fixtures add rows of their own with <see cref="Join"/>, after the built-in ones.
/// </summary>
public static class PlayerContacts
{
    static readonly ContactTable<ContactRow> table = new(
        // Track kinds join here, in this order: "Collectable" (money), the on-track obstacle and the level-end
        // block (by their components), "Gate"; then after the free stickman: "UpgradeZone".
        ContactRow.Tag<MoneyCollectableController>(TrackTags.COLLECTABLE, static (_, money) => money.MoneyCollected()),
        ContactRow.Carrying<GameObstacleController>(static (p, o) => p.ObstacleHit(o, static o => o.DecreaseHealth(1))),
        ContactRow.Carrying<EndGameObstacleController>(static (p, b) => p.ReachLevelEnd(b, static b => b.SetHighScore())),
        ContactRow.Tag<GateController>(TrackTags.GATE, static (p, g) =>
            p.TakeGate(g, g.IsDeactivated, g.GetGateBuffType(), g.GetBuffAmount(), static g => g.DeactivateGate(true))),
        ContactRow.Tag("Stickman", static (p, c) => p.CollectFreeStickman(c.Node)),
        ContactRow.Tag(UpgradeZoneController.TAG, static (p, c) =>
        {
            // Once: the zone hands its seated stickmen over and takes no more arrivals.
            c.Enabled = false;
            if (c.Node.GetComponent<UpgradeZoneController>() is { } zone) p.UpgradeZoneStickmanCollect(zone.SeatedStickmen());
        }),
        ContactRow.Tag("FastSpeed", static (p, _) => p.EnterSpeedZone(2f), static (p, _) => p.LeaveSpeedZone()),
        ContactRow.Tag("SlowSpeed", static (p, _) => p.EnterSpeedZone(-3f), static (p, _) => p.LeaveSpeedZone()),
        ContactRow.Tag("Level End", static (p, _) => p.TiltCamera(new Vector3(24, 0, 0), 1f)));

    public static void Enter(PlayerController player, Collider other)
    {
        var node = other.Node;
        for (int i = 0; i < table.Count; i++)
            if (table[i].Match(node) is { } target) table[i].Enter(player, other, target);
    }

    public static void Exit(PlayerController player, Collider other)
    {
        var node = other.Node;
        for (int i = 0; i < table.Count; i++)
            if (table[i].HasExit && table[i].Match(node) is { } target) table[i].Exit(player, other, target);
    }

    /// <inheritdoc cref="ContactTable{TRow}.Join"/>
    public static void Join(ContactRow row) => table.Join(row);

    /// <inheritdoc cref="ContactTable{TRow}.Leave"/>
    public static void Leave(ContactRow row) => table.Leave(row);
}
