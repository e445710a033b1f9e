namespace VolleyRun.Engine;

/// <summary>Runs every tween at frame stage 7.</summary>
public sealed class TweenEngine(World world)
{
    internal World World { get; } = world;

    internal void Update(float deltaTime, float unscaledDeltaTime) { }
}
