namespace VolleyRun.Game;

/// <summary>
/// The money booked in this level, by source. The game controller adds to it as each booking lands, so it
/// always matches what the record got; it lives as long as the controller (one level).
/// </summary>
public sealed class LevelMoney
{
    public const int SourceCount = 3;
    readonly float[] amounts = new float[SourceCount];

    public float this[MoneySource source] => amounts[(int)source];

    public float Total => amounts[0] + amounts[1] + amounts[2];

    public void Add(MoneySource source, float amount) => amounts[(int)source] += amount;
}
