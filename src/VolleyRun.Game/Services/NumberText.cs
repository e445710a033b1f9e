using System.Globalization;
using TansySDK;

namespace VolleyRun.Game;

/// <summary>
/// The texts of changing numbers on labels (gate amounts, money, health), written into a caller's buffer so a label
/// rewritten on every hit or pick-up makes no string: the caller hands the written span to the label's
/// <c>SetChars</c>. A buffer of <see cref="MaxChars"/> holds any number in any of these forms.
/// </summary>
public static class NumberText
{
    /// <summary>Room for any float in the short format or with "F0" (39 digits and a sign).</summary>
    public const int MaxChars = 64;

    /// <summary><see cref="TansyExtensions.QZ_ConvertNumberToString"/>, written into <paramref name="into"/>.</summary>
    public static Span<char> Short(float number, Span<char> into) =>
        TansyExtensions.TryWriteShort(number, into, out int written) ? into[..written] : throw TooSmall(into);

    /// <summary><paramref name="number"/>.ToString(<paramref name="format"/>) in the invariant culture.</summary>
    public static Span<char> Formatted(float number, Span<char> into, string? format = null) =>
        number.TryFormat(into, out int written, format, CultureInfo.InvariantCulture) ? into[..written] : throw TooSmall(into);

    /// <summary>A whole number in the invariant culture.</summary>
    public static Span<char> Whole(int number, Span<char> into) =>
        number.TryFormat(into, out int written, default, CultureInfo.InvariantCulture) ? into[..written] : throw TooSmall(into);

    /// <summary><paramref name="prefix"/> then the short format ("+1.2K"); <paramref name="into"/> needs room for both.</summary>
    public static Span<char> Short(ReadOnlySpan<char> prefix, float number, Span<char> into) =>
        into[..(prefix.Length + Short(number, Prefix(prefix, into)).Length)];

    /// <summary><paramref name="prefix"/> then <paramref name="number"/> in the invariant culture ("+12.5").</summary>
    public static Span<char> Formatted(ReadOnlySpan<char> prefix, float number, Span<char> into) =>
        into[..(prefix.Length + Formatted(number, Prefix(prefix, into)).Length)];

    /// <summary><paramref name="prefix"/> then a whole number in the invariant culture ("LEVEL 3").</summary>
    public static Span<char> Whole(ReadOnlySpan<char> prefix, int number, Span<char> into) =>
        into[..(prefix.Length + Whole(number, Prefix(prefix, into)).Length)];

    static Span<char> Prefix(ReadOnlySpan<char> prefix, Span<char> into)
    {
        if (!prefix.TryCopyTo(into)) throw TooSmall(into);
        return into[prefix.Length..];
    }

    /// <summary>
    /// A gate's label: the signed amount over the stat's name, as <c>"+1.5\nPower"</c>; <paramref name="into"/> needs
    /// <see cref="MaxChars"/> plus the name's length.
    /// </summary>
    public static Span<char> Signed(float amount, string name, Span<char> into)
    {
        int at = 0;
        if (amount >= 0) into[at++] = '+';
        if (into.Length - at < MaxChars - 1 + name.Length) throw TooSmall(into);
        at += Short(amount, into[at..]).Length;
        into[at++] = '\n';
        name.AsSpan().CopyTo(into[at..]);
        return into[..(at + name.Length)];
    }

    static ArgumentException TooSmall(Span<char> into) => new($"A number text needs more than {into.Length} characters", nameof(into));
}
