namespace VolleyRun.Engine;

public sealed partial class SceneNode
{
    /// <summary>Adds a component. On an active live node it is created and enabled before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.node is not null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.node.Name}'");
        component.node = this;
        components.Add(component);
        ReceiversChanged();
        if (activeInHierarchy) world!.Lifecycle.Wake(component);
        return component;
    }

    // The components trigger reports go to (all but colliders and bodies). Made when physics first binds a collider
    // here and made again whenever the component list changes (at build time, as a rule), so a report in play
    // makes nothing.
    Component[]? triggerReceivers;

    internal Component[] TriggerReceivers => triggerReceivers ??= FindTriggerReceivers();

    void ReceiversChanged()
    {
        if (triggerReceivers is not null) triggerReceivers = FindTriggerReceivers();
    }

    Component[] FindTriggerReceivers()
    {
        int n = 0;
        foreach (var c in components) if (c is not Collider and not RigidBody) n++;
        var list = n == 0 ? [] : new Component[n];
        n = 0;
        foreach (var c in components) if (c is not Collider and not RigidBody) list[n++] = c;
        return list;
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        ReceiversChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>This node first, then its children depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && world is not null) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var c in children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && world is not null) return;
        GetComponents(results);
        foreach (var c in children) c.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This node first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
            if (n.GetComponent<T>() is { } hit) return hit;
        return null;
    }
}
