using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>A level template built from a file, with the objects that made it into it.</summary>
public sealed record LevelBuild(LevelFile File, SceneNode Root, IReadOnlyList<PlacedObject> Placed);
