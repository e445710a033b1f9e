using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>Counts the error lines of a monkey run, noting the event each came in; prints the first few.</summary>
public sealed class MonkeyLogSink(TextWriter errors, int printLimit = 20) : ILogSink
{
    public int Errors { get; private set; }
    public int CurrentEvent { get; set; }
    /// <summary>The event index and text of the first error, if any.</summary>
    public (int Event, string Line)? First { get; private set; }

    public bool Takes(LogLevel level) => level == LogLevel.Error;

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        Errors++; // only errors reach it (Takes)
        First ??= (CurrentEvent, new string(line));
        if (Errors <= printLimit) errors.WriteLine($"[error] event {CurrentEvent}: {line}");
    }
}
