using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Base of the single-instance services. The first live component of <typeparamref name="T"/> in a world
/// registers as <see cref="instance"/>; a later one removes itself (the component only, not its node).
/// An instance from another world, or one destroyed with its scene, does not count as live.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? instance;

    /// <summary>True when this component found a live instance at creation and is being removed.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } live && live != this && live.World == World)
        {
            IsDuplicate = true;
            Live.Destroy(this);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        // Nothing may reach a dead scene through the static handle.
        if (instance == this) instance = null;
    }
}
