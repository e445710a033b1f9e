using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A designer value with an id, shown and edited on the developer page.</summary>
public sealed class BoolVariable : Asset
{
    public int Id;
    public bool Value;
}
