using System.Text.Json;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop;

/// <summary>
/// What must hold after every monkey event, whatever screens and objects the game has: exactly one main panel
/// current and shown, the time scale 0 exactly while pause or settings is up, the record on disk readable, and
/// the money ledger intact, and the crowd's counter showing the members in formation. Further checks join
/// through <see cref="Extra"/>.
/// </summary>
public sealed class MonkeyInvariants
{
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>More checks: each returns a description of what broke, or null.</summary>
    public List<Func<World, string?>> Extra { get; } = new();

    int noPanelSince = -1;

    public void Check(World world, MoneyLedger money, List<string> found)
    {
        CheckPanels(world, found);
        CheckRecord(world, found);
        found.AddRange(money.Check());
        CheckCrowd(world, found);
        foreach (var check in Extra)
            if (check(world) is { } broken) found.Add(broken);
    }

    void CheckPanels(World world, List<string> found)
    {
        if (PanelManager.instance is not { } manager) return;
        var current = manager.CurrentPanel;
        // A scene built at the end of the last frame starts its panel manager in the next one.
        if (current is null)
        {
            if (noPanelSince < 0) noPanelSince = world.Time.FrameCount;
            else if (world.Time.FrameCount > noPanelSince) found.Add($"no main panel is current {world.Time.FrameCount - noPanelSince} frames after the scene was built");
            return;
        }
        noPanelSince = -1;
        int shown = 0;
        foreach (var panel in manager.Panels)
            if (IsMainPanelShown(panel)) shown++;
        if (shown != 1 || !current.Node.ActiveInHierarchy)
        {
            // Named only on a break, so a clean run allocates nothing here.
            var names = new List<string>();
            foreach (var panel in manager.Panels)
                if (IsMainPanelShown(panel)) names.Add(panel.GetType().Name);
            found.Add($"main panels shown: [{string.Join(", ", names)}], current: {current.GetType().Name}");
        }
        bool frozen = current is PausePanel or SettingsPanel;
        float scale = world.Time.TimeScale;
        if (frozen != (scale == 0)) found.Add($"time scale {scale} with {current.GetType().Name} current");
    }

    static void CheckCrowd(World world, List<string> found)
    {
        // A scene built at the end of the last frame has not set its crowd up yet (nor its panels).
        if (PanelManager.instance?.CurrentPanel is null) return;
        if (world.FindComponent<PlayerController>() is not { IsAlive: true, CounterText: { } counter } player) return;
        // A merge takes its members away first and shows the new count when it is done.
        if (player.IsMerging) return;
        string expected = player.MemberCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (counter.Text != expected) found.Add($"the crowd counter shows {counter.Text} with {player.MemberCount} members");
    }

    static bool IsMainPanelShown(Panel? panel) =>
        panel is not null and not (RecordingPanel or UpgradePanel) && panel.IsAlive && panel.Node.ActiveInHierarchy;

    static void CheckRecord(World world, List<string> found)
    {
        string path = world.Saves.PathOf(Constants.PLAYER_DATA_KEY);
        if (!File.Exists(path)) return;
        try
        {
            if (JsonSerializer.Deserialize<PlayerData>(File.ReadAllText(path), Json) is null) found.Add("the record on disk is null");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            found.Add($"the record on disk does not load: {e.Message}");
        }
    }
}
