/*
 * Tests text entry end to end: simulated taps, typed characters and keys go in through the host's
 * input, and the field's text, caret, focus and events are read back after the frame that handles
 * them. A nested helper builds one field with its label and hint and records the events in order.
 * A field must be tapped before it takes typing, so the tests start an edit that way.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.UI;

public class InputFieldTests
{
    sealed class Row : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly InputField Field;
        public readonly Text Label, Hint;
        public readonly List<string> Changes = new(), Ends = new();

        public Row(InputContentType type)
        {
            var box = Ui.Panel("field", null, new Vector2(0.5f), new Vector2(600, 100), Vector2.Zero);
            Hint = Ui.World.CreateNode("hint", box.Node).AddComponent<Text>();
            Hint.Value = "0 or 1";
            Label = Ui.World.CreateNode("text", box.Node).AddComponent<Text>();
            Field = box.Node.AddComponent<InputField>();
            Field.ContentType = type;
            Field.TextComponent = Label;
            Field.Placeholder = Hint;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
        }

        /// <summary>
        /// The whole string arrives within one frame, so typing "abc" raises a single value change.
        /// </summary>
        public void Type(string s) { Ui.Host.Input.Type(s); Ui.Host.Step(); }

        /// <summary>
        /// Press and release each get a frame of their own, so the next call with the same key
        /// counts as a fresh press.
        /// </summary>
        public void Key(Key key)
        {
            Ui.Host.Input.PressKey(key);
            Ui.Host.Step();
            Ui.Host.Input.ReleaseKey(key);
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Refused characters are dropped one by one and the rest still go in: in "--4-2" the first
    /// minus is kept, the second and the one after 4 are refused, which leaves "-42". A decimal
    /// takes one point, so "1.2.3" gives "1.23", and a comma is dropped, not read as a point.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "12a-3", "123")]
    [InlineData(InputContentType.IntegerNumber, "-42", "-42")]
    [InlineData(InputContentType.IntegerNumber, "--4-2", "-42")]
    [InlineData(InputContentType.IntegerNumber, "1.5e3", "153")]
    [InlineData(InputContentType.DecimalNumber, "-0.5x", "-0.5")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(InputContentType.DecimalNumber, "1,5 ", "15")]
    [InlineData(InputContentType.Standard, "Hand 2!", "Hand 2!")]
    public void Typing_keeps_only_the_characters_the_content_type_allows(InputContentType type, string typed, string expected)
    {
        using var row = new Row(type);
        row.Ui.Tap(row.Field);
        Assert.True(row.Field.IsFocused);
        foreach (var c in typed) row.Type(c.ToString());
        Assert.Equal(expected, row.Field.Text);
        Assert.Equal(expected, row.Label.Value);
        // The caret advances only for characters that were kept.
        Assert.Equal(expected.Length, row.Field.CaretPosition);
    }

    [Fact]
    public void A_digit_cannot_go_in_front_of_the_minus_sign()
    {
        using var row = new Row(InputContentType.IntegerNumber);
        row.Ui.Tap(row.Field);
        row.Type("-5");
        row.Key(Key.Home);
        // The caret now stands before the minus, where both a digit and a second minus are
        // refused.
        row.Type("7-");
        Assert.Equal("-5", row.Field.Text);
    }

    [Fact]
    public void Editing_keys_enter_and_escape_and_the_hint()
    {
        using var row = new Row(InputContentType.Standard);
        Assert.True(row.Hint.Enabled);
        row.Type("ignored"); // not focused yet
        Assert.Equal("", row.Field.Text);

        row.Ui.Tap(row.Field);
        row.Type("abc");
        Assert.False(row.Hint.Enabled);
        // Backspace turns "abc" into "ab", Home moves the caret to the front without a change
        // event, and Delete then takes the "a".
        row.Key(Key.Backspace);
        row.Key(Key.Home);
        row.Key(Key.Delete);
        Assert.Equal("b", row.Field.Text);
        row.Key(Key.Enter);
        Assert.False(row.Field.IsFocused);
        Assert.Equal(["b"], row.Ends);
        Assert.Equal(["abc", "ab", "b"], row.Changes); // one change per frame of typing

        // Escape puts back the text from when the field was focused.
        row.Ui.Tap(row.Field);
        row.Type("xyz");
        row.Key(Key.Escape);
        Assert.Equal("b", row.Field.Text);
        // Escape ends the edit too, and its event carries the restored text, hence the second "b".
        Assert.Equal(["b", "b"], row.Ends);

        row.Field.Text = "";
        Assert.True(row.Hint.Enabled);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_the_caret_is_reported_for_drawing()
    {
        using var row = new Row(InputContentType.DecimalNumber);
        row.Ui.Tap(row.Field);
        row.Type("2.5");
        row.Key(Key.Left);
        var items = new List<UiDrawItem>();
        row.Ui.World.Ui.GetDrawList(items);
        // With text in the field the hint is not drawn, so the label is the only text item.
        var text = Assert.Single(items, i => i.Kind == UiDrawKind.Text);
        Assert.Equal("2.5", text.String);
        Assert.Equal(2, text.CaretIndex);
        Assert.Same(row.Field, row.Ui.World.Ui.FocusedField);

        // The field is centred and 600 wide on a 1080 canvas, so its left edge is at 240 and this
        // point misses it.
        row.Ui.Tap(new Vector2(10, 10));
        Assert.False(row.Field.IsFocused);
        Assert.Null(row.Ui.World.Ui.FocusedField);
        Assert.Equal(["2.5"], row.Ends);
        row.Type("9");
        Assert.Equal("2.5", row.Field.Text);
    }
}
