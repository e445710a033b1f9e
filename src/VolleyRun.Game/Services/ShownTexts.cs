using System.Globalization;
using TansySDK;

namespace VolleyRun.Game;

/// <summary>
/// The texts of changing numbers on labels (gate amounts, money), each made once and shared: a label that is
/// rewritten on every hit or pick-up then makes a new string only for a text it has not shown before. Texts are
/// looked up by their characters, written first into a buffer on the stack. Kept per thread (tests run worlds side
/// by side); a table that fills up starts again.
/// </summary>
public static class ShownTexts
{
    const int MaxTexts = 4096;
    [ThreadStatic] static Dictionary<string, string>? texts;

    /// <summary>The one string with these characters.</summary>
    public static string Of(ReadOnlySpan<char> shown)
    {
        var table = texts ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = table.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(shown, out var text)) return text;
        if (table.Count >= MaxTexts) table.Clear();
        text = shown.ToString();
        table.Add(text, text);
        return text;
    }

    /// <summary><see cref="TansyExtensions.QZ_ConvertNumberToString"/>, shared.</summary>
    public static string Number(float number)
    {
        Span<char> buffer = stackalloc char[24];
        return TansyExtensions.TryWritePlain(number, buffer, out int written)
            ? Of(buffer[..written])
            : number.QZ_ConvertNumberToString(false);
    }

    /// <summary><paramref name="number"/>.ToString(<paramref name="format"/>) in the invariant culture, shared.</summary>
    public static string Format(float number, string? format = null)
    {
        Span<char> buffer = stackalloc char[48];
        return number.TryFormat(buffer, out int written, format, CultureInfo.InvariantCulture)
            ? Of(buffer[..written])
            : number.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number in the invariant culture, shared.</summary>
    public static string Whole(int number)
    {
        Span<char> buffer = stackalloc char[16];
        number.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        return Of(buffer[..written]);
    }

    /// <summary>A gate's label: the signed amount over the stat's name, as <c>"+1.5\nPower"</c>.</summary>
    public static string Signed(float amount, string name)
    {
        Span<char> buffer = stackalloc char[64];
        int at = 0;
        if (amount >= 0) buffer[at++] = '+';
        if (name.Length > 40 || !TansyExtensions.TryWritePlain(amount, buffer[at..], out int written))
            return (amount >= 0 ? "+" : "") + amount.QZ_ConvertNumberToString(false) + "\n" + name;
        at += written;
        buffer[at++] = '\n';
        name.AsSpan().CopyTo(buffer[at..]);
        return Of(buffer[..(at + name.Length)]);
    }
}
