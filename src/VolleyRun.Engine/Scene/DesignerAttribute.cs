namespace VolleyRun.Engine;

/// <summary>
/// Marks a non-public field as set by the designer: it is copied when a node is instantiated,
/// like every public field. Everything else starts from the constructor in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute;

/// <summary>Marks a public field that is runtime state, not a designer value: instantiation leaves it at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// An action a designer can run on a component from the editor command. An action with a result reports that it
/// built nothing by returning null or false.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorActionAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
