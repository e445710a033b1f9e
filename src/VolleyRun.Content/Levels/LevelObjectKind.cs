using System.Text.Json.Nodes;
using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>
/// One kind of object a level file can place. <see cref="Build"/> reads the kind's own designer fields (the
/// builder has already read <c>kind</c>, <c>x</c>, <c>y</c>, <c>z</c> and <c>rotationY</c>) and returns the
/// template node, or null after reporting through the fields why it cannot. <see cref="WriteBack"/>, where
/// present, writes what an editor action built on the live node back into the object's JSON.
/// </summary>
public sealed record LevelObjectKind(
    string Name,
    Func<LevelFields, LevelBuildContext, SceneNode?> Build,
    Action<SceneNode, JsonObject>? WriteBack = null);
