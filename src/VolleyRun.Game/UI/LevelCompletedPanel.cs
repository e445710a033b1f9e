using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Shown at the end of a completed level; its next button leads the game controller to the next level. With money
/// collected, an explosion flies to the money display and the amount there grows to banked plus level money when
/// the explosion arrives.
/// </summary>
public class LevelCompletedPanel : Panel
{
    public enum LevelCompleteExplosion { Money = 0, Coin = 1 }

    public static event Action? OnLevelCompletedPanelShown;
    public static event Action? OnLevelCompletedPanelHide;
    public static event Action? OnNextLevelButtonPressed;
    public static event Action? OnSettingsButtonPressed;

    [Designer] SceneNode? level;
    [Designer] Text? levelText;
    [Designer] Button? nextLevelButton;
    [Designer] Button? settingsButton;
    [Designer] SceneNode? collectable;
    [Designer] SceneNode? moneyExplosion;
    [Designer] SceneNode? coinExplosion;
    public LevelCompleteExplosion levelCompleteExplosion;
    [Designer] bool activateCollectable = true;
    [Designer] bool activateSettingButton = true;
    [Designer] bool activateShowLevelText = true;
    bool showsFinalMoney;

    public SceneNode? Level { get => level; set => level = value; }
    public Text? LevelText { get => levelText; set => levelText = value; }
    public Button? NextLevelButton { get => nextLevelButton; set => nextLevelButton = value; }
    public Button? SettingsButton { get => settingsButton; set => settingsButton = value; }
    public SceneNode? Collectable { get => collectable; set => collectable = value; }
    public SceneNode? MoneyExplosion { get => moneyExplosion; set => moneyExplosion = value; }
    public SceneNode? CoinExplosion { get => coinExplosion; set => coinExplosion = value; }
    public bool ActivateCollectable { get => activateCollectable; set => activateCollectable = value; }
    public bool ActivateSettingButton { get => activateSettingButton; set => activateSettingButton = value; }
    public bool ActivateShowLevelText { get => activateShowLevelText; set => activateShowLevelText = value; }
    /// <summary>The money by source under the total, and the new-best mark.</summary>
    public MoneyBreakdown? Breakdown { get; set; }

    public override void Initialize()
    {
        settingsButton?.OnClick.AddListener(OpenSettings);
        nextLevelButton?.OnClick.AddListener(NextLevelButtonClicked);
        // The bursts wait switched off with the panel: their images are made now, not when a level ends.
        moneyExplosion?.GetComponent<CollectableExplosion>()?.Prepare();
        coinExplosion?.GetComponent<CollectableExplosion>()?.Prepare();
    }

    public override void Show()
    {
        base.Show();
        OnLevelCompletedPanelShown?.Invoke();
        var record = GameController.instance?.playerData;
        if (activateCollectable)
        {
            collectable?.SetActive(true);
            if (record is not null) SetMoney(record.totalCollectable);
        }
        else collectable?.SetActive(false);
        ResultPanelText.ShowLevel(level, levelText, activateShowLevelText, record);
        settingsButton?.Node.SetActive(activateSettingButton);
        moneyExplosion?.SetActive(false);
        coinExplosion?.SetActive(false);
        var effect = levelCompleteExplosion == LevelCompleteExplosion.Coin ? coinExplosion : moneyExplosion;
        if (GameController.instance is { } controller)
        {
            Breakdown?.Show(controller.LevelMoney, controller.NewBestDepth);
            if (effect?.GetComponent<CollectableExplosion>() is { } burst)
                burst.count = CollectableExplosion.CelebrationSize(controller.LevelMoney.Total, controller.NewBestDepth);
        }
        // Without an effect to carry the level's money there, the display shows the sum at once.
        if (record is { sessionCollectable: > 0 } && effect is not null) effect.SetActive(true);
        else UpdateCollectableText();
        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.Color = new Color(0, 0, 0, 0);
            backdrop.TweenAlpha(0.9f, 1f);
        }
    }

    public override void Hide()
    {
        base.Hide();
        OnLevelCompletedPanelHide?.Invoke();
    }

    /// <summary>Shows banked plus level money; the explosion calls it when it reaches the display.</summary>
    public void UpdateCollectableText()
    {
        showsFinalMoney = true;
        if (GameController.instance is { } controller) SetMoney(controller.playerData.GetSessionAndTotalCollectable());
    }

    // A payout still on its way when the level ended (a coin stub's) lands while this panel is up; once the
    // final amount is on display it follows such bookings, and before that the effect's arrival picks them up.
    protected override void OnEnable()
    {
        showsFinalMoney = false;
        GameController.OnCollectableChanged += FollowMoney;
    }

    protected override void OnDisable() => GameController.OnCollectableChanged -= FollowMoney;

    void FollowMoney(float totalCollectable, float sessionCollectable)
    {
        if (showsFinalMoney) UpdateCollectableText();
    }

    /// <summary>The next-level button's click.</summary>
    public void NextLevelButtonClicked() => OnNextLevelButtonPressed?.Invoke();

    public void OpenSettings()
    {
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        OnSettingsButtonPressed?.Invoke();
    }

    void SetMoney(float amount)
    {
        if (collectable is { ChildCount: > 0 } && collectable.GetChild(0).GetComponent<Text>() is { } label)
        {
            Span<char> buffer = stackalloc char[NumberText.MaxChars];
            label.SetChars(NumberText.Short(amount, buffer));
        }
    }
}
