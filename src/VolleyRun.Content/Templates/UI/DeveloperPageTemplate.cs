using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.DeveloperPageWidgets;

namespace VolleyRun.Content;

/// <summary>
/// The developer page: the list of tunable assets with an icon per kind, the start, restart and back buttons,
/// and the editor with its rows and save, back and clear buttons. The page is built inactive; the start panel's
/// developer button opens it, and that button shows only where the designer switch is on.
/// </summary>
public static class DeveloperPageTemplate
{
    /// <summary>The simple variable in the shipped data that turns the developer-page button on.</summary>
    public const string SwitchName = "DeveloperPage";
    public const string RestartCaption = "Restart: delete preferences, go to next level";

    // The page rises clear of the shop's row, which stays usable below it.
    const float Offset = UpgradePanelTemplate.Top + 12;
    const float Width = 1080, Height = 1920 - Offset;
    static readonly Color Back = new(0.1f, 0.11f, 0.16f);
    static readonly Color Blue = new(0.22f, 0.5f, 0.95f), Green = new(0.2f, 0.7f, 0.35f), Red = new(0.85f, 0.3f, 0.3f), Grey = new(0.4f, 0.42f, 0.5f);

    /// <summary>Whether the designer switch is on in <paramref name="assets"/>.</summary>
    public static bool IsOn(TunableAssets assets) => Switch(assets)?.Value ?? false;

    /// <summary>Turns the designer switch on (the command line's developer flag), adding it if the data lacks it.</summary>
    public static void TurnOn(TunableAssets assets)
    {
        if (Switch(assets) is { } on) { on.Value = true; return; }
        assets.Variables.Add(new BoolVariable { Name = SwitchName, Value = true });
    }

    static BoolVariable? Switch(TunableAssets assets)
    {
        foreach (var asset in assets.Variables)
            if (asset is BoolVariable b && b.Name == SwitchName) return b;
        return null;
    }

    /// <summary>The assets the page lists: the upgrades, the platform limits and the simple variables.</summary>
    public static List<Asset> Listed(TunableAssets assets)
    {
        var list = new List<Asset>(assets.Upgrades);
        if (assets.PlatformLimits is not null) list.Add(assets.PlatformLimits);
        list.AddRange(assets.Variables);
        return list;
    }

    /// <summary>
    /// The page's root node, inactive, under <paramref name="canvas"/>; the start panel's developer button opens it
    /// and shows only where the designer switch is on.
    /// </summary>
    public static VariableManager Build(SceneNode canvas, TunableAssets assets, UpgradePanel? upgradePanel, StartPanel? startPanel)
    {
        // The whole width from the shop's row to the top, so nothing of the start panel beside a page shrunk for a
        // short canvas takes a press; the manager raises it there when the shop shares the start panel.
        var root = new SceneNode("DeveloperPage");
        var band = root.AddComponent<RectTransform>();
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = Vector2.One;
        band.Pivot = new Vector2(0.5f, 0);
        band.SizeDelta = new Vector2(0, -Offset);
        root.SetParent(canvas, keepWorldPlacement: false);
        band.AnchoredPosition = Vector2.Zero;
        Image(root, Back);
        // Laid out for a portrait canvas: the shorter one of a wide window shows it whole, smaller.
        var page = new SceneNode("Page");
        page.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(Width, Height), Vector2.Zero);
        page.SetParent(root, keepWorldPlacement: false);
        page.AddComponent<FitInParentHeight>();
        root.AddComponent<VariablesData>().Variables = Listed(assets);
        var manager = root.AddComponent<VariableManager>();
        manager.VariablesData = root.GetComponent<VariablesData>();
        manager.UpgradePanel = upgradePanel;
        manager.UpgradePanelOffset = new Vector2(0, Offset);
        manager.SetIcons(Icon("int-list"), Icon("float-list"), Icon("bool"), Icon("clamp"), Icon("float"), Icon("int"), Icon("text"), Icon("upgrade"));

        Label(page, "Title", new Vector2(40, Height - 130), new Vector2(Width - 80, 100), "Developer page", 64, Color.White);
        var list = Node(page, "List", new Vector2(60, 330), new Vector2(Width - 120, Height - 480));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ControlChildWidth = true;
        manager.Content = list;
        manager.ButtonPrefab = ListButton();

        float half = (Width - 120 - 20) / 2;
        // Restart is destructive: its own full-width row, its effect in its caption.
        var restart = Button(page, "Restart", new Vector2(60, 190), new Vector2(Width - 120, 110), RestartCaption, Red, 40);
        var start = Button(page, "Start", new Vector2(60, 50), new Vector2(half, 120), "Start level", Green);
        var back = Button(page, "Back", new Vector2(60 + half + 20, 50), new Vector2(half, 120), "Back", Grey);
        start.OnClick.AddListener(manager.StartGame);
        restart.OnClick.AddListener(manager.RestartGame);
        back.OnClick.AddListener(manager.Back);

        manager.SetVaraible = Editor(page);
        root.SetActive(false);
        if (startPanel is not null)
        {
            startPanel.VariableManager = root;
            startPanel.ActivateDeveloperPage = IsOn(assets);
        }
        KeepOverlaysInFront(canvas);
        return manager;
    }

    static Sprite Icon(string name) => Sprite.NamedIcon(name);

    // The hand cursor follows the finger over everything, the shop and this page included.
    static void KeepOverlaysInFront(SceneNode parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<RecordingPanel>() is null) continue;
            child.SetParent(null, keepWorldPlacement: false);
            child.SetParent(parent, keepWorldPlacement: false);
            return;
        }
    }

    static SetVariables Editor(SceneNode page)
    {
        var node = Fill(page, "Editor");
        Image(node, new Color(0.14f, 0.15f, 0.21f, 1f));
        var editor = node.AddComponent<SetVariables>();
        editor.NameText = Label(node, "Name", new Vector2(40, Height - 130), new Vector2(Width - 80, 100), "", 60, Color.White);
        var rows = Node(node, "Rows", new Vector2(60, 300), new Vector2(Width - 120, Height - 450));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        editor.Content = rows;
        editor.InputAreaPrefab = Row();
        editor.MessageText = Label(node, "Message", new Vector2(60, 190), new Vector2(Width - 120, 90), "", 36, new Color(1f, 0.6f, 0.55f));
        editor.MessageText.Wrap = true;
        editor.RowColor = Paper;
        editor.ReadOnlyRowColor = new Color(0.7f, 0.72f, 0.78f);

        float third = (Width - 120 - 40) / 3;
        var save = Button(node, "Save", new Vector2(60, 50), new Vector2(third, 120), "Save", Green);
        var back = Button(node, "Back", new Vector2(60 + third + 20, 50), new Vector2(third, 120), "Back", Grey);
        var clear = Button(node, "Clear", new Vector2(60 + 2 * (third + 20), 50), new Vector2(third, 120), "Clear rows", Blue);
        save.OnClick.AddListener(editor.SaveVariables);
        back.OnClick.AddListener(editor.Back);
        clear.OnClick.AddListener(editor.ClearAll);
        node.SetActive(false);
        return editor;
    }

    /// <summary>One list button: a label (child 0) and the kind's icon (child 1).</summary>
    static SceneNode ListButton()
    {
        // Twelve of these fit the list; there is no scrolling.
        var node = Node(null, "Asset Button", Vector2.Zero, new Vector2(Width - 120, 80));
        var image = Image(node, Blue, Rounded);
        node.AddComponent<Button>().TargetGraphic = image;
        node.AddComponent<ButtonData>();
        Label(node, "Label", new Vector2(130, 0), new Vector2(Width - 120 - 160, 80), "", 42, Color.White, UiAlignment.MiddleLeft);
        Image(Node(node, "Icon", new Vector2(28, 10), new Vector2(60, 60)), Color.White).RaycastTarget = false;
        return node;
    }

    /// <summary>One editor row: the input field (child 0, its hint first) and the label (child 1).</summary>
    static SceneNode Row()
    {
        float w = Width - 120;
        var node = Node(null, "Row", Vector2.Zero, new Vector2(w, 84));
        var fieldNode = Node(node, "Field", new Vector2(w * 0.45f, 0), new Vector2(w * 0.55f, 84));
        Image(fieldNode, Paper, Field);
        var field = fieldNode.AddComponent<InputField>();
        var hint = Label(fieldNode, "Hint", new Vector2(20, 0), new Vector2(w * 0.55f - 40, 84), "", 40, new Color(Ink.R, Ink.G, Ink.B, 0.45f), UiAlignment.MiddleLeft);
        hint.Bold = false;
        var text = Label(fieldNode, "Text", new Vector2(20, 0), new Vector2(w * 0.55f - 40, 84), "", 40, Ink, UiAlignment.MiddleLeft);
        field.Placeholder = hint;
        field.TextComponent = text;
        Label(node, "Label", new Vector2(0, 0), new Vector2(w * 0.45f - 20, 84), "", 40, Color.White, UiAlignment.MiddleLeft);
        return node;
    }
}
