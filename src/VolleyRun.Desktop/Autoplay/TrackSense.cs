using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// What the bot sees: the player (the first active node tagged "Player") and the things on the track in front
/// of it, read from the live scene through public nodes, tags, components and colliders. The crowd's own
/// subtree is skipped, so its members never count as captives. The lists are kept and refilled, so looking
/// every frame allocates nothing once they have grown.
/// </summary>
public sealed class TrackSense
{
    public const string PlayerTag = "Player";

    readonly List<ThingRule> rules;
    readonly List<TrackThing> things = new(64);
    readonly List<Collider> colliders = new(4);

    public TrackSense(IEnumerable<ThingRule> rules) => this.rules = new List<ThingRule>(rules);

    public IReadOnlyList<ThingRule> Rules => rules;
    public SceneNode? Player { get; private set; }
    /// <summary>Half the width and depth of what meets things for the crowd: the player's own trigger volume, else a single figure.</summary>
    public float ReachHalfWidth { get; private set; } = DefaultReach;
    public float ReachHalfDepth { get; private set; } = DefaultReach;
    public const float DefaultReach = 0.7f;
    /// <summary>Things ahead of (or level with) the player, nearest first is not promised.</summary>
    public IReadOnlyList<TrackThing> Things => things;

    /// <summary>Looks at the scene again; false when there is no player to steer.</summary>
    public bool Look(World world, float behind = 2f)
    {
        things.Clear();
        Player = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count && Player is null; i++) Player = FindPlayer(roots[i]);
        if (Player is null) return false;
        MeasureReach(Player);
        float z = Player.Position.Z - behind - ReachHalfDepth;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], z);
        return true;
    }

    void MeasureReach(SceneNode player)
    {
        colliders.Clear();
        player.GetComponents(colliders);
        ReachHalfWidth = ReachHalfDepth = DefaultReach;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.IsRegistered) continue;
            var (lo, hi) = c.Bounds;
            ReachHalfWidth = (hi.X - lo.X) / 2;
            ReachHalfDepth = (hi.Z - lo.Z) / 2;
            return;
        }
    }

    static SceneNode? FindPlayer(SceneNode node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyRequested) return null;
        if (node.CompareTag(PlayerTag)) return node;
        for (int i = 0; i < node.ChildCount; i++)
            if (FindPlayer(node.GetChild(i)) is { } found) return found;
        return null;
    }

    void Walk(SceneNode node, float minZ)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyRequested || node == Player) return;
        for (int r = 0; r < rules.Count; r++)
        {
            var rule = rules[r];
            if (!rule.Matches(node)) continue;
            var (x, z, half) = Extent(node);
            if (z >= minZ) things.Add(new TrackThing(rule.Kind, x, z, half, rule.Value?.Invoke(node) ?? 0));
            // A matched thing is read as a whole; its parts are not things of their own.
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), minZ);
    }

    /// <summary>Centre across and along the track and half width: from the node's colliders where it has any, else its scale.</summary>
    (float X, float Z, float Half) Extent(SceneNode node)
    {
        colliders.Clear();
        node.GetComponentsInChildren(colliders);
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.IsRegistered) continue;
            var (lo, hi) = c.Bounds;
            min = any ? Vector3.Min(min, lo) : lo;
            max = any ? Vector3.Max(max, hi) : hi;
            any = true;
        }
        if (any) return ((min.X + max.X) / 2, (min.Z + max.Z) / 2, (max.X - min.X) / 2);
        var p = node.Position;
        return (p.X, p.Z, MathF.Max(0.3f, MathF.Abs(node.LossyScale.X) / 2));
    }
}
