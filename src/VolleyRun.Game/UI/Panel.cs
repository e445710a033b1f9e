using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Base of every panel. Showing and hiding switch the panel's node, so the enable and disable moments of the
/// panel and everything below it run with them.
/// </summary>
public abstract class Panel : Component
{
    /// <summary>The main panels with which an overlay or button can appear; combined with bitwise OR.</summary>
    [Flags]
    public enum SidePanels
    {
        startPanel = 1,
        gamePlayPanel = 2,
        levelCompletedPanel = 4,
        gameOverPanel = 8,
    }

    /// <summary>Wires the panel's controls and subscriptions; called once by the panel manager at start-up.</summary>
    public abstract void Initialize();

    public virtual void Hide() => Node.SetActive(false);

    public virtual void Show() => Node.SetActive(true);
}
