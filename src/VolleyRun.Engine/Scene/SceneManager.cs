namespace VolleyRun.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that fills the world with its nodes. Loading is single mode and
/// happens at the end of the frame that asked for it: every root not marked to survive loads is destroyed
/// (with its disable and destroy moments), then the new scene is built.
/// </summary>
public sealed class SceneManager(World world)
{
    readonly Dictionary<string, Action<World>> scenes = new();
    readonly List<string> order = new();
    string? pending;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The names in the order they were registered; the first is the one a build starts with.</summary>
    public IReadOnlyList<string> SceneNames => order;

    public void Register(string name, Action<World> build)
    {
        if (!scenes.ContainsKey(name)) order.Add(name);
        scenes[name] = build;
    }

    public bool IsRegistered(string name) => scenes.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the scene at the end of this frame. The last request wins.</summary>
    public void Load(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        pending = name;
    }

    /// <summary>Loads at once: for hosts starting the first scene, and for tests.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    /// <summary>Keeps a root node (and its tree) alive across scene loads.</summary>
    public void SurviveLoads(SceneNode node)
    {
        var root = node;
        while (root.Parent is not null) root = root.Parent;
        root.survivesLoads = true;
    }

    internal void CancelPendingLoad() => pending = null;

    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        string name = pending;
        pending = null;
        foreach (var root in world.Roots.ToArray())
            if (!root.survivesLoads) world.Lifecycle.DestroyNow(root);
        world.Lifecycle.FlushDestroyed();
        ActiveSceneName = name;
        try { scenes[name](world); }
        catch (Exception e) { world.Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}"); }
    }
}
