using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One row of the projectile's hit table: which nodes it matches, what the target does with the hit, and how the
/// flight ends. Rows are made once (static lambdas), so a hit allocates nothing.
/// </summary>
public sealed class HitRow : TableRow
{
    /// <summary>How the projectile's flight ends after a matched hit.</summary>
    public enum Ending
    {
        /// <summary>The target acts, the hit spark plays, then the projectile is recalled with a vibration.</summary>
        Destroy,
        /// <summary>The hit spark plays, the projectile goes back to its pool without a vibration, then the target acts.</summary>
        Return,
    }

    readonly Action<Throwable, object> act;
    readonly Func<SceneNode, SceneNode?>? flashRoot;

    HitRow(string name, string? tag, Func<SceneNode, object?>? carried, Ending end, Action<Throwable, object> act, Func<SceneNode, SceneNode?>? flashRoot = null)
        : base(name, tag, carried)
    {
        End = end;
        this.act = act;
        this.flashRoot = flashRoot;
    }

    public Ending End { get; }

    /// <summary>The target acts on the hit; <paramref name="target"/> is what <see cref="TableRow.Match"/> found.</summary>
    public void Act(Throwable projectile, object target) => act(projectile, target);

    /// <summary>The node whose meshes flash for a hit on <paramref name="target"/>: the target itself unless the row says otherwise.</summary>
    public SceneNode? FlashRoot(SceneNode target) => flashRoot is null ? target : flashRoot(target);

    /// <summary>
    /// A row for nodes with this tag; <paramref name="act"/> gets the projectile and the node entered.
    /// <paramref name="flashRoot"/> names the node that flashes when the collider is only a part of the target.
    /// </summary>
    public static HitRow Tag(string tag, Ending end, Action<Throwable, SceneNode> act, Func<SceneNode, SceneNode?>? flashRoot = null) =>
        new(tag, tag, null, end, (p, node) => act(p, (SceneNode)node), flashRoot);

    /// <summary>A row for nodes with this tag, acting on their <typeparamref name="T"/>; a node without one is passed through.</summary>
    public static HitRow Tag<T>(string tag, Ending end, Action<Throwable, T> act) where T : class =>
        new(tag, tag, Carried<T>(), end, (p, c) => act(p, (T)c));

    /// <summary>A row for nodes that carry a <typeparamref name="T"/>, acting on it.</summary>
    public static HitRow Carrying<T>(Ending end, Action<Throwable, T> act) where T : class =>
        new(typeof(T).Name, null, Carried<T>(), end, (p, c) => act(p, (T)c));
}
