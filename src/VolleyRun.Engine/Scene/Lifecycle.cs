namespace VolleyRun.Engine;

/// <summary>
/// Keeps the component moments of one world: waking, enable/disable cascades, the start queue,
/// the per-frame lists in creation order, and deferred destruction.
/// Lists are walked by index and compacted only at the end of the frame, so callbacks may add,
/// disable or destroy anything without an entry being skipped or run twice.
/// </summary>
internal sealed class Lifecycle(World world)
{
    readonly List<Component?> updates = new();
    readonly List<Component?> lateUpdates = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> startBatch = new();
    readonly List<SceneNode> destroyNodes = new();
    readonly List<Component> destroyComponents = new();
    bool needsCompaction;

    internal int UpdateCount => updates.Count;

    /// <summary>Brings a detached tree into the world: its active nodes are woken, parent first.</summary>
    public void Attach(SceneNode root)
    {
        SetWorld(root);
        RefreshActive(root);
    }

    static void SetWorldRecursive(SceneNode node, World w)
    {
        node.world = w;
        for (int i = 0; i < node.ChildCount; i++) SetWorldRecursive(node.GetChild(i), w);
    }

    void SetWorld(SceneNode root) => SetWorldRecursive(root, world);

    /// <summary>Re-derives active-in-hierarchy below <paramref name="node"/> and runs the moments it changes.</summary>
    public void RefreshActive(SceneNode node)
    {
        // A tree being torn down stays down: an OnDisable that re-activates it must not wake it again.
        if (node.destroyed || node.dying) return;
        bool now = node.ActiveSelf && node.ParentActive;
        // Unchanged here means unchanged below: a child's state follows only from its own flag and this node's.
        if (now == node.activeInHierarchy) return;
        node.activeInHierarchy = now;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (now) { Wake(c); }
            else if (c.enabledCalled) Disable(c);
            // A callback may have flipped the node back; stop cascading a stale state.
            if (node.activeInHierarchy != now) return;
            i = Resync(comps, c, i);
        }
        if (!now) world.Routines.StopAllOn(node);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            RefreshActive(child);
            if (node.activeInHierarchy != now) return;
            i = Resync(children, child, i);
        }
    }

    /// <summary>
    /// The index to carry on from after a callback ran for <paramref name="item"/> at <paramref name="i"/>.
    /// A callback may remove entries (a component destroyed at once in editor mode, a child re-parented
    /// elsewhere); walking on by plain index would then skip the entry that slid into its place. Entries are only
    /// ever appended, so finding the item again is enough; cascading an entry twice is harmless.
    /// </summary>
    static int Resync<T>(IReadOnlyList<T> list, T item, int i) where T : class
    {
        if (i < list.Count && ReferenceEquals(list[i], item)) return i;
        for (int j = Math.Min(i, list.Count - 1); j >= 0; j--)
            if (ReferenceEquals(list[j], item)) return j;
        return i - 1;
    }

    /// <summary>Creation (once) and enable for a component whose node is active.</summary>
    public void Wake(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            Register(c);
            Call(c, Moment.Create);
            if (!c.node!.activeInHierarchy || c.destroyed) return;
        }
        if (c.Enabled && !c.enabledCalled) Enable(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (!c.created || c.destroyed || !c.node!.activeInHierarchy) return;
        if (c.Enabled && !c.enabledCalled) Enable(c);
        else if (!c.Enabled && c.enabledCalled) Disable(c);
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        if (!c.started && !c.inStartQueue) { c.inStartQueue = true; startQueue.Add(c); }
        Call(c, Moment.Enable);
    }

    void Disable(Component c)
    {
        c.enabledCalled = false;
        Call(c, Moment.Disable);
    }

    void Register(Component c)
    {
        var hooks = ComponentHooks.Of(c.GetType());
        if (hooks.Update) { c.updateSlot = updates.Count; updates.Add(c); }
        if (hooks.LateUpdate) { c.lateUpdateSlot = lateUpdates.Count; lateUpdates.Add(c); }
    }

    /// <summary>Frame stage: first-frame calls for everything enabled since the last frame.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Components enabled by a start call wait for the next frame, like any other new component.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            c.inStartQueue = false;
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // it queues again when it is enabled again
            c.started = true;
            Call(c, Moment.Start);
        }
        startBatch.Clear();
    }

    public void RunUpdates()
    {
        int n = updates.Count; // components created during this pass start next frame anyway
        for (int i = 0; i < n; i++)
        {
            var c = updates[i];
            if (c is null || !c.started || !c.enabledCalled) continue;
            try { c.OnUpdate(); } catch (Exception e) { world.ReportException(c, "OnUpdate", e); }
        }
    }

    public void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c is null || !c.started || !c.enabledCalled) continue;
            try { c.OnLateUpdate(); } catch (Exception e) { world.ReportException(c, "OnLateUpdate", e); }
        }
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var root in world.Roots.ToArray()) BroadcastPause(root, paused);
    }

    void BroadcastPause(SceneNode node, bool paused)
    {
        if (!node.activeInHierarchy) return;
        foreach (var c in node.components.ToArray())
            if (c.enabledCalled)
                try { c.OnApplicationPause(paused); } catch (Exception e) { world.ReportException(c, "OnApplicationPause", e); }
        foreach (var child in node.Children.ToArray()) BroadcastPause(child, paused);
    }

    public void RequestDestroy(SceneNode node)
    {
        if (node.destroyRequested || node.destroyed) return;
        node.destroyRequested = true;
        destroyNodes.Add(node);
    }

    public void RequestDestroy(Component c)
    {
        if (c.destroyRequested || c.destroyed) return;
        c.destroyRequested = true;
        destroyComponents.Add(c);
    }

    /// <summary>End-of-frame stage: everything asked for this frame (and by the destroy calls it runs) goes now.</summary>
    public void FlushDestroyed()
    {
        // A destroy moment may ask for more of either kind; go round until both lists stay empty.
        while (destroyComponents.Count > 0 || destroyNodes.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++) DestroyNow(destroyComponents[i]);
            destroyComponents.Clear();
            for (int i = 0; i < destroyNodes.Count; i++) DestroyNow(destroyNodes[i]);
            destroyNodes.Clear();
        }
        if (needsCompaction) Compact();
    }

    public void DestroyNow(SceneNode node)
    {
        if (node.destroyed) return;
        node.destroyRequested = true;
        // Disable the whole subtree first (parent first), then destroy (parent first), as one unit.
        if (node.activeInHierarchy) DeactivateForDestroy(node);
        DestroySubtree(node);
        node.DetachFromParentList();
        world.RemoveRoot(node);
    }

    void DeactivateForDestroy(SceneNode node)
    {
        node.dying = true;
        node.activeInHierarchy = false;
        var comps = Snapshot(node);
        foreach (var c in comps)
            if (c.enabledCalled) Disable(c);
        Release(comps);
        for (int i = 0; i < node.ChildCount; i++) DeactivateForDestroy(node.GetChild(i));
    }

    void DestroySubtree(SceneNode node)
    {
        node.destroyed = true;
        world.Routines.StopAllOn(node);
        var comps = Snapshot(node);
        foreach (var c in comps) DestroyNow(c, detach: false);
        Release(comps);
        for (int i = 0; i < node.ChildCount; i++) DestroySubtree(node.GetChild(i));
    }

    // A copy of a node's components that their moments may change under; the copies are kept for the next
    // destruction (a callback in editor mode can destroy another tree while one is walked), so a pickup or a
    // spent gate going away in play makes nothing.
    readonly ObjectPool<List<Component>> snapshots = new(static () => new List<Component>(), onReturn: static l => l.Clear(), collectionCheck: false);

    List<Component> Snapshot(SceneNode node)
    {
        var list = snapshots.Take();
        list.AddRange(node.components);
        return list;
    }

    void Release(List<Component> list) => snapshots.Return(list);

    public void DestroyNow(Component c, bool detach = true)
    {
        if (c.destroyed) return;
        c.destroyRequested = true;
        if (c.enabledCalled) Disable(c);
        c.destroyed = true;
        world.Routines.StopAll(c);
        if (c.created) Call(c, Moment.Destroy);
        Unregister(c);
        if (detach) c.node!.RemoveComponentEntry(c);
    }

    void Unregister(Component c)
    {
        if (c.updateSlot >= 0) { updates[c.updateSlot] = null; c.updateSlot = -1; needsCompaction = true; }
        if (c.lateUpdateSlot >= 0) { lateUpdates[c.lateUpdateSlot] = null; c.lateUpdateSlot = -1; needsCompaction = true; }
    }

    void Compact()
    {
        needsCompaction = false;
        Compact(updates, static (c, i) => c.updateSlot = i);
        Compact(lateUpdates, static (c, i) => c.lateUpdateSlot = i);
    }

    static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    enum Moment { Create, Enable, Start, Disable, Destroy }

    void Call(Component c, Moment m)
    {
        try
        {
            switch (m)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Enable: c.OnEnable(); break;
                case Moment.Start: c.OnStart(); break;
                case Moment.Disable: c.OnDisable(); break;
                case Moment.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { world.ReportException(c, "On" + m, e); }
    }
}
