/*
 * Turns level-file entries into the track pieces that hold captive or seated stickmen. Each
 * factory reads its fields, returns null if reading or a range check fails, and otherwise calls
 * its template. The gate and the zone also get a newly built crowd member, made only after the
 * checks pass, so a rejected entry leaves no stray nodes. Some odd but workable values only raise
 * a warning and still build.
 */
using System.Text.Json.Nodes;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>The level-file factories of the stickman gate, the stickman machine and the upgrade zone.</summary>
public static class CaptiveKinds
{
    /// <summary>A crowd member as the crowd makes them, for a gate to release or a seat to show.</summary>
    static SceneNode CrowdMember() => StickmanTemplate.Build(ProjectileTemplate.Build());

    public static SceneNode? StickmanGate(LevelFields f, LevelBuildContext context)
    {
        var levels = Numbers(f, "levels");
        // The default follows the list: 3 levels give 4 captives. The 0 for an unreadable list is
        // never used, as the method returns below.
        int captives = f.OptionalInt("captives", levels is null ? 0 : levels.Count + 1);
        int start = f.OptionalInt("startLevel", 1);
        if (!f.Ok || levels is null) return null;
        if (levels.Count == 0) { f.Fail("levels", "needs at least one level (damage per level)"); return null; }
        if (captives < 1) { f.Fail("captives", $"must be at least 1, found {captives}"); return null; }
        if (start < 1 || start > levels.Count) { f.Fail("startLevel", $"must be 1 to {levels.Count}, found {start}"); return null; }
        // Each level from start to the last releases once: 5 levels starting at 3 make 3 releases,
        // so 2 captives bring the warning but still build a gate.
        if (captives < levels.Count - start + 1)
            f.Warn("captives", $"{captives} captives for {levels.Count - start + 1} releases; the last levels release nobody");
        return StickmanGateTemplates.StickmanGate(CrowdMember(), levels, captives, start);
    }

    public static SceneNode? StickmanMachine(LevelFields f, LevelBuildContext context)
    {
        float captives = f.Float("captives");
        float x = f.OptionalFloat("x", 0);
        float band = f.OptionalFloat("band", 40);
        if (!f.Ok) return null;
        if (captives < 1) { f.Fail("captives", $"must be at least 1, found {LevelFields.Text(captives)}"); return null; }
        if (band < 6) { f.Fail("band", $"must be at least 6, found {LevelFields.Text(band)}"); return null; }
        return StickmanMachineTemplates.Machine(captives, x, band);
    }

    public static SceneNode? UpgradeZone(LevelFields f, LevelBuildContext context)
    {
        int seats = f.OptionalInt("seats", 12);
        float x = f.OptionalFloat("x", 0);
        if (!f.Ok) return null;
        if (seats < 1) { f.Fail("seats", $"must be at least 1, found {seats}"); return null; }
        // More than 12 is allowed, at the price of seats sharing places.
        if (seats > 12) f.Warn("seats", $"{seats} seats share the twelve places of the grid");
        return UpgradeZoneTemplates.Zone(CrowdMember(), seats, x);
    }

    /// <summary>
    /// Reads a list of finite numbers above 0. A missing field, a value that is not an array or a
    /// single bad item reports an error and gives null, never a partial list. An empty array
    /// passes, so the caller has to check the count.
    /// </summary>
    static List<float>? Numbers(LevelFields f, string field)
    {
        if (f.Json[field] is not JsonArray array) { f.Wrong(field, "an array of numbers", f.Json[field]); return null; }
        var list = new List<float>(array.Count);
        foreach (var item in array)
        {
            if (item is JsonValue v && v.TryGetValue(out double d) && d > 0 && double.IsFinite(d)) list.Add((float)d);
            else { f.Wrong(field, "an array of numbers above 0", array); return null; }
        }
        return list;
    }
}
