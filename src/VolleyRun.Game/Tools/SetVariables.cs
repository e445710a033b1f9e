using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The developer page's editor: one input row per editable value of one asset. Saving checks every row
/// first; a row that does not parse is marked, named in the message line and the log, and nothing of the
/// asset is written until it is mended. Opening another asset replaces the rows of the last one.
/// </summary>
public class SetVariables : Component
{
    /// <summary>One row: child 0 holds the input field (its child 0 is the hint), child 1 the label.</summary>
    [Designer] SceneNode? inputAreaPrefab;
    [Designer] Text? nameText;
    [Designer] SceneNode? content;
    /// <summary>Says what a save refused; empty otherwise.</summary>
    [Designer] Text? messageText;
    [Designer] Color rowColor = Color.White;
    [Designer] Color badRowColor = new(1f, 0.55f, 0.55f);
    [Designer] Color readOnlyRowColor = new(0.75f, 0.75f, 0.75f);
    Asset? privateVariable;
    readonly List<SceneNode> inputFields = new();
    readonly List<string> texts = new();
    readonly List<RowError> errors = new();

    public SceneNode? InputAreaPrefab { get => inputAreaPrefab; set => inputAreaPrefab = value; }
    public Text? NameText { get => nameText; set => nameText = value; }
    public SceneNode? Content { get => content; set => content = value; }
    public Text? MessageText { get => messageText; set => messageText = value; }
    public Color RowColor { get => rowColor; set => rowColor = value; }
    public Color BadRowColor { get => badRowColor; set => badRowColor = value; }
    public Color ReadOnlyRowColor { get => readOnlyRowColor; set => readOnlyRowColor = value; }

    /// <summary>The row nodes in the order they were made; a save reads them by position.</summary>
    public IReadOnlyList<SceneNode> InputFields => inputFields;

    /// <summary>The input field of row <paramref name="row"/>.</summary>
    public InputField? Field(int row) => inputFields[row].ChildCount > 0 ? inputFields[row].GetChild(0).GetComponent<InputField>() : null;

    /// <summary>Fills the editor for <paramref name="asset"/>.</summary>
    public void Set(Asset asset)
    {
        // Rows of an earlier asset would stay on screen and look editable while the save ignores them.
        ClearAll();
        privateVariable = asset;
        if (nameText is not null) nameText.Value = asset.Name;
        if (inputAreaPrefab is null || content is null)
        {
            Live.Log.Error($"Developer page editor '{Node.Name}' has no row template or row container; '{asset}' shows no rows");
            return;
        }
        foreach (var row in VariableRows.For(asset))
        {
            var node = Live.Instantiate(inputAreaPrefab, content);
            inputFields.Add(node);
            if (node.ChildCount > 1 && node.GetChild(1).GetComponent<Text>() is { } label) label.Value = row.Label;
            if (node.ChildCount == 0 || node.GetChild(0).GetComponent<InputField>() is not { } field) continue;
            if (row.ContentType is { } type) field.ContentType = type;
            field.SetTextWithoutNotify(row.Text);
            field.Interactable = row.Editable;
            MarkRow(inputFields.Count - 1, false);
            if (row.Hint is not null && field.Node.ChildCount > 0 && field.Node.GetChild(0).GetComponent<Text>() is { } hint) hint.Value = row.Hint;
        }
    }

    /// <summary>Writes the rows into the asset and closes the editor; with a bad row, writes nothing and stays open.</summary>
    public void SaveVariables()
    {
        if (privateVariable is not { } asset)
        {
            ClearAll();
            Node.SetActive(false);
            return;
        }
        texts.Clear();
        for (int i = 0; i < inputFields.Count; i++) texts.Add(Field(i)?.Text ?? "");
        errors.Clear();
        if (!VariableRows.TrySave(asset, texts, errors))
        {
            Refuse(asset);
            return;
        }
        Live.Log.Debug($"Developer page: '{asset}' saved");
        ClearAll();
        Node.SetActive(false);
        // The shop's buttons price themselves when shown: show them again so a new price or limit reads at once.
        if (asset is UpgradeVariable && PanelManager.GetPanel<UpgradePanel>() is { Node.ActiveSelf: true } shop) shop.Show();
    }

    /// <summary>Closes the editor without writing anything.</summary>
    public void Back()
    {
        ClearAll();
        Node.SetActive(false);
    }

    /// <summary>Removes every row.</summary>
    public void ClearAll()
    {
        if (content is not null)
            for (int i = content.ChildCount - 1; i >= 0; i--)
            {
                var child = content.GetChild(i);
                if (child.IsDestroyRequested) continue;
                // Out of the layout at once; the node itself goes at the end of the frame.
                child.SetActive(false);
                Live.Destroy(child);
            }
        inputFields.Clear();
        if (messageText is not null) messageText.Value = "";
    }

    void Refuse(Asset asset)
    {
        for (int i = 0; i < inputFields.Count; i++) MarkRow(i, false);
        var first = errors[0];
        foreach (var e in errors)
        {
            MarkRow(e.Row, true);
            Live.Log.Error($"Developer page: '{asset}' row {e.Row} ({e.Label}): '{e.Value}' {e.Message}; nothing of '{asset}' is written");
        }
        if (messageText is not null)
            messageText.Value = errors.Count == 1
                ? $"{first.Label}: '{first.Value}' {first.Message}. Nothing saved."
                : $"{first.Label}: '{first.Value}' {first.Message}, and {errors.Count - 1} more. Nothing saved.";
    }

    void MarkRow(int row, bool bad)
    {
        if ((uint)row >= (uint)inputFields.Count || inputFields[row].ChildCount == 0) return;
        var field = inputFields[row].GetChild(0);
        if (field.GetComponent<Image>() is not { } background) return;
        bool editable = field.GetComponent<InputField>()?.Interactable ?? true;
        background.Color = bad ? badRowColor : editable ? rowColor : readOnlyRowColor;
    }
}
