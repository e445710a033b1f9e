using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The "Panels" sandbox: the base scene with every main panel shown in turn, <see cref="FramesPerPanel"/> frames
/// each (frames, not seconds, so a screenshot after N frames always shows the same panel, even at time scale 0).
/// </summary>
public sealed class PanelShowcase : Component
{
    public const string SceneName = "Panels";
    public const int FramesPerPanel = 120;

    int frame;
    int shown = -1;

    /// <summary>The panels in the order shown: start, gameplay, level completed, game over, settings, pause.</summary>
    public static readonly string[] Order = ["start", "gameplay", "level completed", "game over", "settings", "pause"];

    public static void Add(World world)
    {
        var node = new SceneNode("PanelShowcase");
        node.AddComponent<PanelShowcase>();
        world.Add(node);
    }

    protected override void OnUpdate()
    {
        int index = frame++ / FramesPerPanel % Order.Length;
        if (index == shown) return;
        shown = index;
        Live.Log.Debug($"Panels: showing the {Order[index]} panel");
        switch (index)
        {
            case 0:
                if (PanelManager.instance?.StartingPanel is { } start) PanelManager.ShowPanel(start, false, true);
                break;
            case 1:
                PanelManager.ShowPanel<GamePlayPanel>(false, true);
                // Some level money on the way, so the money display and the counter have something to show.
                if (GameController.instance is { } controller) PanelManager.GetPanel<GamePlayPanel>()?.StackCollectableOnUI(controller.collectableImagePrefab, 25, 30f, false, controller.SetCollectable);
                break;
            case 2:
                if (GameController.instance is { } done) MoneyBreakdownTemplate.Sample(done);
                PanelManager.ShowPanel<LevelCompletedPanel>(false, true);
                break;
            case 3: PanelManager.ShowPanel<GameOverPanel>(false, true); break;
            case 4: PanelManager.ShowPanel<SettingsPanel>(false, true); break;
            case 5:
                PanelManager.ShowPanel<GamePlayPanel>(false, true);
                PanelManager.ShowPanel<PausePanel>(true, true);
                break;
        }
    }
}
