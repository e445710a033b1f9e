using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A burst of money (or coin) images that scatter from this node and fly to the money display when the node is
/// activated; when the last one arrives the level-completed panel shows its final amount. Switched off, it
/// clears its images, so a second activation starts it afresh.
/// </summary>
public sealed class CollectableExplosion : Component
{
    public SceneNode? template;
    /// <summary>The money icon the images fly to.</summary>
    public SceneNode? target;
    public LevelCompletedPanel? panel;
    public int count = 12;
    /// <summary>How far the images scatter, in reference units.</summary>
    public float spread = 320f;
    public float scatterTime = 0.45f;
    public float flyTime = 0.5f;

    readonly List<SceneNode> images = new();

    /// <summary>How many images celebrate a level that paid <paramref name="money"/>: more money, more images, and more still for a new best.</summary>
    public static int CelebrationSize(float money, bool newBest)
    {
        int size = 8 + (int)MathF.Min(16, MathF.Max(0, money) / 10f);
        return newBest ? size + size / 2 : size;
    }
    int arriving;

    protected override void OnEnable()
    {
        var world = Live;
        if (template is null || target is null || count <= 0) { Arrived(); return; }
        float scale = world.Ui.Scale;
        var from = Node.Position;
        arriving = count;
        for (int i = 0; i < count; i++)
        {
            var image = world.Instantiate(template, from, Quaternion.Identity);
            image.SetParent(Node, keepWorldPlacement: true);
            image.LocalScale = Vector3.One;
            images.Add(image);
            float angle = (float)(world.Random.NextDouble() * MathF.Tau);
            float distance = spread * scale * (0.4f + 0.6f * (float)world.Random.NextDouble());
            var scatter = from + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * distance;
            var targetNode = target;
            float delay = 0.03f * i;
            image.TweenMove(scatter, scatterTime).SetEase(Ease.OutCubic).OnComplete(() =>
                image.TweenMove(targetNode.Position, flyTime).SetEase(Ease.InCubic).SetDelay(delay).OnComplete(() => Land(image)));
        }
    }

    protected override void OnDisable()
    {
        if (World is not { } world) return;
        foreach (var image in images)
            if (image.IsAlive) world.Destroy(image);
        images.Clear();
        arriving = 0;
    }

    void Land(SceneNode image)
    {
        if (image.IsAlive) Live.Destroy(image);
        images.Remove(image);
        if (--arriving == 0) Arrived();
    }

    void Arrived()
    {
        if (target is { IsAlive: true }) ReducedMotion.Bounce(target, new Vector3(0.25f), 0.3f, 10, 1f);
        panel?.UpdateCollectableText();
    }
}
