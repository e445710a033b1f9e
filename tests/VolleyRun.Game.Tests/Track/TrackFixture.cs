using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>
/// The base scene at a chosen player level with its level template and the crowd taken away, so a test places
/// only the track objects it looks at and drives them through their own operations.
/// </summary>
public sealed class TrackFixture : IDisposable
{
    /// <param name="crowd">Keep the player and its crowd, for what the track objects do to it.</param>
    public TrackFixture(int level = 1, Action<PlayerData>? record = null, bool crowd = false)
    {
        Game = new GameHost();
        var data = Game.NewRecord();
        data.level = level;
        data.tutorialPlayed = true;
        record?.Invoke(data);
        Game.Store(data);
        Game.StartBase();
        if (World.FindComponent<LevelManager>()?.CurrentLevel is { } placed) World.Destroy(placed);
        // The objects are driven through their own operations here; the crowd's contacts are tested on their own.
        if (!crowd && World.FindComponent<PlayerController>()?.Node.Parent is { } rig) World.Destroy(rig);
        Game.Host.Step();
        Game.Logs.Clear();
    }

    public GameHost Game { get; }
    public World World => Game.World;
    public MemoryLogSink Logs => Game.Logs;

    /// <summary>A live copy of <paramref name="template"/> at <paramref name="position"/>; its creation runs now.</summary>
    public SceneNode Place(SceneNode template, Vector3 position = default) =>
        World.Instantiate(template, position, Quaternion.Identity);

    public T Place<T>(SceneNode template, Vector3 position = default) where T : class =>
        Place(template, position).GetComponentInChildren<T>(includeInactive: true)!;

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void StepSeconds(double seconds) => Game.Host.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
