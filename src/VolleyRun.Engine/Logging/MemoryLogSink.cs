namespace VolleyRun.Engine;

/// <summary>
/// Keeps the lines in memory, split by level, each as a string. A text already kept is kept again as the same
/// string, so a line that repeats (the same event on the same node) makes no new one.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<string> debug = new(), errors = new();
    readonly HashSet<string> seen = new();
    readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> seenByChars;
    readonly LogLevel lowest;

    /// <param name="lowest">The lowest level kept: <see cref="LogLevel.Error"/> keeps only errors.</param>
    public MemoryLogSink(LogLevel lowest = LogLevel.Debug)
    {
        this.lowest = lowest;
        seenByChars = seen.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public IReadOnlyList<string> DebugLines => debug;
    public IReadOnlyList<string> ErrorLines => errors;

    public bool Takes(LogLevel level) => level >= lowest;

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (!seenByChars.TryGetValue(line, out var text))
        {
            text = new string(line);
            seen.Add(text);
        }
        (level == LogLevel.Error ? errors : debug).Add(text);
    }

    public void Clear() { debug.Clear(); errors.Clear(); seen.Clear(); }
}
