using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// How the bot tells the game's track objects apart, by the tags the level designer puts on them. Rules that
/// need a component's state (a gate's amount, an obstacle's kind) are added here as those components exist.
/// </summary>
public static class GameThingRules
{
    public static List<ThingRule> Default() =>
    [
        new(ThingKind.Gate, n => n.CompareTag("Gate")),
        new(ThingKind.Captive, n => n.CompareTag("Stickman")),
        new(ThingKind.Pickup, n => n.CompareTag("Collectable") || n.CompareTag("XPCollectable") || n.CompareTag("StickmanCollectable")
            || n.CompareTag("UpgradeZone") || n.CompareTag("Stackable") || n.CompareTag("StickmanGate") || n.CompareTag("CoinStub")),
    ];
}
