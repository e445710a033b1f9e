namespace VolleyRun.Game;

/// <summary>
/// Money sums that saturate at the largest float instead of becoming infinity, which no record can store.
/// </summary>
public static class Money
{
    public static float Add(float a, float b)
    {
        float sum = a + b;
        return float.IsFinite(sum) ? sum : float.IsNaN(sum) ? a : sum > 0 ? float.MaxValue : float.MinValue;
    }
}
