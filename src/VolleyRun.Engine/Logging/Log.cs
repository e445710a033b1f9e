using System.Runtime.CompilerServices;

namespace VolleyRun.Engine;

public enum LogLevel { Debug, Error }

/// <summary>
/// A sink receives every line written to a <see cref="Log"/> at a level it takes. The line's characters are the
/// log's own buffer and are only valid during the call: a sink that keeps a line makes its own copy.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> line);

    /// <summary>False for a level this sink ignores; a line no sink takes is never put together.</summary>
    bool Takes(LogLevel level) => true;
}

/// <summary>
/// The debug log and the error log of one world. Lines go to every sink that takes their level. An interpolated
/// line (<c>log.Debug($"… {count}")</c>) is written into a buffer the log keeps, numbers in the invariant culture,
/// so a line at an event allocates nothing unless a sink keeps it.
/// </summary>
public sealed class Log
{
    readonly List<ILogSink> sinks = new();
    char[]? spare = new char[256];

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>True when some sink takes lines of <paramref name="level"/>.</summary>
    public bool Listens(LogLevel level)
    {
        for (int i = 0; i < sinks.Count; i++)
            if (sinks[i].Takes(level)) return true;
        return false;
    }

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Debug([InterpolatedStringHandlerArgument("")] ref LevelLine<AtDebug> line) => Finish(LogLevel.Debug, ref line.Line);
    public void Error([InterpolatedStringHandlerArgument("")] ref LevelLine<AtError> line) => Finish(LogLevel.Error, ref line.Line);

    /// <summary>A line of two parts, <paramref name="prefix"/> (its text; nothing when absent), a space, then <paramref name="message"/>.</summary>
    public void Debug(object? prefix, string? message)
    {
        var line = new LogLine(this, LogLevel.Debug, (message?.Length ?? 0) + 32);
        if (!line.Listening) return;
        line.AppendFormatted(prefix);
        line.AppendLiteral(" ");
        if (message is not null) line.AppendLiteral(message);
        Finish(LogLevel.Debug, ref line);
    }

    void Finish(LogLevel level, ref LogLine line)
    {
        if (!line.Listening) return;
        try { Write(level, line.Text); }
        finally { line.Release(); }
    }

    void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        foreach (var s in sinks)
            if (s.Takes(level)) s.Write(level, line);
    }

    // One buffer serves every line; a line put together while another is (a sink or a part that logs, or another
    // thread) gets its own.
    internal char[] TakeBuffer(int atLeast)
    {
        var b = Interlocked.Exchange(ref spare, null);
        if (b is null || b.Length < atLeast) b = new char[Math.Max(atLeast, 256)];
        return b;
    }

    internal void GiveBack(char[] buffer)
    {
        if (spare is null || spare.Length < buffer.Length) spare = buffer;
    }
}
