using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// How the bot tells the game's track objects apart: gates by their controller (an open gate only, valued by its
/// amount), obstacles by theirs, free stickmen by their tag, and everything worth shooting or collecting by the
/// tags the level designer puts on it. Level-end blocks are left out: the crowd meets them wherever it runs.
/// </summary>
public static class GameThingRules
{
    public static List<ThingRule> Default() =>
    [
        new(ThingKind.Gate, n => n.GetComponent<GateController>() is { IsDeactivated: false }, n => n.GetComponent<GateController>()!.GetBuffAmount()),
        new(ThingKind.Obstacle, n => n.GetComponent<GameObstacleController>() is not null),
        new(ThingKind.Captive, n => n.CompareTag("Stickman")),
        new(ThingKind.Pickup, n => n.CompareTag(TrackTags.COLLECTABLE) || n.CompareTag("XPCollectable") || n.CompareTag("StickmanCollectable")
            || n.CompareTag(UpgradeZoneController.TAG) || n.CompareTag("Stackable") || n.CompareTag("StickmanGate") || n.CompareTag("CoinStub")),
    ];
}
