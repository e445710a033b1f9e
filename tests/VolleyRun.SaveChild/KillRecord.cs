/// <summary>A record whose every field follows from its generation.</summary>
public sealed class KillRecord
{
    public const string Key = "Killed";

    public int Generation;
    public List<int> Values = new();
    public string Text = "";

    public static KillRecord Of(int generation)
    {
        var r = new KillRecord { Generation = generation, Text = new string((char)('a' + generation % 26), 20_000) };
        for (int i = 0; i < 5_000; i++) r.Values.Add(generation * 31 + i);
        return r;
    }

    /// <summary>True when every field is the one its generation gives.</summary>
    public bool IsWhole()
    {
        var expected = Of(Generation);
        return Text == expected.Text && Values.SequenceEqual(expected.Values);
    }
}
