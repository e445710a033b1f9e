using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// How the bot tells the game's track objects apart: gates by their controller (an open gate only, valued by its
/// amount), obstacles by theirs, free stickmen by their tag, things worth shooting and things worth collecting by the
/// tags the level designer puts on them.
/// </summary>
public static class GameThingRules
{
    public static List<ThingRule> Default() =>
    [
        new(ThingKind.Gate, n => n.GetComponent<GateController>() is { IsDeactivated: false }, n => n.GetComponent<GateController>()!.GetBuffAmount()),
        // Valued by the health left, so with no way round the crowd takes the weakest (an immune one counts as a wall).
        new(ThingKind.Obstacle, n => n.GetComponent<GameObstacleController>() is { IsDead: false },
            n => n.GetComponent<GameObstacleController>() is { IsObstacleImmune: false } o ? o.CurrentHealth : 100f),
        new(ThingKind.Captive, n => n.CompareTag("Stickman")),
        // Captives are worth the most: each one freed adds a shooter to the crowd.
        new(ThingKind.Target, n => n.CompareTag(StickmanGateController.TAG) || n.CompareTag(StickmanCollectableController.TAG), _ => 3f),
        new(ThingKind.Target, n => n.CompareTag("XPCollectable") || n.CompareTag("Stackable") || n.CompareTag("CoinStub"), _ => 1.2f),
        // In the level-end field the leader lines up with a column of blocks, so its shots break them before the crowd arrives.
        new(ThingKind.Target, n => n.GetComponent<EndGameObstacleController>() is not null, _ => 1f),
        new(ThingKind.Pickup, n => n.CompareTag(TrackTags.COLLECTABLE) || n.CompareTag(UpgradeZoneController.TAG)),
    ];
}
