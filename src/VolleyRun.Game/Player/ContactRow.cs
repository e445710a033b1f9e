using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One row of the player's contact table: which nodes it matches, what the crowd does when one enters the
/// player's trigger volume, and optionally when it leaves. Rows are made once, so a contact allocates nothing of its own.
/// </summary>
public sealed class ContactRow : TableRow
{
    readonly Action<PlayerController, Collider, object>? enter, exit;

    ContactRow(string name, string? tag, Func<SceneNode, object?>? carried, Action<PlayerController, Collider, object>? enter, Action<PlayerController, Collider, object>? exit)
        : base(name, tag, carried)
    {
        this.enter = enter;
        this.exit = exit;
    }

    public bool HasExit => exit is not null;

    /// <summary>The crowd meets <paramref name="other"/>; <paramref name="target"/> is what <see cref="TableRow.Match"/> found on its node.</summary>
    public void Enter(PlayerController player, Collider other, object target) => enter?.Invoke(player, other, target);

    public void Exit(PlayerController player, Collider other, object target) => exit?.Invoke(player, other, target);

    /// <summary>A row for nodes with this tag; the actions get the player and the collider that entered or left.</summary>
    public static ContactRow Tag(string tag, Action<PlayerController, Collider>? enter, Action<PlayerController, Collider>? exit = null) =>
        new(tag, tag, null, enter is null ? null : (p, c, _) => enter(p, c), exit is null ? null : (p, c, _) => exit(p, c));

    /// <summary>A row for nodes with this tag, acting on their <typeparamref name="T"/>; a node without one is ignored.</summary>
    public static ContactRow Tag<T>(string tag, Action<PlayerController, T> enter) where T : class =>
        new(tag, tag, Carried<T>(), (p, _, t) => enter(p, (T)t), null);

    /// <summary>A row for nodes that carry a <typeparamref name="T"/>, acting on it.</summary>
    public static ContactRow Carrying<T>(Action<PlayerController, T> enter) where T : class =>
        new(typeof(T).Name, null, Carried<T>(), (p, _, t) => enter(p, (T)t), null);
}
