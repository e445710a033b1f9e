using System.Collections.Concurrent;
using System.Reflection;

namespace VolleyRun.Engine;

/// <summary>Which per-frame moments a component type overrides, so the frame only visits those that have work.</summary>
internal sealed record ComponentHooks(bool Update, bool LateUpdate)
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate))));

    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);
}
