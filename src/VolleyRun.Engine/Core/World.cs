namespace VolleyRun.Engine;

/// <summary>
/// One running game: the live scene graph, its services, and the frame that drives them.
/// <see cref="Step"/> runs one frame in this order, and nowhere else is the order decided:
/// <list type="number">
/// <item>Read input (and hand pointer presses to the canvas).</item>
/// <item>Advance time from the clock (scaled and unscaled).</item>
/// <item>First-frame calls for components enabled since the last frame.</item>
/// <item>Physics: move bodies, detect triggers (swept), report enter and exit.</item>
/// <item>Per-frame calls, in creation order.</item>
/// <item>Resume routines whose waits are over.</item>
/// <item>Advance tweens and run their callbacks; then audio (fades, finished voices) on unscaled time.</item>
/// <item>Late per-frame calls (cameras follow here).</item>
/// <item>Draw, through the backend's renderer; nothing in the game depends on it.</item>
/// <item>End of frame: deferred destruction, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class World
{
    readonly List<SceneNode> roots = new();
    readonly IClock clock;
    bool paused;

    public World(IClock clock, EngineServices? services = null)
    {
        this.clock = clock;
        services ??= new EngineServices();
        Log = services.Log ?? new Log();
        DataFolder = services.DataFolder ?? Path.Combine(Path.GetTempPath(), "volleyrun-" + Environment.ProcessId);
        Lifecycle = new Lifecycle(this);
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Saves = new SaveStore(Path.Combine(DataFolder, "save"), Log);
        Preferences = new PreferenceStore(Path.Combine(DataFolder, "preferences.json"), Log);
        Tweens = new TweenEngine(this);
        Input = new Input(services.InputBackend);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, services.AudioBackend);
        Analytics = new Analytics(DataFolder, Log);
        Haptics = services.Haptics ?? new NoHaptics();
        Random = new Random(services.Seed);
        Current = this;
    }

    /// <summary>
    /// The world this thread is running. Static helpers without a node at hand (logging from the game's
    /// extension methods) reach the world through this; components use their node's world.
    /// </summary>
    [ThreadStatic] static World? current;
    public static World? Current { get => current; set => current = value; }

    public Log Log { get; }
    public string DataFolder { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public SaveStore Saves { get; }
    public PreferenceStore Preferences { get; }
    public TweenEngine Tweens { get; }
    public Input Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public Analytics Analytics { get; }
    public IHapticsProvider Haptics { get; set; }
    /// <summary>The game's random source, seeded by the host.</summary>
    public Random Random { get; set; }
    public Graphics Graphics { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>The backend's drawing, run at stage 9. Headless worlds have none.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>In editor mode destruction is immediate and the designer's editor actions may run.</summary>
    public bool EditorMode { get; set; }

    public bool IsApplicationPaused => paused;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its frame loop when it sees it (after the current frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop running frames, as closing the window would.</summary>
    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>Places a detached node (and its tree) in the world as a root; its active components wake now.</summary>
    public SceneNode Add(SceneNode node)
    {
        if (node.World == this) return node;
        if (node.World is not null) throw new InvalidOperationException($"'{node.Name}' belongs to another world");
        node.DetachFromParentList();
        AddRoot(node);
        Lifecycle.Attach(node);
        return node;
    }

    /// <summary>A new empty node, a root or under <paramref name="parent"/>.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        if (parent is null) { AddRoot(node); Lifecycle.Attach(node); }
        else node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    internal void AddRoot(SceneNode node)
    {
        if (!roots.Contains(node)) roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node) => roots.Remove(node);

    /// <summary>The first active node with this name, searching the scene depth first.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var r in roots)
            if (FindActive(r, name) is { } hit) return hit;
        return null;
    }

    static SceneNode? FindActive(SceneNode node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
            if (FindActive(node.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>The first live component of this type on an active node.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
            if (r.GetComponentInChildren<T>() is { } hit) return hit;
        return null;
    }

    /// <summary>Destroys at the end of this frame (at once in editor mode).</summary>
    public void Destroy(SceneNode node)
    {
        if (node.World != this) { node.DetachFromParentList(); return; }
        if (EditorMode) Lifecycle.DestroyNow(node);
        else Lifecycle.RequestDestroy(node);
    }

    public void Destroy(Component component)
    {
        if (component.node?.World != this) { component.node?.RemoveComponentEntry(component); return; }
        if (EditorMode) Lifecycle.DestroyNow(component);
        else Lifecycle.RequestDestroy(component);
    }

    /// <summary>A deep copy of <paramref name="original"/> (a template or a live node) placed under <paramref name="parent"/>.</summary>
    public SceneNode Instantiate(SceneNode original, SceneNode? parent = null) =>
        Instantiate(original, parent, null, null);

    public SceneNode Instantiate(SceneNode original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneNode? parent = null) =>
        Instantiate(original, parent, position, rotation);

    SceneNode Instantiate(SceneNode original, SceneNode? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        var copy = Instantiator.Copy(original);
        // Place the copy before it wakes, so its creation moments see where it is.
        if (position is { } p) copy.LocalPosition = parent is null ? p : parent.InverseTransformPoint(p);
        if (rotation is { } r) copy.LocalRotation = parent is null ? r : System.Numerics.Quaternion.Inverse(parent.Rotation) * r;
        if (parent is null) Add(copy);
        else copy.SetParent(parent, keepWorldPlacement: false);
        return copy;
    }

    /// <summary>
    /// Ends the world: a pending scene load is dropped and every node, survivors included, is destroyed now,
    /// so every component gets its disable and destroy moments (and releases what it holds).
    /// </summary>
    public void Shutdown()
    {
        Scenes.CancelPendingLoad();
        foreach (var root in roots.ToArray()) Lifecycle.DestroyNow(root);
        Lifecycle.FlushDestroyed();
        if (Current == this) Current = null;
    }

    /// <summary>The host tells the world the application lost or regained focus.</summary>
    public void SetApplicationPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Lifecycle.BroadcastPause(value);
    }

    /// <summary>Runs one frame. See the class summary for the order.</summary>
    public void Step()
    {
        Current = this;
        // 1. Input
        Input.BeginFrame();
        Ui.ProcessPointer();
        // 2. Time
        Time.Advance(clock.NextFrameSeconds());
        // 3. First frame
        Lifecycle.RunStarts();
        // 4. Physics
        Physics.Step(Time.DeltaTime);
        // 5. Per frame
        Lifecycle.RunUpdates();
        // 6. Routines
        Routines.Resume();
        // 7. Tweens, then audio
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
        // 8. Late per frame
        Lifecycle.RunLateUpdates();
        // 9. Draw
        Renderer?.Draw(this);
        // 10. End of frame
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    internal void ReportException(Component c, string moment, Exception e) =>
        Log.Error($"{moment} of {c.GetType().Name} on '{c.node?.Name}' failed: {e.GetType().Name}: {e.Message}");

    /// <summary>
    /// Runs the designer action named <paramref name="action"/> on a component (editor mode only). False when it
    /// threw, or when it has a result and returned null or false.
    /// </summary>
    public bool RunEditorAction(Component component, string action)
    {
        if (!EditorMode) { Log.Error($"Editor action '{action}' needs editor mode"); return false; }
        foreach (var m in component.GetType().GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            var attr = (EditorActionAttribute?)Attribute.GetCustomAttribute(m, typeof(EditorActionAttribute));
            if (attr is null || (attr.Name != action && m.Name != action) || m.GetParameters().Length != 0) continue;
            object? result;
            try { result = m.Invoke(component, null); }
            catch (System.Reflection.TargetInvocationException e) { ReportException(component, action, e.InnerException ?? e); return false; }
            // An action with a result returns null or false when it refused to build anything.
            return m.ReturnType == typeof(void) || (result is not null && result is not false);
        }
        Log.Error($"{component.GetType().Name} has no editor action '{action}'");
        return false;
    }
}
