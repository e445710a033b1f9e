using System.Collections;

namespace VolleyRun.Engine;

/// <summary>
/// A behaviour on a <see cref="SceneNode"/>. The engine calls its moments in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>, once, the first time the node is active in a live world;
/// for a component added to an active node, inside the call that adds it.</item>
/// <item><see cref="OnEnable"/>, right after creation and whenever it becomes active and enabled again.</item>
/// <item><see cref="OnStart"/>, once, at the start of the first frame after it was enabled, just before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>, every frame while active and enabled, in creation order.</item>
/// <item><see cref="OnTriggerEnter"/>/<see cref="OnTriggerExit"/> from physics; <see cref="OnApplicationPause"/> from the host.</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled (deactivation, disabling, destruction).</item>
/// <item><see cref="OnDestroy"/>, once, at the end of the frame in which it was destroyed (at once in editor mode);
/// only for components that were created.</item>
/// </list>
/// Activation runs parent before children and, on a node, components in the order they were added.
/// A node created inactive gets nothing until it is first activated.
/// An exception from any moment is written to the error log with the node's name; the frame goes on.
/// </summary>
public abstract class Component
{
    internal SceneNode? node;
    internal bool created, enabledCalled, started, destroyRequested, destroyed;
    internal bool inStartQueue;
    internal int updateSlot = -1, lateUpdateSlot = -1;
    [Designer] bool enabled = true;

    /// <summary>The node this component is on.</summary>
    public SceneNode Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");

    /// <summary>The live world, or null for a component on a template.</summary>
    public World? World => node?.World;

    /// <summary>The live world; throws on a template, where no world exists.</summary>
    protected World Live => node?.World ?? throw new InvalidOperationException($"{GetType().Name} on '{node?.Name}' is not in a live world");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            node?.World?.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && node is { ActiveInHierarchy: true };

    /// <summary>False once the component or its node has been destroyed (at end of frame).</summary>
    public bool IsAlive => !destroyed && node is { IsAlive: true };

    public string Name => node?.Name ?? GetType().Name;

    public T? GetComponent<T>() where T : class => node?.GetComponent<T>();

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Brings a lazily kept placement (with its ancestors') up to date, before it is read to be kept.</summary>
    internal virtual void RefreshPlacement() { }

    /// <summary>Runs a routine on this component; its first step runs now. It stops with the component.</summary>
    public Routine StartRoutine(IEnumerator steps) => Live.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => node?.World?.Routines.Stop(routine);

    public void StopAllRoutines() => node?.World?.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{node?.Name}'";
}
