using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Track;

/// <summary>On a group a spawner kept from its level file: the template it was built from, written back as it was.</summary>
public sealed class SpawnedGroup : Component
{
    public int spawnIndex;
}
