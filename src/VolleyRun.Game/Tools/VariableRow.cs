using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>What one row of the developer page's editor reads and writes.</summary>
public enum VariableRowKind
{
    /// <summary>A whole number, shown with an integer-only input.</summary>
    Integer,
    /// <summary>A decimal number, shown with a decimal input.</summary>
    Decimal,
    /// <summary>Text as typed; the row template's own input type is kept.</summary>
    Text,
}

/// <summary>
/// One labelled input row of the developer page's editor, bound to one field of the asset being edited.
/// Parsing and writing are apart so that a save can check every row before it changes anything.
/// </summary>
public sealed class VariableRow
{
    readonly Action<object> write;

    internal VariableRow(string label, VariableRowKind kind, string text, Action<object> write, string? hint = null, bool editable = true)
    {
        Label = label;
        Kind = kind;
        Text = text;
        Hint = hint;
        Editable = editable;
        this.write = write;
    }

    public string Label { get; }
    public VariableRowKind Kind { get; }
    /// <summary>The value as shown when the editor opens, in the invariant number format.</summary>
    public string Text { get; }
    /// <summary>The hint shown while the row is empty; null keeps the template's.</summary>
    public string? Hint { get; }
    /// <summary>False for a row that is only shown (an upgrade's name, which is its key in the player record).</summary>
    public bool Editable { get; }

    /// <summary>The input type for this row; null leaves the template's.</summary>
    public InputContentType? ContentType => Kind switch
    {
        VariableRowKind.Integer => InputContentType.IntegerNumber,
        VariableRowKind.Decimal => InputContentType.DecimalNumber,
        _ => null,
    };

    internal void Write(object value) => write(value);
}
