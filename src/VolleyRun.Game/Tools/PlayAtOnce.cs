using System.Collections;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// On a level opened from its file for a designer to try: the run starts without the start panel's tap, one
/// frame after the panels have shown their starting panel.
/// </summary>
public sealed class PlayAtOnce : Component
{
    protected override void OnStart() => StartRoutine(Play());

    static IEnumerator Play()
    {
        yield return null;
        PanelManager.ShowPanel<GamePlayPanel>(false, true);
    }
}
