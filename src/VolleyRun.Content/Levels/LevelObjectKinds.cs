/*
 * Maps the kind text of a level entry to the factory that builds its node and, for some kinds, to
 * a function that writes editor changes back to JSON. Index fills the table once, when the class
 * is initialised; LevelBuilder then looks up each entry in it and lists its keys when a name is
 * unknown.
 */
using VolleyRun.Content.Templates.Track;

namespace VolleyRun.Content;

/// <summary>
/// Every kind a level file can place, by its <c>kind</c> name. A new kind joins with one entry here and its
/// factory; docs/levels.md lists each kind's fields.
/// </summary>
public static class LevelObjectKinds
{
    /// <summary>
    /// LevelEnd and the spawner pass a write-back; for the others WriteBack stays null, so callers
    /// must test it.
    /// </summary>
    public static readonly Dictionary<string, LevelObjectKind> Registry = Index(
        new LevelObjectKind("NormalGate", TrackKinds.NormalGate),
        new LevelObjectKind("DoubleGate", TrackKinds.DoubleGate),
        new LevelObjectKind("Obstacle", TrackKinds.Obstacle),
        new LevelObjectKind("Money", TrackKinds.Money),
        new LevelObjectKind("XPCollectable", TrackKinds.XPCollectable),
        new LevelObjectKind("LevelEnd", TrackKinds.LevelEnd, TrackKinds.WriteLevelEnd),
        new LevelObjectKind("WoodGate", BreakableKinds.WoodGate),
        new LevelObjectKind("GlassGate", BreakableKinds.GlassGate),
        new LevelObjectKind("CoinStub", BreakableKinds.CoinStub),
        new LevelObjectKind("Stackable", BreakableKinds.Stackable),
        new LevelObjectKind("StickmanGate", CaptiveKinds.StickmanGate),
        new LevelObjectKind("StickmanMachine", CaptiveKinds.StickmanMachine),
        new LevelObjectKind("UpgradeZone", CaptiveKinds.UpgradeZone),
        new LevelObjectKind(SpawnerKind.Name, SpawnerKind.Build, SpawnerKind.WriteBack));

    static Dictionary<string, LevelObjectKind> Index(params LevelObjectKind[] kinds)
    {
        // Ordinal comparison makes names case-sensitive: "money" does not find "Money".
        var map = new Dictionary<string, LevelObjectKind>(StringComparer.Ordinal);
        // Add throws on a repeated name, so a duplicate fails at class initialisation instead of
        // silently replacing the earlier kind.
        foreach (var k in kinds) map.Add(k.Name, k);
        return map;
    }
}
