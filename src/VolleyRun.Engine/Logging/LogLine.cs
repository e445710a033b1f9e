using System.Globalization;

namespace VolleyRun.Engine;

/// <summary>
/// A log line being put together in its log's buffer. Numbers and other span-formattable values are written in
/// place in the invariant culture; a component is written as its own text reads (its kind and its node's name),
/// without making that text; other values through their <see cref="object.ToString"/>. When no sink takes the
/// line's level nothing is written at all.
/// </summary>
public ref struct LogLine
{
    readonly Log? log;
    char[]? chars;
    int length;

    internal LogLine(Log log, LogLevel level, int sizeHint)
    {
        this.log = log;
        chars = log.Listens(level) ? log.TakeBuffer(sizeHint) : null;
        length = 0;
    }

    public readonly bool Listening => chars is not null;

    internal readonly ReadOnlySpan<char> Text => chars.AsSpan(0, length);

    internal void Release()
    {
        if (chars is not null) log!.GiveBack(chars);
        chars = null;
    }

    public void AppendLiteral(string? text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(string? text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> text)
    {
        if (chars is null) return;
        Room(text.Length);
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    public void AppendFormatted(Component? component)
    {
        if (component is null) return;
        // As Component.ToString reads, without making the string.
        AppendFormatted(component.GetType().Name);
        AppendLiteral(" on '");
        AppendFormatted(component.node?.Name);
        AppendLiteral("'");
    }

    // The common numbers by name: a generic value reaches its formatting without boxing only in optimised code.
    // (Each without a default format: the compiler would otherwise prefer the generic one.)
    public void AppendFormatted(int value) => Number(value, null);
    public void AppendFormatted(int value, string? format) => Number(value, format);
    public void AppendFormatted(long value) => Number(value, null);
    public void AppendFormatted(long value, string? format) => Number(value, format);
    public void AppendFormatted(float value) => Number(value, null);
    public void AppendFormatted(float value, string? format) => Number(value, format);
    public void AppendFormatted(double value) => Number(value, null);
    public void AppendFormatted(double value, string? format) => Number(value, format);

    void Number<T>(T value, string? format) where T : ISpanFormattable
    {
        if (chars is null) return;
        int written;
        while (!value.TryFormat(chars.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            Room(Math.Max(16, chars.Length));
        length += written;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (chars is null || value is null) return;
        if (value is Component c) { AppendFormatted(c); return; }
        if (value is ISpanFormattable) { Number((ISpanFormattable)value, format); return; }
        AppendFormatted(value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value.ToString());
    }

    void Room(int more)
    {
        if (length + more <= chars!.Length) return;
        var grown = new char[Math.Max(chars.Length * 2, length + more)];
        chars.AsSpan(0, length).CopyTo(grown);
        chars = grown;
    }
}

/// <summary>The level a <see cref="LevelLine{TLevel}"/> writes at: the type picks the overload, so one handler serves both.</summary>
public interface ILineLevel
{
    static abstract LogLevel Level { get; }
}

public struct AtDebug : ILineLevel { public static LogLevel Level => LogLevel.Debug; }
public struct AtError : ILineLevel { public static LogLevel Level => LogLevel.Error; }

/// <summary>The handler of <see cref="Log.Debug(ref LevelLine{AtDebug})"/> and <see cref="Log.Error(ref LevelLine{AtError})"/>: a <see cref="LogLine"/> at its level.</summary>
[System.Runtime.CompilerServices.InterpolatedStringHandler]
public ref struct LevelLine<TLevel> where TLevel : ILineLevel
{
    internal LogLine Line;

    public LevelLine(int literalLength, int formattedCount, Log log, out bool listening)
    {
        Line = new LogLine(log, TLevel.Level, literalLength + formattedCount * 16);
        listening = Line.Listening;
    }

    public void AppendLiteral(string text) => Line.AppendLiteral(text);
    public void AppendFormatted(string? text) => Line.AppendFormatted(text);
    public void AppendFormatted(ReadOnlySpan<char> text) => Line.AppendFormatted(text);
    public void AppendFormatted(int value) => Line.AppendFormatted(value);
    public void AppendFormatted(int value, string? format) => Line.AppendFormatted(value, format);
    public void AppendFormatted(long value) => Line.AppendFormatted(value);
    public void AppendFormatted(long value, string? format) => Line.AppendFormatted(value, format);
    public void AppendFormatted(float value) => Line.AppendFormatted(value);
    public void AppendFormatted(float value, string? format) => Line.AppendFormatted(value, format);
    public void AppendFormatted(double value) => Line.AppendFormatted(value);
    public void AppendFormatted(double value, string? format) => Line.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value) => Line.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => Line.AppendFormatted(value, format);
}
