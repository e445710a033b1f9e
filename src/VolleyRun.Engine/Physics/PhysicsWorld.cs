namespace VolleyRun.Engine;

/// <summary>Moves rigid bodies and reports trigger enter and exit at frame stage 4.</summary>
public sealed class PhysicsWorld(World world)
{
    internal World World { get; } = world;

    internal void Step(float deltaTime) { }
}
