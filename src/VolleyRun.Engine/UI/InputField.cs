namespace VolleyRun.Engine;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Digits, one leading minus sign and one decimal point ('.').</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A click focuses it (the caret goes to the end); while focused it takes the frame's
/// typed characters, refusing those its content type does not allow, and the keys Backspace, Delete, Left,
/// Right, Home and End. Enter, a press anywhere else, or deactivation ends the edit; Escape ends it with the
/// text it had when it was focused. <see cref="TextComponent"/> shows the text and <see cref="Placeholder"/>
/// (the hint) shows only while the text is empty. Setting <see cref="Text"/> from code is not filtered.
/// </summary>
public sealed class InputField : PointerTarget
{
    [Designer] string text = "";
    [Designer] InputContentType contentType;
    [Designer] int characterLimit;
    [Designer] Text? textComponent;
    [Designer] Graphic? placeholder;
    int caret;
    string textAtFocus = "";

    public InputField()
    {
        OnValueChanged = new UiEvent<string>(this, "OnValueChanged");
        OnEndEdit = new UiEvent<string>(this, "OnEndEdit");
    }

    /// <summary>Runs with the new text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; }

    /// <summary>Runs with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            SetTextWithoutNotify(value);
            OnValueChanged.Invoke(text);
        }
    }

    public InputContentType ContentType { get => contentType; set => contentType = value; }

    /// <summary>Most characters that typing may reach; 0 for no limit.</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = Math.Max(0, value); }

    public Text? TextComponent { get => textComponent; set { textComponent = value; Refresh(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Refresh(); } }

    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in <see cref="Text"/> (0 to its length), which the backend draws while focused.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public void SetTextWithoutNotify(string value)
    {
        text = value ?? "";
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
    }

    public void Focus()
    {
        if (!IsInteractable) return;
        if (!IsFocused)
        {
            IsFocused = true;
            textAtFocus = text;
            Live.Ui.SetFocus(this);
        }
        caret = text.Length;
    }

    /// <summary>Ends the edit: unfocuses and runs the end-edit listeners.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        World?.Ui.ClearFocus(this);
        OnEndEdit.Invoke(text);
    }

    /// <summary>Whether typing <paramref name="c"/> at <paramref name="index"/> is allowed by the content type.</summary>
    public bool Accepts(char c, int index)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        if (characterLimit > 0 && text.Length >= characterLimit) return false;
        if (contentType == InputContentType.Standard) return true;
        bool hasSign = text.Length > 0 && text[0] == '-';
        // Nothing may go in front of a minus sign.
        if (hasSign && index == 0) return false;
        if (c is >= '0' and <= '9') return true;
        if (c == '-') return index == 0 && !hasSign;
        if (c == '.' && contentType == InputContentType.DecimalNumber) return text.IndexOf('.') < 0;
        return false;
    }

    protected internal override void OnCreate() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    internal override void PointerClick() => Focus();

    private protected override void OnStateChanged()
    {
        if (!Interactable) EndEdit();
    }

    /// <summary>This frame's typing and editing keys, while focused.</summary>
    internal void HandleKeys(Input input)
    {
        var typed = input.TypedThisFrame;
        bool changed = false;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (!Accepts(c, caret)) continue;
            text = text.Insert(caret, c.ToString());
            caret++;
            changed = true;
        }
        if (input.KeyPressed(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
            changed = true;
        }
        if (input.KeyPressed(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
            changed = true;
        }
        if (input.KeyPressed(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.KeyPressed(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.KeyPressed(Key.Home)) caret = 0;
        if (input.KeyPressed(Key.End)) caret = text.Length;
        if (changed)
        {
            Refresh();
            OnValueChanged.Invoke(text);
        }
        if (input.KeyPressed(Key.Escape))
        {
            if (text != textAtFocus)
            {
                SetTextWithoutNotify(textAtFocus);
                OnValueChanged.Invoke(text);
            }
            EndEdit();
        }
        else if (input.KeyPressed(Key.Enter)) EndEdit();
    }

    void Refresh()
    {
        if (textComponent is not null) textComponent.Value = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }
}
