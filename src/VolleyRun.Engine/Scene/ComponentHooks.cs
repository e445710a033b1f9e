using System.Collections.Concurrent;
using System.Reflection;

namespace VolleyRun.Engine;

/// <summary>Which per-frame moments a component type overrides, so the frame only visits those that have work.</summary>
internal sealed record ComponentHooks(bool Update, bool LateUpdate)
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // The runtime keeps a type's name once read: read here, as the first of its kind wakes, a first log line
        // naming one of them in play (a pane's shatter) makes nothing.
        _ = t.Name;
        return new ComponentHooks(Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate)));
    });

    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);
}
