/*
 * Checks the text buffer that lets labels change their characters without making strings. Set
 * takes a span or a string, Version tells readers whether anything changed, and ToString builds
 * its string on demand and keeps it. The last two tests go through the label components
 * TextLabel3D and Text, which must neither allocate when rewritten nor share characters with a
 * copy.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Core;

public class TextBufferTests
{
    [Fact]
    public void The_version_moves_only_when_the_characters_change()
    {
        var text = new TextBuffer();
        Assert.Equal((0, 0, ""), (text.Version, text.Length, text.ToString()));

        text.Set("12".AsSpan());
        Assert.Equal(1, text.Version);
        text.Set("12".AsSpan());
        // The comparison is by content, so the same characters given as a string leave the version
        // alone as well.
        text.Set("12");
        Assert.Equal(1, text.Version);
        text.Set("13".AsSpan());
        Assert.Equal(2, text.Version);
        // Null empties the buffer, and going from "13" to nothing counts as a change.
        text.Set((string?)null);
        Assert.Equal((3, 0, ""), (text.Version, text.Length, text.ToString()));
    }

    [Fact]
    public void The_string_is_made_on_reading_and_kept_until_the_characters_change()
    {
        var text = new TextBuffer();
        text.Set("+3\nPower".AsSpan());
        string first = text.ToString();
        Assert.Equal("+3\nPower", first);
        Assert.Same(first, text.ToString());

        text.Set("+4\nPower".AsSpan());
        Assert.Equal("+4\nPower", text.ToString());

        string given = "Level 3";
        text.Set(given);
        // A string handed in is itself returned, so no second string is built from its characters.
        Assert.Same(given, text.ToString());
    }

    [Fact]
    public void Long_content_grows_the_buffer_and_shorter_content_reads_back_whole()
    {
        var text = new TextBuffer();
        string longText = new('x', 10_000);
        text.Set("1".AsSpan());
        text.Set(longText.AsSpan());
        Assert.Equal(longText, text.ToString());
        // The buffer held 10,000 characters just before; a read must stop at the new length, or
        // old x characters would follow "ab".
        text.Set("ab".AsSpan());
        Assert.Equal("ab", text.ToString());
        Assert.True(text.Chars.SequenceEqual("ab"));
    }

    [Fact]
    public void Rewriting_a_label_with_new_numbers_makes_nothing()
    {
        using var host = new HeadlessHost();
        var label = host.World.CreateNode("Label").AddComponent<TextLabel3D>();
        var ui = new SceneNode("Ui").AddComponent<Text>();
        // Formatting into stack memory keeps the loop's own work off the heap, so any bytes
        // counted come from the labels.
        Span<char> buffer = stackalloc char[16];
        // Eight characters, more than any number up to 4999 needs, so whatever must grow does so
        // before the measuring starts.
        label.SetChars("-1000000");
        ui.SetChars("-1000000");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5_000; i++)
        {
            i.TryFormat(buffer, out int n);
            label.SetChars(buffer[..n]);
            ui.SetChars(buffer[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The strings are read after the measurement because reading is what creates them.
        Assert.Equal("4999", label.Text);
        Assert.Equal("4999", ui.Value);
    }

    [Fact]
    public void A_copy_of_a_template_shows_its_own_characters()
    {
        using var host = new HeadlessHost();
        var template = new SceneNode("Gate");
        template.AddComponent<TextLabel3D>().Text = "+5";
        template.AddComponent<Text>().Value = "Power";
        var copy = host.World.Instantiate(template);

        // The copy is changed after it was made, so characters shared with the template would show
        // up in the template's values below.
        copy.GetComponent<TextLabel3D>()!.SetChars("-7");
        copy.GetComponent<Text>()!.SetChars("Range");

        Assert.Equal(("+5", "Power"), (template.GetComponent<TextLabel3D>()!.Text, template.GetComponent<Text>()!.Value));
        Assert.Equal(("-7", "Range"), (copy.GetComponent<TextLabel3D>()!.Text, copy.GetComponent<Text>()!.Value));
    }
}
