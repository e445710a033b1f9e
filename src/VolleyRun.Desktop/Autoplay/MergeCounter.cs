namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// Counts the crowd's merges from its size frame by frame: a merge folds a crowd of 18 into its inner ring at once,
/// a fall no run of obstacle bumps makes within a frame.
/// </summary>
public sealed class MergeCounter
{
    /// <summary>The crowd a merge starts from, and how many it loses at least in one frame.</summary>
    public const int MergeAt = 18, Fall = 8;

    int last = -1;

    public int Count { get; private set; }

    public void See(int? crowd)
    {
        if (crowd is not { } now) return;
        if (last >= MergeAt && last - now >= Fall) Count++;
        last = now;
    }
}
