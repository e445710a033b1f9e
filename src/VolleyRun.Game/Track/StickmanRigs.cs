using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A captive's turnable bones, in the order its locks come off.</summary>
public sealed class StickmanRigs : Component
{
    public List<SceneNode> rigs = new();
}
