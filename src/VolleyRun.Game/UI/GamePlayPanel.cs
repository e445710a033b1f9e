using System.Collections;
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The panel that is current while the crowd runs. Collected money reaches the money display through it and
/// is booked when it lands.
/// </summary>
public class GamePlayPanel : Panel
{
    public static event Action? OnGamePlayPanelShown;
    public static event Action? OnGamePlayPanelHide;
    public static event Action? OnLevelRestart;
    public static event Action? OnPauseButtonPressed;

    Routine? collectedCounterCoroutine;
    // Quick pickups gather here until the counter settles; banked and unbanked amounts are kept apart so each
    // is credited exactly once and the way it was collected.
    float pendingBanked, pendingUnbanked;

    public override void Initialize() { }

    public override void Show()
    {
        base.Show();
        OnGamePlayPanelShown?.Invoke();
    }

    public override void Hide()
    {
        base.Hide();
        OnGamePlayPanelHide?.Invoke();
    }

    /// <summary>Raises <see cref="OnLevelRestart"/>.</summary>
    public void RetryButtonClicked() => OnLevelRestart?.Invoke();

    /// <summary>Raised after the pause panel has been shown from the pause button.</summary>
    protected static void RaisePauseButtonPressed() => OnPauseButtonPressed?.Invoke();

    /// <summary>The money of <paramref name="amount"/> travels to the money display for <paramref name="time"/> s of game time, then <paramref name="saveAction"/> books it.</summary>
    public void SlideCollectableImageOnScreen(Vector3 position, SceneNode? collectableImagePrefab, float time, bool saveCollectable, float amount, Action<float, bool> saveAction)
    {
        if (Host is not { } host) { saveAction(amount, saveCollectable); return; }
        host.StartRoutine(SlideRoutine(time, saveCollectable, amount, saveAction));
    }

    static IEnumerator SlideRoutine(float time, bool saveCollectable, float amount, Action<float, bool> saveAction)
    {
        yield return Wait.Seconds(time);
        saveAction(amount, saveCollectable);
    }

    /// <summary>Adds a quick pickup to the pending counter; the total is booked once <paramref name="time"/> s pass without another.</summary>
    public void StackCollectableOnUI(SceneNode? collectableImagePrefab, float amount, float time, bool SaveCollectable)
    {
        if (SaveCollectable) pendingBanked += amount;
        else pendingUnbanked += amount;
        if (Host is not { } host) { CreditPending(); return; }
        host.StopRoutine(collectedCounterCoroutine);
        collectedCounterCoroutine = host.StartRoutine(PendingRoutine(time));
    }

    /// <summary>The amount waiting on the counter.</summary>
    public float PendingAmount => pendingBanked + pendingUnbanked;

    IEnumerator PendingRoutine(float time)
    {
        yield return Wait.Seconds(time);
        collectedCounterCoroutine = null;
        CreditPending();
    }

    void CreditPending()
    {
        float banked = pendingBanked, unbanked = pendingUnbanked;
        pendingBanked = pendingUnbanked = 0;
        if (GameController.instance is not { } controller) return;
        if (unbanked != 0) controller.SetCollectable(unbanked, false);
        if (banked != 0) controller.SetCollectable(banked, true);
    }

    // The timing runs on the game controller, which lives as long as the scene: hiding this panel at the end of
    // a level must not stop money that is on its way.
    static Component? Host => GameController.instance is { IsActiveAndEnabled: true } controller ? controller : null;
}
