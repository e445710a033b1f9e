using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A burst of money (or coin) images that scatter from this node and fly to the money display when the node is
/// activated; when the last one arrives the level-completed panel shows its final amount. Switched off, it
/// clears its images, so a second activation starts it afresh.
/// The images are kept under the node, switched off between bursts, each with its flight's callbacks: made by
/// <see cref="Prepare"/> as the panels are set up (the node waits switched off), so showing a burst makes nothing.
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

    /// <summary>The most images a celebration has: the largest level pay with a new best.</summary>
    public static readonly int MostImages = CelebrationSize(float.MaxValue, true);

    readonly List<Flight> flights = new();
    int arriving;

    /// <summary>How many images celebrate a level that paid <paramref name="money"/>: more money, more images, and more still for a new best.</summary>
    public static int CelebrationSize(float money, bool newBest)
    {
        int size = 8 + (int)MathF.Min(16, MathF.Max(0, money) / 10f);
        return newBest ? size + size / 2 : size;
    }

    // One image and its way: out to its scatter point, then, after its delay, to the money display.
    sealed class Flight
    {
        public readonly SceneNode Image;
        public readonly Action Scattered, Landed;
        public float Delay;

        public Flight(CollectableExplosion burst, SceneNode image)
        {
            Image = image;
            Landed = () => burst.Land(this);
            Scattered = () =>
            {
                if (burst.target is not { } to) return;
                Image.TweenMove(to.Position, burst.flyTime).SetEase(Ease.InCubic).SetDelay(Delay).OnComplete(Landed);
            };
        }
    }

    /// <summary>Makes images for the largest celebration (or <see cref="count"/>, if more), switched off under the node.</summary>
    public void Prepare()
    {
        if (World is { } world) Reserve(world, Math.Max(count, MostImages));
    }

    void Reserve(World world, int images)
    {
        if (template is null) return;
        while (flights.Count < images)
        {
            var image = world.Instantiate(template, Node.Position, Quaternion.Identity);
            image.SetParent(Node, keepWorldPlacement: true);
            image.SetActive(false);
            flights.Add(new Flight(this, image));
        }
    }

    protected override void OnEnable()
    {
        var world = Live;
        if (template is null || target is null || count <= 0) { Arrived(); return; }
        Reserve(world, count);
        float scale = world.Ui.Scale;
        var from = Node.Position;
        arriving = count;
        for (int i = 0; i < count; i++)
        {
            var flight = flights[i];
            var image = flight.Image;
            if (!image.IsAlive) { Land(flight); continue; }
            image.Position = from;
            image.LocalScale = Vector3.One;
            image.SetActive(true);
            float angle = (float)(world.Random.NextDouble() * MathF.Tau);
            float distance = spread * scale * (0.4f + 0.6f * (float)world.Random.NextDouble());
            var scatter = from + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * distance;
            flight.Delay = 0.03f * i;
            image.TweenMove(scatter, scatterTime).SetEase(Ease.OutCubic).OnComplete(flight.Scattered);
        }
    }

    protected override void OnDisable()
    {
        foreach (var flight in flights)
        {
            if (!flight.Image.IsAlive) continue;
            flight.Image.KillTweens();
            flight.Image.SetActive(false);
        }
        arriving = 0;
    }

    void Land(Flight flight)
    {
        if (flight.Image.IsAlive) flight.Image.SetActive(false);
        if (--arriving == 0) Arrived();
    }

    void Arrived()
    {
        if (target is { IsAlive: true }) ReducedMotion.Bounce(target, new Vector3(0.25f), 0.3f, 10, 1f);
        panel?.UpdateCollectableText();
    }
}
