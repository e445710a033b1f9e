/*
 * Checks how VariableRows turns an asset into a list of labelled text rows and writes edited texts
 * back. Both directions share one contract: texts are matched to rows by position, so the order
 * pinned for reading is the order a save relies on. A save returns true or false and adds a
 * RowError for each bad row. The tests run from reading, through successful saves, to saves that
 * must leave the asset as it was.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class VariableRowsTests
{
    /// <summary>
    /// Builds a fresh upgrade per call, so a test may change it freely. It opens as eleven rows:
    /// six single fields, then one per upgradePrices entry. The second upgradeValues entry (15),
    /// MaxValue and MinValue have no row, which lets a save test check that they survive.
    /// </summary>
    static UpgradeVariable Upgrade() => new()
    {
        Name = "Range", UpgradeName = "Range", DisplayName = "Range", UpgradeMaxLevel = 30,
        initialPrice = 50, priceIncreasePerLevel = 25, priceIncreaseOfIncrease = 5,
        upgradeValues = [14, 15], upgradePrices = [10, 20, 30, 40, 50], MaxValue = 45, MinValue = 10,
    };

    /// <summary>
    /// Each entry gives an asset, its expected labels and its expected texts. In the upgrade,
    /// "Initial Value" is upgradeValues[0] (14), while "Value 0" to "Value 4" come from
    /// upgradePrices, not from upgradeValues. A true bool shows an empty text, and an asset kind
    /// without rows gives two empty lists.
    /// </summary>
    public static TheoryData<Asset, string[], string[]> Kinds => new()
    {
        { new IntListVariable { Id = 5, Value = [1, 6, 12] }, ["ID", "Value 0", "Value 1", "Value 2"], ["5", "1", "6", "12"] },
        { new FloatListVariable { Id = 6, Value = [0, 0.45f, 1.5f] }, ["ID", "Value 0", "Value 1", "Value 2"], ["6", "0", "0.45", "1.5"] },
        { new BoolVariable { Id = 1, Value = true }, ["ID", "Value"], ["1", ""] },
        { new ClampVariable { Id = 2, MaxValue = 3.6f, MinValue = -3.6f }, ["ID", "Max Value", "Min Value"], ["2", "3.6", "-3.6"] },
        { new FloatVariable { Id = 3, Value = 0.751f }, ["ID", "Value"], ["3", "0.751"] },
        { new IntVariable { Id = 4, Value = -18 }, ["ID", "Value"], ["4", "-18"] },
        { new StringVariable { Id = 7, Value = "desktop" }, ["ID", "Value"], ["7", "desktop"] },
        { Upgrade(), ["Name", "Upgrade Max Level", "Initial Price", "Initial Value", "Increase Per Level", "Increase Of Increase", "Value 0", "Value 1", "Value 2", "Value 3", "Value 4"],
            ["Range", "30", "50", "14", "25", "5", "10", "20", "30", "40", "50"] },
        { new EndGameParameters(), [], [] },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Each_kind_opens_its_rows_in_order_with_the_values_in_the_invariant_format(Asset asset, string[] labels, string[] texts)
    {
        var rows = VariableRows.For(asset);
        Assert.Equal(labels, rows.ConvertAll(r => r.Label));
        Assert.Equal(texts, rows.ConvertAll(r => r.Text));
    }

    [Fact]
    public void Row_types_hints_and_the_upgrade_name_that_is_shown_but_not_editable()
    {
        var flag = VariableRows.For(new BoolVariable());
        // The content type is nullable, and null means no numeric restriction is set. Reading
        // Value here makes the test throw if either bool row lacks one.
        Assert.Equal([InputContentType.IntegerNumber, InputContentType.IntegerNumber], flag.ConvertAll(r => r.ContentType!.Value));
        Assert.Equal("0 or 1", flag[1].Hint);

        var up = VariableRows.For(Upgrade());
        Assert.False(up[0].Editable);
        Assert.Null(up[0].ContentType);
        Assert.Equal(InputContentType.IntegerNumber, up[1].ContentType);
        // GetRange(2, 9) covers rows 2 to 10, Initial Price through Value 4, so prices and
        // increases accept decimals while the max level in row 1 is a whole number.
        Assert.All(up.GetRange(2, 9), r => Assert.Equal(InputContentType.DecimalNumber, r.ContentType));
        Assert.Null(VariableRows.For(new StringVariable())[1].ContentType);
    }

    [Fact]
    public void A_save_writes_each_kind_by_row_position_and_empty_rows_keep_their_values()
    {
        // One error list is shared by the six saves below, so the Assert.Empty at the end covers
        // them together.
        var errors = new List<RowError>();
        var ints = new IntListVariable { Id = 1, Value = [1, 2, 3] };
        // Row 0 is the ID and row n + 1 writes Value[n]. The empty text in row 1 therefore keeps
        // Value[0] at 1, while -7 and 4 replace the 2 and 3.
        Assert.True(VariableRows.TrySave(ints, ["9", "", "-7", "4"], errors));
        Assert.Equal(9, ints.Id);
        Assert.Equal([1, -7, 4], ints.Value);

        var floats = new FloatListVariable { Id = 1, Value = [1, 2] };
        Assert.True(VariableRows.TrySave(floats, ["", "0.25", "-3"], errors));
        Assert.Equal([0.25f, -3f], floats.Value);

        var clamp = new ClampVariable { Id = 1, MaxValue = 3, MinValue = -3 };
        Assert.True(VariableRows.TrySave(clamp, ["2", "5.5", "-5.5"], errors));
        Assert.Equal((2, 5.5f, -5.5f), (clamp.Id, clamp.MaxValue, clamp.MinValue));

        var f = new FloatVariable { Value = 1 };
        var i = new IntVariable { Value = 1 };
        var s = new StringVariable { Value = "a" };
        Assert.True(VariableRows.TrySave(f, ["", "0.751"], errors));
        Assert.True(VariableRows.TrySave(i, ["", "42"], errors));
        Assert.True(VariableRows.TrySave(s, ["3", "hello world"], errors));
        Assert.Equal((0.751f, 42, "hello world", 3), (f.Value, i.Value, s.Value, s.Id));
        Assert.Empty(errors);
    }

    /// <summary>
    /// An empty text means "not edited", so the result equals the value before. Otherwise the
    /// number is compared with zero: 2 and -1 both give true, although the row's hint offers only 0
    /// or 1.
    /// </summary>
    [Theory]
    [InlineData("2", true, true)]
    [InlineData("0", true, false)]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    [InlineData("-1", false, true)]
    public void A_bool_reads_any_non_zero_whole_number_as_true_and_empty_keeps_it(string typed, bool before, bool after)
    {
        var flag = new BoolVariable { Value = before };
        Assert.True(VariableRows.TrySave(flag, ["", typed], new List<RowError>()));
        Assert.Equal(after, flag.Value);
    }

    [Fact]
    public void An_upgrade_save_changes_only_its_rows_fields_and_never_its_name()
    {
        var up = Upgrade();
        // One text per row, with the untouched rows left empty so that they keep their values. Row
        // 3 is upgradeValues[0]. Prices start at row 6, so row 8 is upgradePrices[2], which goes
        // from 30 to 31.5.
        var texts = new string[11];
        Array.Fill(texts, "");
        // The name row is read-only: a text typed there is ignored without an error, and the save
        // still succeeds.
        texts[0] = "Renamed";
        texts[3] = "99";
        texts[8] = "31.5";
        Assert.True(VariableRows.TrySave(up, texts, new List<RowError>()));
        Assert.Equal("Range", up.UpgradeName);
        Assert.Equal([99f, 15f], up.upgradeValues);
        Assert.Equal([10f, 20f, 31.5f, 40f, 50f], up.upgradePrices);
        Assert.Equal((30, 50f, 25f, 5f), (up.UpgradeMaxLevel, up.initialPrice, up.priceIncreasePerLevel, up.priceIncreaseOfIncrease));
        Assert.Equal((45f, 10f, "Range"), (up.MaxValue, up.MinValue, up.DisplayName));
    }

    [Fact]
    public void An_upgrade_without_values_shows_its_initial_value_row_empty_and_read_only()
    {
        var up = Upgrade();
        // With no first value to show, the row stays in place but is locked, so the rows after it
        // keep their positions.
        up.upgradeValues = [];
        var rows = VariableRows.For(up);
        Assert.Equal(("Initial Value", "", false), (rows[3].Label, rows[3].Text, rows[3].Editable));
        // The 7 aimed at the locked row is dropped and no list entry is created for it. Only six
        // texts are passed for eleven rows, and the save accepts that.
        Assert.True(VariableRows.TrySave(up, ["", "", "", "7", "", ""], new List<RowError>()));
        Assert.Empty(up.upgradeValues);
    }

    /// <summary>
    /// Each entry gives an asset, the typed texts, the index of the bad row and its message.
    /// Decimal commas, exponents and numbers beyond the int range are refused. In the clamp cases
    /// the minimum is compared with the maximum that would result: an empty maximum keeps 3, so 4
    /// is too high, and a typed maximum of -5 makes -4 too high.
    /// </summary>
    public static TheoryData<Asset, string[], int, string> BadRows => new()
    {
        // A lone minus sign: the earlier good row is not written either.
        { new IntListVariable { Id = 1, Value = [1, 2] }, ["8", "5", "-"], 2, "is not a whole number" },
        { new FloatVariable { Id = 1, Value = 1 }, ["8", "0,5"], 1, "is not a number" },
        { new FloatVariable { Id = 1, Value = 1 }, ["8", "1e5"], 1, "is not a number" },
        { new IntVariable { Id = 1, Value = 1 }, ["8", "99999999999"], 1, "is not a whole number" },
        { new IntVariable { Id = 1, Value = 1 }, ["1.5", "3"], 0, "is not a whole number" },
        { new ClampVariable { Id = 1, MaxValue = 3, MinValue = -3 }, ["8", "", "4"], 2, "is above Max Value 3" },
        { new ClampVariable { Id = 1, MaxValue = 3, MinValue = -3 }, ["8", "-5", "-4"], 2, "is above Max Value -5" },
    };

    [Theory, MemberData(nameof(BadRows))]
    public void A_row_that_does_not_parse_or_a_minimum_above_the_maximum_writes_nothing(Asset asset, string[] texts, int badRow, string message)
    {
        // The row texts serve as a snapshot. Comparing them after the failed save shows that the
        // valid ID text 8 was not written either.
        var before = VariableRows.For(asset).ConvertAll(r => r.Text);
        var errors = new List<RowError>();

        Assert.False(VariableRows.TrySave(asset, texts, errors));

        var error = Assert.Single(errors);
        Assert.Equal((badRow, message), (error.Row, error.Message));
        Assert.Equal(before, VariableRows.For(asset).ConvertAll(r => r.Text));
    }

    [Fact]
    public void Every_bad_row_is_reported_not_only_the_first()
    {
        var errors = new List<RowError>();
        // Rows 0 and 2 are bad and rows 1 and 3 are good, so parsing has to go on past a failure.
        // The label "Value 1" belongs to row 2 because the ID takes row 0, and the error carries
        // the typed text.
        Assert.False(VariableRows.TrySave(new FloatListVariable { Value = [1, 2, 3] }, ["x", "1", "-", "2"], errors));
        Assert.Equal([(0, "ID", "x"), (2, "Value 1", "-")], errors.ConvertAll(e => (e.Row, e.Label, e.Value)));
    }

    [Fact]
    public void A_kind_the_page_does_not_edit_saves_nothing_and_succeeds()
    {
        // This kind opens no rows, so the surplus text "3" has nowhere to go and the save counts
        // as a success.
        var end = new EndGameParameters { obstacleRowCount = 12 };
        Assert.True(VariableRows.TrySave(end, ["3"], new List<RowError>()));
        Assert.Equal(12, end.obstacleRowCount);
    }
}
