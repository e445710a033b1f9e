using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Switches the main panels and keeps the history that the settings and pause panels return through.
/// Which panel is current is the game's top-level state.
/// </summary>
public sealed class PanelManager : Singleton<PanelManager>
{
    [Designer] Panel? _startingPanel;
    [Designer] Panel[] _panels = [];
    Panel? _currentPanel;
    [NotCopied] public Stack<Panel> _history = new();

    public Panel? StartingPanel { get => _startingPanel; set => _startingPanel = value; }

    /// <summary>The designer's panels, overlays included; their order is the look-up order.</summary>
    public Panel[] Panels { get => _panels; set => _panels = value ?? []; }

    public Panel? CurrentPanel => _currentPanel;

    protected override void OnStart()
    {
        foreach (var panel in _panels)
        {
            if (panel is null) continue;
            panel.Initialize();
            panel.Hide();
        }
        if (_startingPanel is not null) ShowPanel(_startingPanel, false, false);
        if (_startingPanel is StartPanel start && QuickRetry.Take(Live)) start.StartLevel();
    }

    public static void ShowPanel(Panel panel, bool pushToStack, bool closeCurrentPanel)
    {
        if (panel is null) { World.Current?.Log.Error("ShowPanel was asked for no panel; the current panel stays"); return; }
        if (instance is { } manager) manager.Switch(panel, pushToStack, closeCurrentPanel);
    }

    public static void ShowPanel<T>(bool pushToStack, bool closeCurrentPanel) where T : Panel
    {
        if (instance is not { } manager) return;
        foreach (var panel in manager._panels)
            if (panel is T) manager.Switch(panel, pushToStack, closeCurrentPanel);
    }

    public static T? GetPanel<T>() where T : Panel
    {
        if (instance is not { } manager) return null;
        foreach (var panel in manager._panels)
            if (panel is T t) return t;
        return null;
    }

    public static bool IsPanelActive<T>() where T : Panel => instance?._currentPanel is T;

    /// <summary>True while <paramref name="panel"/> waits on the history to be returned to (it is only covered).</summary>
    public static bool IsOnHistory(Panel panel) => instance is { } manager && manager._history.Contains(panel);

    public static void ShowLastPanelOnHistory()
    {
        if (instance is not { } manager || manager._history.Count == 0) return;
        manager.Switch(manager._history.Pop(), false, true);
    }

    /// <summary>
    /// Leaving the application during play opens the pause panel. The one exception is the first run of a build that
    /// starts on the gameplay panel: there the system's tracking-consent prompt pauses the application once.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused == false || _currentPanel is not GamePlayPanel) return;
        var world = Live;
        if (world.Preferences.GetInt(Constants.APP_TRACKING_TRANSPARENCY, 0) == 0 && _startingPanel is not null && _startingPanel == GetPanel<GamePlayPanel>())
        {
            world.Preferences.SetInt(Constants.APP_TRACKING_TRANSPARENCY, 1);
            return;
        }
        if (world.Time.TimeScale != 0) ShowPanel<PausePanel>(true, true);
    }

    void Switch(Panel panel, bool pushToStack, bool closeCurrentPanel)
    {
        if (_currentPanel is not null)
        {
            if (pushToStack) _history.Push(_currentPanel);
            if (closeCurrentPanel) _currentPanel.Hide();
        }
        panel.Show();
        _currentPanel = panel;
    }
}
