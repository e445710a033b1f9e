using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One upgrade on sale: shows its name, picture, level and the price of the next level, and buys one level
/// through the game controller when clicked. Its look is set once for its upgrade; its state (affordable, not
/// affordable, maxed) is recomputed each time it is shown and each time the money changes while it is shown.
/// Only banked money counts.
/// </summary>
public class UpgradeButtonController : Component
{
    /// <summary>A level of "StickmanStartLevel" was bought.</summary>
    public static event Action? OnStickmanLevelIncreaseBought;
    /// <summary>A level of "StickmanStartCount" was bought; raised with (no node, false, 0).</summary>
    public static event Action<SceneNode?, bool, int>? OnStickmanCountIncreaseBought;

    public const string MaxText = "MAX";
    /// <summary>Shown on a button whose upgrade the player record does not hold.</summary>
    public const string UnavailableText = "UNAVAILABLE";

    [Designer] UpgradeVariable? upgradeVar;
    [Designer] Text? buttonNameLabel;
    [Designer] Image? buttonMoneyIcon;
    [Designer] Image? buttonMiddleIcon;
    [Designer] Text? buttonLevelText;
    [Designer] Text? buttonPriceText;
    [Designer] SceneNode? sphereEffect;
    [Designer] SceneNode? shineEffect;
    [Designer] Panel.SidePanels upgradeButtonShownPanels;
    Button? button;
    Color enabledColor = Color.White;
    Color disabledColor = Color.White;
    float currentUpgradePrice;
    Sprite? baseColorImage;
    bool affordable;
    bool missingReported;
    UpgradeVariable? lookSetFor;

    public UpgradeVariable? UpgradeVar { get => upgradeVar; set => upgradeVar = value; }
    public Text? ButtonNameLabel { get => buttonNameLabel; set => buttonNameLabel = value; }
    public Image? ButtonMoneyIcon { get => buttonMoneyIcon; set => buttonMoneyIcon = value; }
    public Image? ButtonMiddleIcon { get => buttonMiddleIcon; set => buttonMiddleIcon = value; }
    public Text? ButtonLevelText { get => buttonLevelText; set => buttonLevelText = value; }
    public Text? ButtonPriceText { get => buttonPriceText; set => buttonPriceText = value; }
    public SceneNode? SphereEffect { get => sphereEffect; set => sphereEffect = value; }
    public SceneNode? ShineEffect { get => shineEffect; set => shineEffect = value; }
    public Panel.SidePanels UpgradeButtonShownPanels { get => upgradeButtonShownPanels; set => upgradeButtonShownPanels = value; }

    public bool isSelected(Panel.SidePanels panelSelection) => (panelSelection & upgradeButtonShownPanels) != 0;

    protected override void OnEnable()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Upgrade);
        GameController.OnCollectableChanged += CheckAvailability;
        if (upgradeVar is null)
        {
            // Not a fault to report: a button without an upgrade is simply not on sale.
            Node.SetActive(false);
            return;
        }
        // The look belongs to the upgrade and the panel: set once for each upgrade; only the state is refreshed here.
        if (lookSetFor != upgradeVar) SetLook();
        currentUpgradePrice = 0;
        if (GameController.instance is { } controller)
            CheckAvailability(controller.playerData.totalCollectable, controller.playerData.sessionCollectable);
    }

    void SetLook()
    {
        lookSetFor = upgradeVar;
        if (Node.Parent?.GetComponentInParent<UpgradePanel>() is { } panel)
        {
            enabledColor = panel.enabledColor;
            disabledColor = panel.disabledColor;
        }
        SetButtonImageAndName();
    }

    protected override void OnDisable()
    {
        GameController.OnCollectableChanged -= CheckAvailability;
        button?.OnClick.RemoveListener(Upgrade);
    }

    protected virtual void CheckAvailability(float totalCollectable, float sessionCollectable)
    {
        if (upgradeVar is null || GameController.instance is not { } controller) return;
        // Asked before the level is read: the record's look-up would log its own error on every money change.
        int level = controller.playerData.HasUpgrade(upgradeVar.UpgradeName) ? controller.GetUpgradeLevel(upgradeVar.UpgradeName) : 0;
        if (level < 1)
        {
            UnavailableButton(level);
            return;
        }
        if (upgradeVar.UpgradeMaxLevel != -1 && level > upgradeVar.UpgradeMaxLevel)
        {
            MaxButton();
            return;
        }
        currentUpgradePrice = CalculateCurrentPrice(level);
        if (currentUpgradePrice <= totalCollectable) EnableButton();
        else DisableButton();
    }

    protected virtual void Upgrade()
    {
        // A click can only come while interactable, but the state may be stale if money changed unseen.
        if (!affordable || upgradeVar is null || GameController.instance is not { } controller) return;
        string name = upgradeVar.UpgradeName;
        controller.UpgradeIncremental(name, currentUpgradePrice);
        if (name == Constants.STICKMAN_START_LEVEL) OnStickmanLevelIncreaseBought?.Invoke();
        else if (name == Constants.STICKMAN_START_COUNT) OnStickmanCountIncreaseBought?.Invoke(null, false, 0);
        AudioManager.instance?.Play("ClickButton");
        Tansy.VibrateSoft();
    }

    protected virtual void EnableButton() => ShowBuyable(true);

    protected virtual void MaxButton() => ShowClosed(MaxText);

    // Nothing to buy: the label says why, the price and coin go, the rest greys out.
    void ShowClosed(string label)
    {
        affordable = false;
        if (button is not null) button.Interactable = false;
        if (buttonLevelText is not null)
        {
            buttonLevelText.Value = label;
            buttonLevelText.Node.SetActive(true);
        }
        SetNodeActive(buttonPriceText, false);
        SetNodeActive(buttonMoneyIcon, false);
        Tint(buttonMiddleIcon, disabledColor);
        Tint(buttonLevelText, disabledColor);
        Tint(buttonNameLabel, disabledColor);
        SetEffects(false);
    }

    protected virtual void DisableButton() => ShowBuyable(false);

    void ShowBuyable(bool canBuy)
    {
        affordable = canBuy;
        if (button is not null) button.Interactable = canBuy;
        Span<char> buffer = stackalloc char[NumberText.MaxChars + 6];
        buttonLevelText?.SetChars(NumberText.Whole("LEVEL ", GameController.instance!.GetUpgradeLevel(upgradeVar!.UpgradeName), buffer));
        // A maxed button hid these; the limit may have been raised since (the developer page edits it).
        SetNodeActive(buttonPriceText, true);
        SetNodeActive(buttonMoneyIcon, true);
        buttonPriceText?.SetChars(NumberText.Formatted(currentUpgradePrice, buffer));
        var colour = canBuy ? enabledColor : disabledColor;
        Tint(buttonMiddleIcon, colour);
        Tint(buttonMoneyIcon, colour);
        Tint(buttonNameLabel, colour);
        Tint(buttonLevelText, colour);
        Tint(buttonPriceText, colour);
        SetEffects(canBuy);
    }

    // The record holds no level for this upgrade, so no price is defined: the button says so and sells nothing.
    void UnavailableButton(int level)
    {
        affordable = false;
        currentUpgradePrice = 0;
        if (!missingReported)
        {
            missingReported = true;
            Live.Log.Error(level == 0
                ? $"Upgrade button '{Node.Name}': the player record has no upgrade '{upgradeVar!.UpgradeName}'; it is not on sale"
                : $"Upgrade button '{Node.Name}': the player record holds level {level} of '{upgradeVar!.UpgradeName}' (levels start at 1); it is not on sale");
        }
        ShowClosed(UnavailableText);
    }

    /// <summary>
    /// The price of going from level <paramref name="currentUpgradeLevel"/> to the next: the explicit prices
    /// first, then growing from the last of them (or from the initial price) by the step and its growth.
    /// Summed level by level in single precision, as a recursion down the levels would.
    /// </summary>
    protected float CalculateCurrentPrice(int currentUpgradeLevel)
    {
        var up = upgradeVar!;
        return PriceAt(up, currentUpgradeLevel);
    }

    /// <summary>The price rule on its own; levels below 1 have no price and read 0.</summary>
    public static float PriceAt(UpgradeVariable up, int level)
    {
        if (level < 1) return 0;
        var prices = up.upgradePrices ?? [];
        if (level - 1 < prices.Length) return prices[level - 1];
        int from = prices.Length == 0 ? 1 : prices.Length;
        float price = prices.Length == 0 ? up.initialPrice : prices[^1];
        for (int l = from + 1; l <= level; l++)
            price = price + up.priceIncreasePerLevel + up.priceIncreaseOfIncrease * (l - 2);
        return price;
    }

    protected void SetButtonImageAndName()
    {
        var up = upgradeVar!;
        if (up.upgradeImage is { Length: > 0 } icon && buttonMiddleIcon is not null) buttonMiddleIcon.Sprite = Sprite.NamedIcon(icon);
        if (buttonNameLabel is not null) buttonNameLabel.Value = up.DisplayName;
        var sprites = PanelManager.GetPanel<UpgradePanel>()?.baseColors;
        int index = (int)up.baseColor;
        if (sprites is null || index >= sprites.Count || sprites[index] is null)
        {
            Live.Log.Error($"Upgrade button '{Node.Name}': the upgrade panel has no background for base colour {up.baseColor}");
            return;
        }
        baseColorImage = sprites[index];
        if (GetComponent<Image>() is { } background) background.Sprite = baseColorImage;
    }

    static void Tint(Graphic? graphic, Color colour)
    {
        if (graphic is not null) graphic.Color = colour;
    }

    static void SetNodeActive(Component? component, bool active) => component?.Node.SetActive(active);

    void SetEffects(bool on)
    {
        sphereEffect?.SetActive(on);
        shineEffect?.SetActive(on);
    }
}
