using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The keyboard's way through the panels: Escape or P pauses during play and closes settings or pause; Space or
/// Enter starts the level from the start panel and presses a result panel's main button. Keys go to a text field
/// instead while one is being edited.
/// </summary>
public sealed class PanelKeys : Component
{
    protected override void OnUpdate()
    {
        var world = Live;
        var input = world.Input;
        if (world.Ui.FocusedField is not null) return;
        if (input.KeyPressed(Key.Escape) || input.KeyPressed(Key.P)) Back();
        else if (input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter)) Confirm();
    }

    static void Back()
    {
        if (PanelManager.instance?.CurrentPanel is not { } current) return;
        switch (current)
        {
            case GamePlayPanel gamePlay: gamePlay.Pause(); break;
            case SettingsPanel settings: settings.Close(); break;
            case PausePanel pause: pause.Continue(); break;
        }
    }

    static void Confirm()
    {
        if (PanelManager.instance?.CurrentPanel is not { } current) return;
        switch (current)
        {
            // The developer page over the start panel takes the keys: Enter there ends an edit, it starts nothing.
            case StartPanel start when !start.DeveloperPageOpen: start.StartLevel(); break;
            case LevelCompletedPanel completed: completed.NextLevelButtonClicked(); break;
            case GameOverPanel over: over.RestartButtonClicked(); break;
        }
    }
}
