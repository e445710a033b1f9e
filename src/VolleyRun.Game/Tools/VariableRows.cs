using System.Globalization;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The developer page's editor rows for each kind of tunable asset, and the save that writes them back.
/// Numbers are shown and read in the invariant format, so "0.5" means the same on every machine. A save
/// parses every row first and writes only when all of them parse: a bad row leaves the asset as it was.
/// Lists keep their lengths (existing entries are edited), and fields without a row are never touched.
/// </summary>
public static class VariableRows
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The rows for <paramref name="asset"/>, in order; none for a kind the page does not edit.</summary>
    public static List<VariableRow> For(Asset asset)
    {
        var rows = new List<VariableRow>();
        switch (asset)
        {
            case IntListVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                for (int k = 0; k < v.Value.Count; k++)
                {
                    int at = k;
                    rows.Add(Integer("Value " + k, v.Value[k], x => v.Value[at] = x));
                }
                break;
            case FloatListVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                for (int k = 0; k < v.Value.Count; k++)
                {
                    int at = k;
                    rows.Add(Decimal("Value " + k, v.Value[k], x => v.Value[at] = x));
                }
                break;
            case BoolVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                rows.Add(new VariableRow("Value", VariableRowKind.Integer, "", x => v.Value = (int)x != 0, hint: "0 or 1"));
                break;
            case ClampVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                rows.Add(Decimal("Max Value", v.MaxValue, x => v.MaxValue = x));
                rows.Add(Decimal("Min Value", v.MinValue, x => v.MinValue = x));
                break;
            case FloatVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                rows.Add(Decimal("Value", v.Value, x => v.Value = x));
                break;
            case IntVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                rows.Add(Integer("Value", v.Value, x => v.Value = x));
                break;
            case StringVariable v:
                rows.Add(Id(v.Id, x => v.Id = x));
                rows.Add(new VariableRow("Value", VariableRowKind.Text, v.Value ?? "", x => v.Value = (string)x));
                break;
            case UpgradeVariable v:
                // The name is the upgrade's key in the player record: renaming it would orphan every bought level.
                rows.Add(new VariableRow("Name", VariableRowKind.Text, v.UpgradeName, _ => { }, editable: false));
                rows.Add(Integer("Upgrade Max Level", v.UpgradeMaxLevel, x => v.UpgradeMaxLevel = x));
                rows.Add(Decimal("Initial Price", v.initialPrice, x => v.initialPrice = x));
                if (v.upgradeValues is { Length: > 0 } values)
                    rows.Add(Decimal("Initial Value", values[0], x => values[0] = x));
                else
                    rows.Add(new VariableRow("Initial Value", VariableRowKind.Decimal, "", _ => { }, hint: "no values", editable: false));
                rows.Add(Decimal("Increase Per Level", v.priceIncreasePerLevel, x => v.priceIncreasePerLevel = x));
                rows.Add(Decimal("Increase Of Increase", v.priceIncreaseOfIncrease, x => v.priceIncreaseOfIncrease = x));
                var prices = v.upgradePrices ?? [];
                for (int k = 0; k < prices.Length; k++)
                {
                    int at = k;
                    rows.Add(Decimal("Value " + k, prices[k], x => prices[at] = x));
                }
                break;
        }
        return rows;
    }

    /// <summary>
    /// Writes <paramref name="texts"/> (one per row, by position) into <paramref name="asset"/>. An empty text
    /// leaves its value unchanged. When any row does not parse, or a clamp's minimum would be above its maximum,
    /// nothing is written, <paramref name="errors"/> lists each refusal, and the result is false.
    /// </summary>
    public static bool TrySave(Asset asset, IReadOnlyList<string> texts, List<RowError> errors)
    {
        var rows = For(asset);
        var parsed = new object?[rows.Count];
        int before = errors.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string text = i < texts.Count ? texts[i] ?? "" : "";
            if (!row.Editable || text.Length == 0) continue;
            if (Parse(row.Kind, text) is { } value) parsed[i] = value;
            else errors.Add(new RowError(i, row.Label, text, row.Kind == VariableRowKind.Integer ? "is not a whole number" : "is not a number"));
        }
        if (errors.Count == before && asset is ClampVariable clamp)
        {
            float max = parsed[1] is float mx ? mx : clamp.MaxValue;
            float min = parsed[2] is float mn ? mn : clamp.MinValue;
            if (min > max)
                errors.Add(new RowError(2, rows[2].Label, Format(min), $"is above Max Value {Format(max)}"));
        }
        if (errors.Count != before) return false;
        for (int i = 0; i < rows.Count; i++)
            if (parsed[i] is { } value) rows[i].Write(value);
        return true;
    }

    static object? Parse(VariableRowKind kind, string text) => kind switch
    {
        VariableRowKind.Integer => int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out int i) ? i : null,
        // Only plain decimals: no thousands separators, exponents or infinities slip in.
        VariableRowKind.Decimal => float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, Invariant, out float f) && float.IsFinite(f) ? f : null,
        _ => text,
    };

    public static string Format(int value) => value.ToString(Invariant);

    public static string Format(float value) => value.ToString(Invariant);

    static VariableRow Id(int id, Action<int> set) => Integer("ID", id, set);

    static VariableRow Integer(string label, int value, Action<int> set) =>
        new(label, VariableRowKind.Integer, Format(value), x => set((int)x));

    static VariableRow Decimal(string label, float value, Action<float> set) =>
        new(label, VariableRowKind.Decimal, Format(value), x => set((float)x));
}
