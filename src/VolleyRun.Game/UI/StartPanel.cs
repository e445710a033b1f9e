using System.Globalization;
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The panel before a level: money, level, settings, and the start area whose press starts the level. While it
/// is enabled it hosts the gameplay panel's hand-evolve slider, which shows the bought hand level.
/// </summary>
public class StartPanel : Panel
{
    public static event Action<int>? OnHandLevelChangedInitialize;
    public static event Action<int>? OnHandLevelChanged;
    public static event Action? OnStartPanelShown;
    public static event Action? OnStartPanelHide;
    public static event Action? OnLevelStarted;
    public static event Action? OnSettingsButtonPressed;

    [Designer] SceneNode? level;
    [Designer] Text? levelText;
    [Designer] PointerDownArea? startGameButton;
    [Designer] Button? settingsButton;
    [Designer] SceneNode? collectable;
    [Designer] Text? collectableText;
    [Designer] Button? developerPage;
    [Designer] SceneNode? variableManager;
    [Designer] bool activateCollectable = true;
    [Designer] bool activateSettingButton = true;
    [Designer] bool activateShowLevelText = true;
    [Designer] bool activateDeveloperPage;
    Tween sliderScaleTween;

    public SceneNode? Level { get => level; set => level = value; }
    public Text? LevelText { get => levelText; set => levelText = value; }
    public PointerDownArea? StartGameButton { get => startGameButton; set => startGameButton = value; }
    public Button? SettingsButton { get => settingsButton; set => settingsButton = value; }
    public SceneNode? Collectable { get => collectable; set => collectable = value; }
    public Text? CollectableText { get => collectableText; set => collectableText = value; }
    public Button? DeveloperPage { get => developerPage; set => developerPage = value; }
    public SceneNode? VariableManager { get => variableManager; set => variableManager = value; }
    public bool ActivateCollectable { get => activateCollectable; set => activateCollectable = value; }
    public bool ActivateSettingButton { get => activateSettingButton; set => activateSettingButton = value; }
    public bool ActivateShowLevelText { get => activateShowLevelText; set => activateShowLevelText = value; }
    /// <summary>The designer switch for the developer-page button: off in a shipped build.</summary>
    public bool ActivateDeveloperPage { get => activateDeveloperPage; set => activateDeveloperPage = value; }

    /// <summary>True while the developer page opened from this panel is up.</summary>
    public bool DeveloperPageOpen => variableManager is { ActiveSelf: true };

    public override void Initialize()
    {
        GameController.OnCollectableChanged += SetCollectableText;
        startGameButton?.OnPointerDown.AddListener(StartAreaPressed);
        settingsButton?.OnClick.AddListener(OpenSettings);
        developerPage?.OnClick.AddListener(OpenDeveloperPage);
    }

    public override void Show()
    {
        base.Show();
        OnStartPanelShown?.Invoke();
        var record = GameController.instance?.playerData;
        ResultPanelText.ShowBankedMoney(collectable, collectableText, activateCollectable, record);
        settingsButton?.Node.SetActive(activateSettingButton);
        ResultPanelText.ShowLevel(level, levelText, activateShowLevelText, record);
        developerPage?.Node.SetActive(activateDeveloperPage);
    }

    public override void Hide()
    {
        base.Hide();
        OnStartPanelHide?.Invoke();
    }

    /// <summary>The start area's press (and the start key): the gameplay panel becomes current.</summary>
    public void StartLevel()
    {
        PanelManager.ShowPanel<GamePlayPanel>(false, true);
        EventController.SendLevelStartedEvent(GameController.instance?.playerData.level ?? 1);
        OnLevelStarted?.Invoke();
    }

    // The developer page covers most of the panel but leaves the shop's row, whose gaps are start area: a press
    // there would start the level under a page that stays open.
    void StartAreaPressed()
    {
        if (!DeveloperPageOpen) StartLevel();
    }

    public void OpenSettings()
    {
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        OnSettingsButtonPressed?.Invoke();
    }

    void OpenDeveloperPage()
    {
        if (variableManager is null) { this.QZ_Print("has no developer page to open"); return; }
        variableManager.SetActive(true);
    }

    public void SetCollectableText(float totalCollectable, float sessionCollectable) => ResultPanelText.SetMoney(collectableText, totalCollectable);

    protected override void OnEnable()
    {
        UpgradeButtonController.OnStickmanLevelIncreaseBought += HandleHandLevelUpgradeBought;
        MoveHandSlider(toStart: true);
    }

    protected override void OnDisable()
    {
        UpgradeButtonController.OnStickmanLevelIncreaseBought -= HandleHandLevelUpgradeBought;
        MoveHandSlider(toStart: false);
    }

    protected override void OnStart()
    {
        if (HandSlider() is not { } slider || GameController.instance is not { } controller) return;
        slider.Fill((controller.GetStickmanLevel() - 1) * 2, 0, HandleSliderFillOnInitialize);
    }

    protected override void OnDestroy() => GameController.OnCollectableChanged -= SetCollectableText;

    /// <summary>One bought hand level: the slider fills by one step and pulses once, however many come at once.</summary>
    public void HandleHandLevelUpgradeBought()
    {
        if (HandSlider() is not { } slider) return;
        slider.Fill(2, 0.2f, HandleSliderFillOnUpgradeBought);
        var node = slider.Node;
        float initial = node.LocalScale.X;
        if (sliderScaleTween.IsActive) return;
        sliderScaleTween = node.TweenScale(node.LocalScale * 1.2f, 0.2f).OnComplete(() =>
            sliderScaleTween = node.TweenScale(new Vector3(initial), 0.2f).OnComplete(() => sliderScaleTween = default));
    }

    public void HandleSliderFillOnInitialize(int newLevel) => OnHandLevelChangedInitialize?.Invoke(newLevel);

    public void HandleSliderFillOnUpgradeBought(int newLevel) => OnHandLevelChanged?.Invoke(newLevel);

    SliderController? HandSlider()
    {
        var node = PanelManager.GetPanel<GamePlayPanel>()?.HandEvolveSlider;
        return node?.GetComponent<SliderController>();
    }

    // The one hand slider is seen here while this panel is up and on the gameplay panel otherwise.
    void MoveHandSlider(bool toStart)
    {
        if (PanelManager.GetPanel<GamePlayPanel>() is not { HandEvolveSlider: { } slider } gamePlay) return;
        var host = toStart ? this.Node : gamePlay.Node;
        if (host.ChildCount == 0 || !slider.IsAlive || host.IsDestroyRequested) return;
        var holder = host.GetChild(0);
        slider.SetParent(holder, keepWorldPlacement: true);
    }
}
