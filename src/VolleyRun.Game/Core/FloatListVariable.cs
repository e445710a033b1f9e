using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A designer value with an id, shown and edited on the developer page.</summary>
public sealed class FloatListVariable : Asset
{
    public int Id;
    public List<float> Value = new();
}
