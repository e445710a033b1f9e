using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The centre of the base scene: owns the player record, the upgrade definitions and the run bonuses, books
/// money, and runs the level flow (completed, next level, restart, game over). A new controller is made with
/// every load of the base scene; the record carries the state from one load to the next.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public enum MoneyCollectSelection { onGameObject = 0, onUI = 1 }

    /// <summary>(totalCollectable, second): second is the unbanked money after the change.</summary>
    public static event Action<float, float>? OnCollectableChanged;
    /// <summary>
    /// (amount, banked, held): a collect request as it is made, before any animation; held when this controller
    /// keeps the payout until it lands. Lets a check follow every amount to its one booking.
    /// </summary>
    public static event Action<float, bool, bool>? OnCollectRequested;

    public UpgradeVariable[] Upgrades = [];
    /// <summary>0 to 12.</summary>
    public float basePlayerSpeed = 8f;
    /// <summary>0 to 1.</summary>
    public float sensitivity = 0.5f;
    /// <summary>30 to 55.</summary>
    public float baseProjectileSpeed = 40f;
    public ClampVariable? platformLimits;
    [Designer] MoneyCollectSelection moneyCollectSelection;
    public SceneNode? collectableImagePrefab;
    public SceneNode? collectableImagePrefabWithText;
    [NotCopied] public PlayerData playerData = new();

    readonly RunStats stats = new();
    // Once this controller has asked for the next scene, a second press of next or restart in the same frame
    // must not bank, advance or reload again.
    bool sceneChangeRequested;
    // Banked payouts still in flight; booked as the controller goes, so a reload mid-flight loses none.
    float bankedInFlight;
    readonly LevelMoney levelMoney = new();
    // One booking callback per road the money comes by, made once, so each booking knows its source.
    Action<float, bool>? bookPickUp, bookEndBlock, bookCoinStub;
    readonly Stack<CoinPayout> idlePayouts = new();
    Action<CoinPayout>? pay;

    /// <summary>The money booked in this level, by source.</summary>
    public LevelMoney LevelMoney => levelMoney;

    /// <summary>This level's run into the end field passed the saved best depth.</summary>
    public bool NewBestDepth { get; private set; }

    public MoneyCollectSelection CollectSelection
    {
        get => moneyCollectSelection;
        set => moneyCollectSelection = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Two controllers in one scene would build two levels; the newcomer only removes itself.
        if (IsDuplicate) return;
        bookPickUp = (amount, save) => Book(MoneySource.PickUps, amount, save);
        bookEndBlock = (amount, save) => Book(MoneySource.EndBlocks, amount, save);
        bookCoinStub = (amount, save) => Book(MoneySource.CoinStubs, amount, save);
        // A stub's first groups of coins find their payouts ready.
        for (int i = 0; i < 24; i++) idlePayouts.Push(new CoinPayout(pay ??= Pay));
        LevelCompletedPanel.OnNextLevelButtonPressed += LoadNextLevel;
        GamePlayPanel.OnLevelRestart += RestartGame;
        GameOverPanel.OnRestartButtonPressed += RestartGame;
        var world = Live;
        world.Input.MultiTouchEnabled = false;
        world.Time.TargetFrameRate = 60;
        SetPlayerData();
        ApplySettings();
        world.Haptics.Initialize();
        EventController.CheckBeacon();
        if (GetComponent<LevelManager>() is { } levels) levels.SetNewLevel();
        else world.Log.Error($"GameController on '{Node.Name}' has no LevelManager beside it; no level is created");
        SetGameVariables();
        CollectableIncreaseValue();
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            LevelCompletedPanel.OnNextLevelButtonPressed -= LoadNextLevel;
            GamePlayPanel.OnLevelRestart -= RestartGame;
            GameOverPanel.OnRestartButtonPressed -= RestartGame;
            Tansy.ReleaseHost(this);
            BookPayoutsInFlight();
        }
        base.OnDestroy();
    }

    void SetPlayerData()
    {
        var saves = Live.Saves;
        PlayerData? stored = saves.Exists(Constants.PLAYER_DATA_KEY) ? saves.Load<PlayerData>(Constants.PLAYER_DATA_KEY) : null;
        if (stored is null)
        {
            // Also the path for a record the store could not decode: it has been kept aside and reported.
            playerData = new PlayerData(Upgrades);
            SaveData();
        }
        else
        {
            playerData = stored;
            playerData.Normalize(Upgrades);
        }
        playerData.sessionCollectable = 0;
    }

    void ApplySettings() => Live.Audio.ListenerVolume = playerData.soundEnabled ? 1f : 0f;

    void SetGameVariables() => stats.Clear();

    /// <summary>The run's stats and bonuses.</summary>
    public RunStats Stats => stats;

    void CollectableIncreaseValue()
    {
        if ((playerData.level & 7) == 0) playerData.collectableHealthIncreaseValue += 2;
    }

    void ResetCollectable() => playerData.sessionCollectable = 0;

    public void SaveData()
    {
        try { Live.Saves.Save(Constants.PLAYER_DATA_KEY, playerData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Live.Log.Error($"The player record could not be saved: {e.Message}");
        }
    }

    public void LevelCompleted()
    {
        if (!PanelManager.IsPanelActive<GamePlayPanel>()) return;
        playerData.tutorialPlayed = true;
        SaveData();
        PanelManager.ShowPanel<LevelCompletedPanel>(false, true);
    }

    public void LoadNextLevel()
    {
        if (sceneChangeRequested) return;
        sceneChangeRequested = true;
        playerData.totalCollectable = Money.Add(playerData.totalCollectable, playerData.sessionCollectable);
        playerData.sessionCollectable = 0;
        EventController.SendLevelCompletedEvent(playerData.level);
        playerData.IncrementLevel();
        Live.Scenes.Load(Constants.LEVEL_BASE);
        SaveData();
    }

    public void RestartGame()
    {
        if (sceneChangeRequested) return;
        sceneChangeRequested = true;
        ResetCollectable();
        // From the game-over panel the level starts again at once, without the start panel in between.
        if (PanelManager.IsPanelActive<GameOverPanel>()) QuickRetry.Arm(Live);
        Live.Scenes.Load(Live.Scenes.ActiveSceneName);
    }

    /// <summary>The game-over jingle's sound id.</summary>
    public const string LevelFailedSound = "LevelFailed";

    public void GameOver()
    {
        // A further obstacle contact with nobody left must not report the failure again.
        if (PanelManager.IsPanelActive<GameOverPanel>()) return;
        EventController.SendLevelFailedEvent(playerData.level);
        PanelManager.ShowPanel<GameOverPanel>(false, true);
        AudioManager.instance?.Play(LevelFailedSound);
    }

    public void Collect(SceneNode collectable, float amount, bool saveCollectable, bool destroyCollectable, bool slideOnUI)
    {
        OnCollectRequested?.Invoke(amount, saveCollectable, false);
        // Pick-ups come unbanked; the end blocks pay banked money by this same road.
        var book = saveCollectable ? bookEndBlock! : bookPickUp!;
        var panel = PanelManager.GetPanel<GamePlayPanel>();
        if (panel is null)
        {
            Live.Log.Error("No gameplay panel to show collected money; it is booked at once");
            book(amount, saveCollectable);
        }
        else if (moneyCollectSelection == MoneyCollectSelection.onGameObject)
            panel.SlideCollectableImageOnScreen(collectable.Position, collectableImagePrefab, 0.5f, saveCollectable, amount, book);
        else
            panel.StackCollectableOnUI(collectableImagePrefab, amount, 1f, saveCollectable, book);
        if (destroyCollectable) Live.Destroy(collectable);
    }

    public void Collect2(SceneNode collectable, float Amount, float Delay, bool SaveCollectable, bool destroyCollectable)
    {
        OnCollectRequested?.Invoke(Amount, SaveCollectable, moneyCollectSelection == MoneyCollectSelection.onGameObject);
        if (moneyCollectSelection == MoneyCollectSelection.onGameObject)
        {
            if (SaveCollectable) bankedInFlight += Amount;
            PayLater(collectable, Amount, Delay, SaveCollectable);
            return;
        }
        if (PanelManager.GetPanel<GamePlayPanel>() is { } panel)
            panel.StackCollectableOnUI(collectableImagePrefabWithText, Amount, 1f, SaveCollectable, bookCoinStub!);
        else
        {
            Live.Log.Error("No gameplay panel to show collected money; it is booked at once");
            Book(MoneySource.CoinStubs, Amount, SaveCollectable);
        }
    }

    void PayLater(SceneNode collectable, float amount, float delay, bool save)
    {
        var payout = idlePayouts.Count > 0 ? idlePayouts.Pop() : new CoinPayout(pay ??= Pay);
        payout.Coin = collectable;
        payout.Amount = amount;
        payout.Delay = delay;
        payout.Save = save;
        // Real time: the payout lands even while the game is paused.
        Live.Tweens.DelayedCall(delay + 0.5f, payout.Due, realTime: true).SetTarget(this);
    }

    void Pay(CoinPayout payout)
    {
        var collectable = payout.Coin!;
        float amount = payout.Amount, delay = payout.Delay;
        bool save = payout.Save;
        payout.Coin = null;
        idlePayouts.Push(payout);
        if (save) bankedInFlight -= amount;
        if (save) OnMoneyCollectUI(collectable, collectableImagePrefabWithText, 0.5f, delay);
        Book(MoneySource.CoinStubs, amount, save);
    }

    void BookPayoutsInFlight()
    {
        if (bankedInFlight <= 0) return;
        playerData.totalCollectable = Money.Add(playerData.totalCollectable, bankedInFlight);
        bankedInFlight = 0;
        SaveData();
    }

    void OnMoneyCollectUI(SceneNode collectable, SceneNode? template, float time, float Delay)
    {
        var world = Live;
        if (template is null) world.Log.Error("GameController has no money popup template; the payout shows no \"+1\"");
        else WorldPopup.RiseAt(world, template, collectable.Position, new Vector3(0, 0, 40), "+1", 1.5f, time);
        if (collectable.IsAlive) world.Destroy(collectable);
    }

    /// <summary>
    /// Books money. Banked money (<paramref name="saveCollectable"/>) goes to the total at once and leaves the
    /// level's unbanked money as it is; unbanked money waits for the next level.
    /// </summary>
    public void SetCollectable(float Amount, bool saveCollectable)
    {
        if (saveCollectable) playerData.totalCollectable = Money.Add(playerData.totalCollectable, Amount);
        else playerData.sessionCollectable = Money.Add(playerData.sessionCollectable, Amount);
        OnCollectableChanged?.Invoke(playerData.totalCollectable, playerData.sessionCollectable);
        // Unbanked money is dropped whenever the record is read back, so only banked money needs the disk; a
        // pick-up saving the whole record would write a file in the middle of play for nothing.
        if (saveCollectable) SaveData();
    }

    void Book(MoneySource source, float amount, bool save)
    {
        SetCollectable(amount, save);
        levelMoney.Add(source, amount);
    }

    /// <summary>Saves a new best depth; the level-completed panel then marks it.</summary>
    public void SetHighScoreZPosition(float position)
    {
        NewBestDepth = true;
        playerData.highScoreZPosition = position;
        SaveData();
    }

    public UpgradeVariable? GetUpgradeByIndex(int index)
    {
        if ((uint)index < (uint)Upgrades.Length) return Upgrades[index];
        Live.Log.Error($"No upgrade at index {index}; there are {Upgrades.Length}");
        return null;
    }

    public UpgradeVariable? GetUpgradeVariableByName(string name)
    {
        foreach (var up in Upgrades)
            if (up is not null && up.UpgradeName == name) return up;
        Live.Log.Error("No such upgrade found");
        return null;
    }

    public int GetUpgradeLevel(string name) => playerData.GetUpgradeLevel(name);

    public float GetRange() => stats.Range(playerData, GetUpgradeVariableByName(Constants.RANGE));

    public float GetFireRate() => stats.FireRate(playerData, GetUpgradeVariableByName(Constants.FIRE_RATE));

    public float GetPower() => stats.Power(playerData);

    (float Range, float FireRate, float Speed, int Shots) shotsInFlight = (float.NaN, 0, 0, 0);

    /// <summary>
    /// <see cref="PlayerController.ShotsInFlight(float, float, float)"/> at the crowd's range and fire rate now: worked
    /// out once for each set of stats and shared by every member, spare and seat made with it.
    /// </summary>
    public int ShotsInFlight()
    {
        float range = GetRange(), rate = GetFireRate();
        var s = shotsInFlight;
        if (range != s.Range || rate != s.FireRate || baseProjectileSpeed != s.Speed)
            shotsInFlight = s = (range, rate, baseProjectileSpeed, PlayerController.ShotsInFlight(range, rate, baseProjectileSpeed));
        return s.Shots;
    }

    public float GetStickmanLevel() => RecordLevelOrMinusOne(Constants.STICKMAN_START_LEVEL);

    public float GetStickmanCountLevel() => RecordLevelOrMinusOne(Constants.STICKMAN_START_COUNT);

    float RecordLevelOrMinusOne(string name)
    {
        int level = playerData.GetUpgradeLevel(name);
        return GetUpgradeVariableByName(name) is null ? -1 : level;
    }

    public void AdditinalRange(float amount) => stats.AddRange(amount);

    public void AdditionalFireRate(float amount) => stats.AddFireRate(amount);

    public void AdditionalPower(float amount) => stats.AddPower(amount);

    public void IncrementPower(float newPower)
    {
        playerData.power = newPower;
        SaveData();
    }

    public void UpgradeIncremental(string upgradeName, float price)
    {
        // An upgrade the record does not hold cannot rise, so it must not be paid for.
        if (!playerData.HasUpgrade(upgradeName))
        {
            Live.Log.Error("No such upgrade found");
            return;
        }
        playerData.IncrementUpgradeLevel(upgradeName);
        SetCollectable(-price, true);
        SaveData();
    }

    public void DeleteConsistentData()
    {
        Live.Preferences.DeleteAll();
        Live.Saves.Delete(Constants.PLAYER_DATA_KEY);
    }
}
