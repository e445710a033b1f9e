namespace VolleyRun.Engine;

/// <summary>Writes debug lines to standard output and errors, marked, to standard error (or to the writers given).</summary>
public sealed class ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (level == LogLevel.Error)
        {
            var to = errors ?? Console.Error;
            to.Write("[error] ");
            to.WriteLine(line);
        }
        else (output ?? Console.Out).WriteLine(line);
    }
}
