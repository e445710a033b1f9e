using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace VolleyRun.Engine;

/// <summary>
/// Deep copies of node trees. For every component the designer fields (public fields, and fields marked
/// <see cref="DesignerAttribute"/>) are copied; everything else starts from the constructor. Values are copied
/// by these rules:
/// <list type="bullet">
/// <item>a node or component inside the copied tree becomes its counterpart in the copy; one outside it is shared;</item>
/// <item>arrays and lists become new collections whose elements follow the same rules;</item>
/// <item>assets, strings, delegates and other classes are shared, except plain data classes marked
/// <see cref="SerializableAttribute"/>, which are copied field by field.</item>
/// </list>
/// </summary>
internal static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneNode Copy(SceneNode original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        CopyFields(original, map);
        return copy;
    }

    static SceneNode CopyTree(SceneNode source, Dictionary<object, object> map)
    {
        var node = new SceneNode(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        if (!source.ActiveSelf) node.SetActive(false);
        map[source] = node;
        foreach (var c in source.components)
        {
            if (c.destroyRequested || c.destroyed) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor"));
            cc.node = node;
            node.components.Add(cc);
            map[c] = cc;
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsDestroyRequested) continue;
            CopyTree(child, map).SetParent(node, keepWorldPlacement: false);
        }
        return node;
    }

    static void CopyFields(SceneNode source, Dictionary<object, object> map)
    {
        foreach (var c in source.components)
        {
            if (!map.TryGetValue(c, out var target)) continue;
            foreach (var f in DesignerFields(c.GetType()))
                f.SetValue(target, CopyValue(f.GetValue(c), map));
        }
        for (int i = 0; i < source.ChildCount; i++) CopyFields(source.GetChild(i), map);
    }

    /// <summary>Public fields and [Designer] fields of the type and its bases, minus [NotCopied] ones.</summary>
    internal static FieldInfo[] DesignerFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(DesignerAttribute))) list.Add(f);
            }
        return list.ToArray();
    });

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string or Delegate or Asset or Type: return value;
            case SceneNode or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            // Values are copied as they are, so an array of them is copied whole, without boxing each one.
            if (type.GetElementType()!.IsValueType) return array.Clone();
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute)) && type.Namespace?.StartsWith("System") != true
            && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (map.TryGetValue(value, out var seen)) return seen;
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }
}
