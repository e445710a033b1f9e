using System.Text.Json.Nodes;
using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>An object of a level file as built: its index in the file, its kind, its node and its JSON.</summary>
public sealed record PlacedObject(int Index, LevelObjectKind Kind, SceneNode Node, JsonObject Json);
