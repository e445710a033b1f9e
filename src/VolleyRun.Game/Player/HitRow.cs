using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One row of the projectile's hit table: which nodes it matches, what the target does with the hit, and how the
/// flight ends. Rows are made once (static lambdas), so a hit allocates nothing.
/// </summary>
public sealed class HitRow
{
    /// <summary>How the projectile's flight ends after a matched hit.</summary>
    public enum Ending
    {
        /// <summary>The target acts, the hit spark plays, then the projectile is recalled with a vibration.</summary>
        Destroy,
        /// <summary>The hit spark plays, the projectile goes back to its pool without a vibration, then the target acts.</summary>
        Return,
    }

    readonly Func<SceneNode, bool> matches;
    readonly Action<Throwable, SceneNode> act;

    HitRow(string name, Func<SceneNode, bool> matches, Ending end, Action<Throwable, SceneNode> act)
    {
        Name = name;
        this.matches = matches;
        End = end;
        this.act = act;
    }

    public string Name { get; }
    public Ending End { get; }

    public bool Matches(SceneNode node) => matches(node);

    public void Act(Throwable projectile, SceneNode target) => act(projectile, target);

    /// <summary>A row for nodes with this tag; <paramref name="act"/> gets the projectile and the node entered.</summary>
    public static HitRow Tag(string tag, Ending end, Action<Throwable, SceneNode> act) =>
        new(tag, node => node.Tag == tag, end, act);

    /// <summary>A row for nodes with this tag, acting on their <typeparamref name="T"/>; a node without one is passed through.</summary>
    public static HitRow Tag<T>(string tag, Ending end, Action<Throwable, T> act) where T : class =>
        new(tag, node => node.Tag == tag && node.GetComponent<T>() is not null, end, (p, n) => act(p, n.GetComponent<T>()!));

    /// <summary>A row for nodes that carry a <typeparamref name="T"/>, acting on it.</summary>
    public static HitRow Carrying<T>(Ending end, Action<Throwable, T> act) where T : class =>
        new(typeof(T).Name, static node => node.GetComponent<T>() is not null, end, (p, n) => act(p, n.GetComponent<T>()!));
}
