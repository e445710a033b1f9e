namespace VolleyRun.Engine;

/// <summary>
/// The characters a label shows, kept in a buffer that is rewritten in place: a number written with
/// <c>TryFormat</c> into a span and handed to <see cref="Set(ReadOnlySpan{char})"/> makes no string. The string form
/// is made only when someone reads it, and kept until the characters change. <see cref="Version"/> grows with every
/// change, so a reader can tell the content moved without comparing characters.
/// </summary>
[Serializable]
public sealed class TextBuffer
{
    char[] chars = [];
    int length;
    int version;
    string? text = "";

    public int Length => length;
    public int Version => version;
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Shows these characters; the same characters again change nothing.</summary>
    public void Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        Store(value);
        text = null;
    }

    /// <summary>Shows this string, kept as the string form so reading it back makes no copy.</summary>
    public void Set(string? value)
    {
        value ??= "";
        if (ReferenceEquals(value, text)) return;
        if (!value.AsSpan().SequenceEqual(Chars)) Store(value);
        text = value;
    }

    void Store(ReadOnlySpan<char> value)
    {
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        length = value.Length;
        version++;
    }

    public override string ToString() => text ??= new string(Chars);
}
