using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// What the bot sees: the player (the first active node tagged "Player") and the things on the track in front
/// of it, read from the live scene through public nodes, tags, components and colliders. The crowd's own
/// subtree is skipped, so its members never count as captives.
/// <para>The scene is walked once per level (<see cref="Collect"/>), as a player takes in the track when it comes
/// into view; each <see cref="Look"/> then reads only the things found, skipping those that are gone, switched off
/// or no longer match (a taken gate, a broken block). Looking allocates nothing once the lists have grown.</para>
/// </summary>
public sealed class TrackSense
{
    public const string PlayerTag = "Player";

    readonly List<ThingRule> rules;
    readonly List<TrackThing> things = new(64);
    readonly List<SceneNode> candidates = new(64);
    // Each candidate's colliders, found once: candidate i owns colliderOf[ranges[i].Start .. + Count].
    readonly List<(int Start, int Count)> ranges = new(64);
    readonly List<Collider> colliderOf = new(128);
    readonly List<Collider> colliders = new(4);

    public TrackSense(IEnumerable<ThingRule> rules) => this.rules = new List<ThingRule>(rules);

    public SceneNode? Player { get; private set; }
    /// <summary>Half the width and depth of what meets things for the crowd: the player's own trigger volume, else a single figure.</summary>
    public float ReachHalfWidth { get; private set; } = DefaultReach;
    public float ReachHalfDepth { get; private set; } = DefaultReach;
    public const float DefaultReach = 0.7f;
    /// <summary>Things ahead of (or level with) the player at the last <see cref="Look"/>, nearest first is not promised.</summary>
    public IReadOnlyList<TrackThing> Things => things;
    /// <summary>How many things the last <see cref="Collect"/> found, live or not now.</summary>
    public int Collected => candidates.Count;

    /// <summary>Finds the player and walks the whole scene for things; false when there is no player.</summary>
    public bool Collect(World world)
    {
        candidates.Clear();
        ranges.Clear();
        colliderOf.Clear();
        things.Clear();
        Player = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count && Player is null; i++) Player = FindPlayer(roots[i]);
        if (Player is null) return false;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        return true;
    }

    /// <summary>
    /// Refreshes <see cref="Things"/> from what was collected; collects again first when the player is gone (a scene
    /// load makes a new one). False when there is no player to steer.
    /// </summary>
    public bool Look(World world, float behind = 2f)
    {
        if (!Usable(Player) && !Collect(world)) return false;
        things.Clear();
        var player = Player!;
        MeasureReach(player);
        float minZ = player.Position.Z - behind - ReachHalfDepth;
        for (int i = 0; i < candidates.Count; i++)
        {
            var node = candidates[i];
            if (!Usable(node) || InCrowd(node, player) || Match(node) is not { } rule) continue;
            var (x, z, half) = Extent(node, ranges[i]);
            if (z >= minZ) things.Add(new TrackThing(rule.Kind, x, z, half, rule.Value?.Invoke(node) ?? 0));
        }
        return true;
    }

    static bool Usable(SceneNode? node) => node is { IsAlive: true, ActiveInHierarchy: true, IsDestroyRequested: false };

    // A thing the crowd took in (a captive joining) is the crowd's now.
    static bool InCrowd(SceneNode node, SceneNode player)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == player) return true;
        return false;
    }

    ThingRule? Match(SceneNode node)
    {
        for (int r = 0; r < rules.Count; r++)
            if (rules[r].Matches(node)) return rules[r];
        return null;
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

    void Walk(SceneNode node)
    {
        // Switched-off things too (a machine's reused captives, things a level switches on later): each look skips
        // what is off at the time.
        if (node.IsDestroyRequested || node == Player) return;
        if (Match(node) is not null)
        {
            // A matched thing is read as a whole; its parts are not things of their own.
            int start = colliderOf.Count;
            // Switched-off colliders too: a thing may switch one on later.
            node.GetComponentsInChildren(colliders, includeInactive: true);
            colliderOf.AddRange(colliders);
            colliders.Clear();
            candidates.Add(node);
            ranges.Add((start, colliderOf.Count - start));
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
    }

    /// <summary>Centre across and along the track and half width: from the thing's live colliders where it has any, else its scale.</summary>
    (float X, float Z, float Half) Extent(SceneNode node, (int Start, int Count) range)
    {
        bool any = false;
        Vector3 min = default, max = default;
        for (int i = range.Start; i < range.Start + range.Count; i++)
        {
            var c = colliderOf[i];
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
