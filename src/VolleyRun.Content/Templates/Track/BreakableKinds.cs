/*
 * Turns level-file entries into breakable track pieces. Each factory reads its fields first, stops
 * if f.Ok is false, then checks ranges and only then calls the template. A null result means that
 * nothing was built, and a range error is reported through f.Fail under the name of its field.
 */
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>The level-file factories of the layered gates, the coin stub and the stackable.</summary>
public static class BreakableKinds
{
    public static SceneNode? WoodGate(LevelFields f, LevelBuildContext context) => Layered(f, glass: false);

    public static SceneNode? GlassGate(LevelFields f, LevelBuildContext context) => Layered(f, glass: true);

    static SceneNode? Layered(LevelFields f, bool glass)
    {
        var type = f.Enum<GateBuffType>("buffType");
        float amount = f.Float("amount");
        float layer = f.Float("layer");
        // Glass has no rows, so the field is not read and the 0 goes nowhere.
        int rows = glass ? 0 : f.OptionalInt("rows", LayerGateTemplates.DefaultRows);
        float width = f.OptionalFloat("width", GateTemplates.DefaultWidth);
        if (!f.Ok) return null;
        // Only layer is checked here, not amount, since a gate may carry a negative amount.
        if (layer <= 0) { f.Fail("layer", $"must be above 0, found {LevelFields.Text(layer)}"); return null; }
        // The wood template divides the gate's height by rows, so 0 must not get through.
        if (!glass && rows < 1) { f.Fail("rows", $"must be at least 1, found {rows}"); return null; }
        if (width <= 0) { f.Fail("width", $"must be above 0, found {LevelFields.Text(width)}"); return null; }
        return glass ? LayerGateTemplates.Glass(type, amount, layer, width) : LayerGateTemplates.Wood(type, amount, layer, rows, width);
    }

    public static SceneNode? CoinStub(LevelFields f, LevelBuildContext context)
    {
        float health = f.Float("health");
        int groups = f.OptionalInt("groups", 5);
        if (!f.Ok) return null;
        if (health < 1) { f.Fail("health", $"must be at least 1, found {LevelFields.Text(health)}"); return null; }
        if (groups < 1) { f.Fail("groups", $"must be at least 1, found {groups}"); return null; }
        return StubTemplates.CoinStub(health, groups);
    }

    public static SceneNode? Stackable(LevelFields f, LevelBuildContext context)
    {
        float capacity = f.Float("capacity");
        bool bar = f.OptionalBool("bar", true);
        bool counter = f.OptionalBool("counter", true);
        if (!f.Ok) return null;
        // Any capacity above 0 will do, such as 0.5, whereas a coin stub needs a health of at
        // least 1.
        if (capacity <= 0) { f.Fail("capacity", $"must be above 0, found {LevelFields.Text(capacity)}"); return null; }
        return StackableTemplates.Stackable(capacity, bar, counter);
    }
}
