namespace VolleyRun.Engine;

public enum LogLevel { Debug, Error }

/// <summary>A sink receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The debug log and the error log of one world. Lines go to every sink; tests read a <see cref="MemoryLogSink"/>.</summary>
public sealed class Log
{
    readonly List<ILogSink> sinks = new();

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    void Write(LogLevel level, string line)
    {
        foreach (var s in sinks) s.Write(level, line);
    }
}

/// <summary>Keeps the lines in memory, split by level.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<string> debug = new(), errors = new();

    public IReadOnlyList<string> DebugLines => debug;
    public IReadOnlyList<string> ErrorLines => errors;

    public void Write(LogLevel level, string line) => (level == LogLevel.Error ? errors : debug).Add(line);

    public void Clear() { debug.Clear(); errors.Clear(); }
}

/// <summary>Writes lines to standard output and standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + line);
        else Console.WriteLine(line);
    }
}
