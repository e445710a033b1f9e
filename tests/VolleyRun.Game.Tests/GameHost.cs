using System.Reflection;
using VolleyRun.Content;
using VolleyRun.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace VolleyRun.Game.Tests;

/// <summary>
/// A headless world with the game's scenes registered from the shipped data, recording haptics and a
/// temporary data folder. Disposing destroys every root (survivors included), so no static event or
/// singleton outlives the test.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="levelFile">A level file played on its own, as the command line's level option opens it.</param>
    public GameHost(bool analytics = true, bool presets = true, Action<World>? beforeRegister = null, string? levelFile = null)
    {
        Haptics = new RecordingHaptics(presets);
        Host = new HeadlessHost(haptics: Haptics);
        World.Analytics.Initialized = analytics;
        beforeRegister?.Invoke(World);
        Assets = GameScenes.Register(World, GameScenes.DefaultDataFolder, levelFile is null ? null : LevelFile.Load(levelFile, World.Log));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingHaptics Haptics { get; }
    public TunableAssets Assets { get; }
    public MemoryLogSink Logs => Host.Logs;

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("no game controller");
    public PlayerData Record => Controller.playerData;

    public void Store(PlayerData record) => World.Saves.Save(Constants.PLAYER_DATA_KEY, record);

    public PlayerData? Stored() => World.Saves.Load<PlayerData>(Constants.PLAYER_DATA_KEY);

    public PlayerData NewRecord() => new(Assets.Upgrades);

    /// <summary>Loads the base scene now and runs its first frame (the panel manager starts).</summary>
    public void StartBase()
    {
        World.Scenes.LoadNow(Constants.LEVEL_BASE);
        Host.Step();
    }

    /// <summary>The level starts: the gameplay panel becomes current.</summary>
    public void Play() => PanelManager.ShowPanel<GamePlayPanel>(false, true);

    // The host's shutdown destroys every node, survivors included, so no static subscriber outlives the test.
    public void Dispose() => Host.Dispose();

    /// <summary>Every static event of the game assembly with at least one handler, as "Type.Event: count".</summary>
    public static List<string> LiveStaticSubscriptions()
    {
        var found = new List<string>();
        foreach (var type in typeof(GameController).Assembly.GetTypes())
            foreach (var ev in type.GetEvents(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (Subscribers(type, ev.Name) is > 0 and var n) found.Add($"{type.Name}.{ev.Name}: {n}");
        return found;
    }

    /// <summary>Handlers of a static event: its delegate's, or those of the signal behind it ("OnX" kept in "onX").</summary>
    public static int Subscribers(Type type, string eventName) => BackingField(type, eventName) switch
    {
        Delegate d => d.GetInvocationList().Length,
        Signal s => s.Count,
        _ => 0,
    };

    /// <summary>Raises a parameterless static event as its owner would.</summary>
    public static void RaiseStatic(Type type, string eventName)
    {
        switch (BackingField(type, eventName))
        {
            case Action a: a(); break;
            case Signal s: s.Raise(); break;
        }
    }

    static object? BackingField(Type type, string eventName)
    {
        const BindingFlags Flags = BindingFlags.NonPublic | BindingFlags.Static;
        var field = type.GetField(eventName, Flags) ?? type.GetField(char.ToLowerInvariant(eventName[0]) + eventName[1..], Flags);
        return field?.GetValue(null);
    }
}

/// <summary>Records what it saw at creation, to check what start-up did before the level was made.</summary>
public sealed class CreationProbe : Component
{
    public bool RecordSavedAtCreation;

    protected override void OnCreate()
    {
        RecordSavedAtCreation = Live.Saves.Exists(Constants.PLAYER_DATA_KEY);
    }
}
