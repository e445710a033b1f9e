using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.DeveloperPageWidgets;

namespace VolleyRun.Content;

/// <summary>
/// The upgrade shop: a row of buttons along the bottom of the start panel, one per upgrade definition,
/// each on the colour of its base colour. The panel itself takes no presses, so the start area behind it
/// still starts the level everywhere but on the buttons.
/// </summary>
public static class UpgradePanelTemplate
{
    // The row sits over the start panel's keys line, low enough that the crowd stands clear above it in the short
    // canvas of a wide window too.
    public const float ButtonWidth = 250, ButtonHeight = 190, Gap = 14, Bottom = 70;

    /// <summary>The top of the row, which the developer page stays above.</summary>
    public const float Top = Bottom + ButtonHeight;

    /// <summary>Button colours by base colour: green, purple, red, yellow.</summary>
    public static readonly Color[] BaseColours =
    [
        new(0.13f, 0.62f, 0.3f), new(0.5f, 0.3f, 0.82f), new(0.86f, 0.24f, 0.26f), new(0.92f, 0.56f, 0.06f),
    ];

    /// <summary>The icons shown on the buttons of the upgrades the game looks up by name.</summary>
    static string IconFor(UpgradeVariable up) => up.UpgradeName switch
    {
        Constants.RANGE => "range",
        Constants.FIRE_RATE => "fire-rate",
        Constants.STICKMAN_START_COUNT => "crowd",
        Constants.STICKMAN_START_LEVEL => "hand",
        _ => "arrow",
    };

    /// <summary>The panel, to be placed under the canvas, with one button per upgrade (at most four fit the row).</summary>
    public static UpgradePanel Build(SceneNode canvas, IReadOnlyList<UpgradeVariable> upgrades, Panel.SidePanels shownWith = Panel.SidePanels.startPanel)
    {
        var root = Fill(canvas, "UpgradePanel");
        var panel = root.AddComponent<UpgradePanel>();
        panel.UpgradePanelShownPanels = shownWith;
        panel.enabledColor = Color.White;
        // Greyed, not see-through: the price must stay readable while the player saves up.
        panel.disabledColor = new Color(0.9f, 0.9f, 0.92f, 0.8f);
        panel.baseColors = [Rounded, Rounded, Rounded, Rounded];

        int count = Math.Min(upgrades.Count, 4);
        float width = count * ButtonWidth + (count - 1) * Gap;
        var holder = Node(root, "Buttons", new Vector2((Canvas.ReferenceWidth - width) / 2, Bottom), new Vector2(width, ButtonHeight));
        for (int i = 0; i < count; i++)
            AddButton(holder, upgrades[i], new Vector2(i * (ButtonWidth + Gap), 0), shownWith);
        return panel;
    }

    static void AddButton(SceneNode holder, UpgradeVariable up, Vector2 at, Panel.SidePanels shownWith)
    {
        var node = Node(holder, up.UpgradeName + " Button", at, new Vector2(ButtonWidth, ButtonHeight));
        var background = Image(node, BaseColours[Math.Clamp((int)up.baseColor, 0, 3)], Rounded);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.DisabledColor = new Color(0.55f, 0.55f, 0.6f);
        var controller = node.AddComponent<UpgradeButtonController>();
        controller.UpgradeVar = up;
        controller.UpgradeButtonShownPanels = shownWith;

        var sphere = Node(node, "SphereEffect", new Vector2(2, 30), new Vector2(104, 104));
        Image(sphere, new Color(1f, 1f, 1f, 0.28f), Sprite.Circle("glow")).RaycastTarget = false;
        var shine = Node(node, "ShineEffect", new Vector2(30, ButtonHeight - 13), new Vector2(ButtonWidth - 60, 8));
        Image(shine, new Color(1f, 1f, 1f, 0.55f), Sprite.RoundedRectangle("shine", 4)).RaycastTarget = false;
        controller.SphereEffect = sphere;
        controller.ShineEffect = shine;

        controller.ButtonNameLabel = Label(node, "Name", new Vector2(8, ButtonHeight - 54), new Vector2(ButtonWidth - 16, 42), up.DisplayName, 36, Color.White);
        var icon = Image(Node(node, "Icon", new Vector2(17, 45), new Vector2(74, 74)), Color.White, Sprite.NamedIcon(IconFor(up)));
        icon.RaycastTarget = false;
        controller.ButtonMiddleIcon = icon;
        controller.ButtonLevelText = Label(node, "Level", new Vector2(98, 78), new Vector2(ButtonWidth - 106, 40), "LEVEL 1", 30, Color.White);
        var coin = Image(Node(node, "MoneyIcon", new Vector2(100, 22), new Vector2(44, 44)), Color.White, Sprite.NamedIcon("coin"));
        coin.RaycastTarget = false;
        controller.ButtonMoneyIcon = coin;
        controller.ButtonPriceText = Label(node, "Price", new Vector2(148, 16), new Vector2(ButtonWidth - 156, 56), "0", 40, Color.White, UiAlignment.MiddleLeft);
    }
}
