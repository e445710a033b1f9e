using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Shown when the crowd is lost; its restart button leads the game controller to restart the level.</summary>
public class GameOverPanel : Panel
{
    public static event Action? onGameOverPanelShown;
    public static event Action? onGameOverPanelHide;
    public static event Action? OnRestartButtonPressed;
    public static event Action? onSettingsButtonPressed;

    [Designer] SceneNode? level;
    [Designer] Text? levelText;
    [Designer] Button? tapToRestartButton;
    [Designer] Button? settingsButton;
    [Designer] SceneNode? collectable;
    [Designer] Text? collectableText;
    [Designer] bool activateCollectable = true;
    [Designer] bool activateShowLevelText = true;

    public SceneNode? Level { get => level; set => level = value; }
    public Text? LevelText { get => levelText; set => levelText = value; }
    public Button? TapToRestartButton { get => tapToRestartButton; set => tapToRestartButton = value; }
    public Button? SettingsButton { get => settingsButton; set => settingsButton = value; }
    public SceneNode? Collectable { get => collectable; set => collectable = value; }
    public Text? CollectableText { get => collectableText; set => collectableText = value; }
    public bool ActivateCollectable { get => activateCollectable; set => activateCollectable = value; }
    public bool ActivateShowLevelText { get => activateShowLevelText; set => activateShowLevelText = value; }
    /// <summary>A press anywhere on the panel restarts too, once the panel has been up for <see cref="TapGuard"/> s.</summary>
    public PointerDownArea? TapAnywhere { get; set; }
    // A tap already on its way as the crowd fell must not skip the panel unseen.
    public const float TapGuard = 0.3f;
    double shownAt;

    public override void Initialize()
    {
        tapToRestartButton?.OnClick.AddListener(RestartButtonClicked);
        TapAnywhere?.OnPointerDown.AddListener(TapAnywherePressed);
        settingsButton?.OnClick.AddListener(OpenSettings);
    }

    public override void Show()
    {
        base.Show();
        shownAt = Live.Time.UnscaledTotalTime;
        onGameOverPanelShown?.Invoke();
        var record = GameController.instance?.playerData;
        // The failed level's money is dropped on restart, so only the banked money is shown.
        ResultPanelText.ShowBankedMoney(collectable, collectableText, activateCollectable, record);
        ResultPanelText.ShowLevel(level, levelText, activateShowLevelText, record);
    }

    public override void Hide()
    {
        base.Hide();
        onGameOverPanelHide?.Invoke();
    }

    // A banked payout still on its way when the crowd fell (a coin stub's) lands while this panel is up.
    protected override void OnEnable() => GameController.OnCollectableChanged += SetCollectableText;

    protected override void OnDisable() => GameController.OnCollectableChanged -= SetCollectableText;

    void SetCollectableText(float totalCollectable, float sessionCollectable) => ResultPanelText.SetMoney(collectableText, totalCollectable);

    /// <summary>The restart button's click.</summary>
    public void RestartButtonClicked() => OnRestartButtonPressed?.Invoke();

    void TapAnywherePressed()
    {
        if (Live.Time.UnscaledTotalTime - shownAt >= TapGuard) RestartButtonClicked();
    }

    public void OpenSettings()
    {
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        onSettingsButtonPressed?.Invoke();
    }
}
