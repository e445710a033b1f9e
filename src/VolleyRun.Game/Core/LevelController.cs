using System.Collections;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The loader scene's one job: move on to the base scene one frame after it starts.</summary>
public sealed class LevelController : Component
{
    public bool isNextSceneLoaded;
    Routine? loadRoutine;

    protected override void OnStart()
    {
        isNextSceneLoaded = false;
        loadRoutine = StartRoutine(LoadRoutine());
    }

    IEnumerator LoadRoutine()
    {
        yield return null;
        if (!isNextSceneLoaded) LoadNextScene();
    }

    /// <summary>Skips the wait (for a control or animation event of the loader scene).</summary>
    public void StopLoadRoutine()
    {
        if (isNextSceneLoaded) return;
        StopRoutine(loadRoutine);
        LoadNextScene();
    }

    void LoadNextScene()
    {
        isNextSceneLoaded = true;
        Live.Scenes.Load(Constants.LEVEL_BASE);
    }
}
