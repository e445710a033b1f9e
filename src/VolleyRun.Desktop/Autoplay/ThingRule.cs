using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>One way of telling what a scene node is: the first rule that matches a node decides its kind and value.</summary>
public sealed record ThingRule(ThingKind Kind, Func<SceneNode, bool> Matches, Func<SceneNode, float>? Value = null);
