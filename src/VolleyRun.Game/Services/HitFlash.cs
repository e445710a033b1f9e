using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The hit flash: every mesh under a hit target's node draws brightened for <see cref="Frames"/> frames. One
/// is added to a target on its first hit and sleeps (disabled) between flashes, so a hit allocates nothing after that.
/// </summary>
public sealed class HitFlash : Component
{
    public const int Frames = 2;
    public const float Strength = 0.65f;

    int framesLeft;

    /// <summary>Flashes <paramref name="target"/> and everything under it; a flash during a flash starts over.</summary>
    public static void Play(SceneNode target)
    {
        if (!target.IsAlive || target.World is null) return;
        var flash = target.GetComponent<HitFlash>() ?? target.AddComponent<HitFlash>();
        flash.Begin();
    }

    /// <summary>
    /// Gives every shootable target under <paramref name="root"/> its sleeping flash now, while the level is built,
    /// so a target's first hit in play adds no component.
    /// </summary>
    public static void PrepareUnder(SceneNode root)
    {
        if (root.GetComponent<Collider>() is not null && ThrowableHits.Find(root) is { } hit
            && hit.FlashRoot(root) is { IsAlive: true } flashed && flashed.GetComponent<HitFlash>() is null)
            flashed.AddComponent<HitFlash>().Enabled = false;
        for (int i = 0; i < root.ChildCount; i++) PrepareUnder(root.GetChild(i));
    }

    void Begin()
    {
        framesLeft = Frames;
        Set(Node, Strength);
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        // The frame of the hit counts as the first.
        if (--framesLeft > 0) return;
        Set(Node, 0);
        Enabled = false;
    }

    protected override void OnDisable()
    {
        if (framesLeft > 0 && Node.IsAlive) Set(Node, 0);
        framesLeft = 0;
    }

    static void Set(SceneNode node, float amount)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer renderer) renderer.Flash = amount;
        for (int i = 0; i < node.ChildCount; i++) Set(node.GetChild(i), amount);
    }
}
