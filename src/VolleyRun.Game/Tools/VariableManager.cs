using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The developer page: one list button per tunable asset, with its name and an icon for its kind, and the
/// page's start, restart and back buttons. Its node stays inactive until the start panel's developer button
/// opens it, and that button is shown only where the designer turns the page on.
/// </summary>
public class VariableManager : Component
{
    [Designer] VariablesData? variablesData;
    [Designer] UpgradePanel? upgradePanel;
    [Designer] SceneNode? buttonPrefab;
    [Designer] SceneNode? content;
    [Designer] SetVariables? setVaraible;
    /// <summary>Where the page (and the editor, unless it is below the page) moves when the upgrade panel shares the start panel with it.</summary>
    [Designer] Vector2 upgradePanelOffset = new(0, 250);
    bool wasEditing;
    [Designer] Sprite? intListIcon, floatListIcon, boolIcon, clampIcon, floatIcon, integerIcon, stringIcon, upgradeIcon;

    public VariablesData? VariablesData { get => variablesData; set => variablesData = value; }
    public UpgradePanel? UpgradePanel { get => upgradePanel; set => upgradePanel = value; }
    public SceneNode? ButtonPrefab { get => buttonPrefab; set => buttonPrefab = value; }
    public SceneNode? Content { get => content; set => content = value; }
    public SetVariables? SetVaraible { get => setVaraible; set => setVaraible = value; }
    public Vector2 UpgradePanelOffset { get => upgradePanelOffset; set => upgradePanelOffset = value; }

    /// <summary>Sets the eight kind icons, in the order int list, float list, bool, clamp, float, int, string, upgrade.</summary>
    public void SetIcons(Sprite intList, Sprite floatList, Sprite @bool, Sprite clamp, Sprite @float, Sprite integer, Sprite @string, Sprite upgrade)
    {
        intListIcon = intList; floatListIcon = floatList; boolIcon = @bool; clampIcon = clamp;
        floatIcon = @float; integerIcon = integer; stringIcon = @string; upgradeIcon = upgrade;
    }

    /// <summary>The icon for the asset's exact kind; none for a kind the page does not know.</summary>
    public Sprite? Icons(Asset asset) => asset switch
    {
        IntListVariable => intListIcon,
        FloatListVariable => floatListIcon,
        BoolVariable => boolIcon,
        ClampVariable => clampIcon,
        FloatVariable => floatIcon,
        IntVariable => integerIcon,
        StringVariable => stringIcon,
        UpgradeVariable => upgradeIcon,
        _ => null,
    };

    protected override void OnCreate()
    {
        if (upgradePanel is null || !upgradePanel.isSelected(Panel.SidePanels.startPanel)) return;
        // Up, out of the way of the upgrade buttons along the bottom of the start panel.
        Raise(Node);
        if (setVaraible is { } editor && !IsBelow(editor.Node, Node)) Raise(editor.Node);
    }

    protected override void OnStart()
    {
        if (variablesData is null || buttonPrefab is null || content is null)
        {
            Live.Log.Error($"Developer page '{Node.Name}' lacks its list, button template or container; it lists nothing");
            return;
        }
        foreach (var asset in variablesData.Variables)
        {
            if (asset is null) continue;
            var button = Live.Instantiate(buttonPrefab, content);
            button.Name = asset.Name;
            if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = asset.Name;
            if (button.ChildCount > 1 && button.GetChild(1).GetComponent<Image>() is { } icon) icon.Sprite = Icons(asset);
            var data = button.GetComponent<ButtonData>() ?? button.AddComponent<ButtonData>();
            data.currentObject = asset;
            data.SetVariables = setVaraible;
        }
    }

    /// <summary>Starts the level from the page: the gameplay panel becomes current.</summary>
    public void StartGame()
    {
        PanelManager.ShowPanel<GamePlayPanel>(false, true);
        if (GameController.instance is { } controller) EventController.SendLevelStartedEvent(controller.playerData.level);
        Node.SetActive(false);
    }

    /// <summary>Deletes every stored preference and moves on to the next level (banking this level's money).</summary>
    public void RestartGame()
    {
        Live.Preferences.DeleteAll();
        PanelManager.ShowPanel<GamePlayPanel>(false, true);
        GameController.instance?.LoadNextLevel();
    }

    public void Back() => Node.SetActive(false);

    // Escape closes the editor, then the page; an Escape that only undid an edit in a field closes nothing.
    protected override void OnUpdate()
    {
        var world = Live;
        bool editing = world.Ui.FocusedField is not null;
        if (!editing && !wasEditing && world.Input.KeyPressed(Key.Escape))
        {
            if (setVaraible is { } editor && editor.Node.ActiveSelf) editor.Back();
            else Back();
        }
        wasEditing = editing;
    }

    void Raise(SceneNode node)
    {
        if (node.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = upgradePanelOffset;
        else node.LocalPosition = new Vector3(upgradePanelOffset, 0);
    }

    static bool IsBelow(SceneNode node, SceneNode ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }
}
