using System.Globalization;
using System.Text;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>The verifiers' Markdown tables: the header with its rule, and the cells of a level's outcome both show.</summary>
public static class VerifierTable
{
    public static StringBuilder Start(params string[] columns)
    {
        var sb = new StringBuilder();
        sb.Append("| ").AppendJoin(" | ", columns).AppendLine(" |");
        foreach (var _ in columns) sb.Append("| --- ");
        return sb.AppendLine("|");
    }

    /// <summary>"time | money | end-field depth | crowd at the end | merges", a dash where there is no value.</summary>
    public static StringBuilder Outcome(this StringBuilder sb, double seconds, float money, float? depth, int? crowd, int merges)
    {
        var inv = CultureInfo.InvariantCulture;
        return sb.Append(inv, $"{seconds:0.0} | {money:0} | ")
            .Append(depth is { } d ? d.ToString("0.0", inv) : "-").Append(" | ")
            .Append(crowd is { } n ? n.ToString(inv) : "-").Append(inv, $" | {merges}");
    }
}
