/*
 * Checks that log lines read like ordinary interpolated strings without their cost. A Log passes
 * each line to its sinks as a span of characters; MemoryLogSink keeps lines as strings for
 * comparison, while CountingSink only counts and so adds no allocation of its own. The tests cover
 * formatting, lines no sink wants, a line logged while another is being built, and the console
 * output.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Logging;

public class LogTests
{
    sealed class Probe : Component { }

    // Counts how often its text is asked for; logs a line of its own when asked, if given a log.
    sealed class Part(Log? nested = null)
    {
        public int Asked;
        public override string ToString()
        {
            Asked++;
            // Logging from inside ToString starts a second line while the outer one is half built.
            nested?.Debug($"inner {Asked}");
            return "part";
        }
    }

    // Takes every line and keeps none, as the shipped console sink does.
    sealed class CountingSink : ILogSink
    {
        public int Lines, Chars;
        public void Write(LogLevel level, ReadOnlySpan<char> line) { Lines++; Chars += line.Length; }
    }

    static Probe OnNode(string name) => new SceneNode(name).AddComponent<Probe>();

    [Fact]
    public void Interpolated_lines_read_as_plain_strings_would()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var probe = OnNode("Pane");
        object? absent = null;
        log.Debug($"{probe} Broken Object Count: {16f}");
        log.Debug($"Level{7} {0.25f} {-3} {absent}|{"text"} {new SceneNode("Node")} {LogLevel.Error} {1.5:F2} {2L}");
        // The form with a context writes the context, a space and the message. The space stays
        // when either is null, hence " alone" with a leading space and a last line that ends in
        // one.
        log.Debug(probe, "Knockback done.");
        log.Debug(null, "alone");
        log.Debug(probe, null);
        log.Error($"{probe} failed");

        Assert.Equal(
            ["Probe on 'Pane' Broken Object Count: 16", "Level7 0.25 -3 |text Node Error 1.50 2", "Probe on 'Pane' Knockback done.", " alone", "Probe on 'Pane' "],
            sink.DebugLines);
        Assert.Equal([$"{probe} failed"], sink.ErrorLines);
    }

    // A kind named by no other test: its first line below is the first time anything reads its name.
    sealed class FirstNamed : Component { }

    [Fact]
    public void The_first_line_naming_a_kind_of_component_already_awake_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var counting = new CountingSink();
        var log = new Log(counting);
        log.Debug($"{0.5f} warm"); // the log's own buffer is made
        // Created before the measurement, so the cost of adding the component is not counted, only
        // that of naming it in a line.
        var shard = host.World.CreateNode("Shard").AddComponent<FirstNamed>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Debug($"{shard} Broken Object Count: {16f}");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, counting.Lines);
    }

    [Fact]
    public void A_line_at_an_event_allocates_nothing_and_a_kept_line_that_repeats_is_the_same_string()
    {
        var counting = new CountingSink();
        var log = new Log(counting);
        var probe = OnNode("Player");
        // Warm-up with the same two kinds of line, so buffers and kept names exist before counting
        // starts.
        for (int i = 0; i < 3; i++) { log.Debug($"{probe} Broken Object Count: {i * 0.5f}"); log.Debug(probe, "Knockback done."); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            log.Debug($"{probe} Broken Object Count: {i * 0.5f} of {i}");
            log.Debug(probe, "Knockback done.");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up rounds and 100 measured ones with two lines each: 2 * 103 = 206.
        Assert.Equal(206, counting.Lines);

        // Joins only after the measurement, because a sink that keeps lines has to make strings.
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        log.Debug(probe, "Knockback done.");
        log.Debug(probe, "Knockback done.");
        Assert.Same(memory.DebugLines[0], memory.DebugLines[1]);
    }

    [Fact]
    public void A_line_no_sink_takes_is_never_put_together()
    {
        var errorsOnly = new MemoryLogSink(LogLevel.Error);
        var log = new Log(errorsOnly);
        var part = new Part();
        log.Debug($"{part}");
        log.Debug(part, "message");
        // Neither form may ask the part for its text when the only sink takes errors; the count
        // rises to 1 with the error line below.
        Assert.Equal(0, part.Asked);
        Assert.False(log.Listens(LogLevel.Debug));
        log.Error($"{part}");
        Assert.Equal(1, part.Asked);
        Assert.Equal(["part"], errorsOnly.ErrorLines);
        Assert.Empty(errorsOnly.DebugLines);
    }

    [Fact]
    public void A_part_that_logs_while_its_line_is_put_together_spoils_neither_line()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var part = new Part(log);
        log.Debug($"outer {part} {new string('x', 300)} end");
        // The inner line is finished first and so comes first. The outer one must keep what it had
        // already written and still take 300 more characters, which would fail if both wrote into
        // the same space.
        Assert.Equal(["inner 1", $"outer part {new string('x', 300)} end"], sink.DebugLines);
    }

    [Fact]
    public void The_console_sink_marks_errors_and_writes_each_line_whole()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The first writer receives debug lines and the second receives errors, so the checks
        // below also show that neither gets the other's line.
        var log = new Log(new ConsoleLogSink(output, errors));
        log.Debug($"a {1}");
        log.Error($"b {2}");
        Assert.Equal("a 1" + Environment.NewLine, output.ToString());
        Assert.Equal("[error] b 2" + Environment.NewLine, errors.ToString());
    }
}
