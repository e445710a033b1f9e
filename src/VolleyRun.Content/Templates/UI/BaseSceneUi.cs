using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The base scene's screen: one canvas with the panel manager, the panel keys and every panel, laid out inside the
/// safe area. The start panel is the starting panel.
/// </summary>
public static class BaseSceneUi
{
    /// <summary>Puts the canvas and its panels on <paramref name="canvas"/> (a root not yet in the world).</summary>
    public static PanelManager Build(SceneNode canvas, Panel.SidePanels handCursorPanels = 0)
    {
        canvas.AddComponent<Canvas>();
        var manager = canvas.AddComponent<PanelManager>();
        canvas.AddComponent<PanelKeys>();
        var safe = new SceneNode("SafeArea");
        safe.SetParent(canvas, keepWorldPlacement: false);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeAreaFitter>();

        var start = StartPanelTemplate.Build(safe);
        var gamePlay = GamePlayPanelTemplate.Build(safe, manager);
        var completed = LevelCompletedPanelTemplate.Build(safe, EffectTemplates.Coin(), EffectTemplates.Bill());
        var gameOver = GameOverPanelTemplate.Build(safe);
        var settings = SettingsPanelTemplate.Build(safe);
        var pause = PausePanelTemplate.Build(safe);
        var recording = RecordingPanelTemplate.Build(safe, handCursorPanels, showHandAlways: true);
        manager.Panels = [start, gamePlay, completed, gameOver, settings, pause, recording];
        manager.StartingPanel = start;
        return manager;
    }
}
