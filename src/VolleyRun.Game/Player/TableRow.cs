using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// What one row of a <see cref="ContactTable{TRow}"/> matches: a tag, a component type, or both. A match yields
/// the row's target, the component it acts on (or the node itself for a row that names no component), so the row
/// that acts never looks it up again.
/// </summary>
public abstract class TableRow
{
    readonly string? tag;
    readonly Func<SceneNode, object?>? carried;

    /// <param name="tag">The tag a node must carry; null for any.</param>
    /// <param name="carried">Finds the component the row acts on; null when the row acts on the node.</param>
    protected TableRow(string name, string? tag, Func<SceneNode, object?>? carried)
    {
        Name = name;
        this.tag = tag;
        this.carried = carried;
    }

    public string Name { get; }

    /// <summary>The row's target on <paramref name="node"/>, or null when the row does not match it.</summary>
    public object? Match(SceneNode node)
    {
        if (tag is not null && node.Tag != tag) return null;
        return carried is null ? node : carried(node);
    }

    protected static Func<SceneNode, object?> Carried<T>() where T : class => static node => node.GetComponent<T>();
}
