using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A pair of limits, such as the crowd's lateral range on the track.</summary>
public sealed class ClampVariable : Asset
{
    public int Id;
    public float MaxValue;
    public float MinValue;
}
