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
        var completed = ResultPanelTemplates.LevelCompleted(safe, OverlayTemplates.Coin(), OverlayTemplates.Bill());
        var gameOver = ResultPanelTemplates.GameOver(safe);
        var settings = SettingsPanelTemplate.Settings(safe);
        var pause = SettingsPanelTemplate.Pause(safe);
        var recording = OverlayTemplates.Recording(safe, handCursorPanels, showHandAlways: true);
        manager.Panels = [start, gamePlay, completed, gameOver, settings, pause, recording];
        manager.StartingPanel = start;
        return manager;
    }
}
