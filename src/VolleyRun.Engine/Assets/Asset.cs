namespace VolleyRun.Engine;

/// <summary>
/// Shared data a designer makes once and many nodes use: materials, meshes, clips, tunable values.
/// Instantiating a node shares its assets instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
