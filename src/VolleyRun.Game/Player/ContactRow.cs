using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One row of the player's contact table: which nodes it matches, what the crowd does when one enters the
/// player's trigger volume, and optionally when it leaves. Rows are made once, so a contact allocates nothing of its own.
/// </summary>
public sealed class ContactRow
{
    readonly Func<SceneNode, bool> matches;
    readonly Action<PlayerController, Collider>? enter, exit;

    ContactRow(string name, Func<SceneNode, bool> matches, Action<PlayerController, Collider>? enter, Action<PlayerController, Collider>? exit)
    {
        Name = name;
        this.matches = matches;
        this.enter = enter;
        this.exit = exit;
    }

    public string Name { get; }

    public bool Matches(SceneNode node) => matches(node);

    public void Enter(PlayerController player, Collider other) => enter?.Invoke(player, other);

    public void Exit(PlayerController player, Collider other) => exit?.Invoke(player, other);

    /// <summary>A row for nodes with this tag; the actions get the player and the collider that entered or left.</summary>
    public static ContactRow Tag(string tag, Action<PlayerController, Collider>? enter, Action<PlayerController, Collider>? exit = null) =>
        new(tag, node => node.Tag == tag, enter, exit);

    /// <summary>A row for nodes with this tag, acting on their <typeparamref name="T"/>; a node without one is ignored.</summary>
    public static ContactRow Tag<T>(string tag, Action<PlayerController, T> enter) where T : class =>
        new(tag, node => node.Tag == tag && node.GetComponent<T>() is not null, (p, c) => enter(p, c.Node.GetComponent<T>()!), null);

    /// <summary>A row for nodes that carry a <typeparamref name="T"/>, acting on it.</summary>
    public static ContactRow Carrying<T>(Action<PlayerController, T> enter) where T : class =>
        new(typeof(T).Name, static node => node.GetComponent<T>() is not null, (p, c) => enter(p, c.Node.GetComponent<T>()!), null);
}
