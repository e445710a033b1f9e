using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The tunable assets the developer page lists, in order.</summary>
public class VariablesData : Component
{
    public List<Asset> Variables = new();
}
