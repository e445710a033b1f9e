using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

/// <summary>A target that records the damage it takes, joined to the hit table for the test.</summary>
public sealed class TestTarget : Component
{
    public const string TagName = "TestTarget";
    public static readonly HitRow Row = HitRow.Tag<TestTarget>(TagName, HitRow.Ending.Destroy, static (p, t) => t.Hits.Add(p.Damage));
    public static readonly HitRow ReturnRow = HitRow.Tag<TestTarget>("TestReturn", HitRow.Ending.Return, static (p, t) => t.Hits.Add(p.Damage));
    public readonly List<float> Hits = new();
}

/// <summary>An on-track obstacle for the test, joined to the contact table.</summary>
public sealed class TestObstacle : Component
{
    public static readonly ContactRow Row = ContactRow.Carrying<TestObstacle>(static (p, o) => p.ObstacleHit(o, static o => o.Health--));
    public int Health = 10;
}

/// <summary>A level-end block for the test.</summary>
public sealed class TestEndBlock : Component
{
    public static readonly ContactRow Row = ContactRow.Carrying<TestEndBlock>(static (p, b) => p.ReachLevelEnd(b, static b => b.Offers++));
    public int Offers;
}

/// <summary>A gate for the test: taking it fails while it is covered.</summary>
public sealed class TestGate : Component
{
    public static readonly ContactRow Row = ContactRow.Tag<TestGate>("Gate", static (p, g) => p.TakeGate(g, g.Used, g.Type, g.Amount, static g => g.Take()));
    public GateBuffType Type = GateBuffType.Range;
    public float Amount = 10;
    public bool Covered, Used;

    bool Take()
    {
        if (Covered) return false;
        Used = true;
        return true;
    }
}

/// <summary>
/// A small scene of the game controller, the main panels and the real player (with its templates) on a straight
/// empty path, the test rows joined to the tables, and helpers to place things ahead of the crowd.
/// </summary>
public sealed class CrowdFixture : IDisposable
{
    public CrowdFixture(int startCount = 1, Action<PlayerData>? record = null, Action<World>? scene = null)
    {
        ThrowableHits.Join(TestTarget.Row);
        ThrowableHits.Join(TestTarget.ReturnRow);
        PlayerContacts.Join(TestObstacle.Row);
        PlayerContacts.Join(TestEndBlock.Row);
        PlayerContacts.Join(TestGate.Row);
        Game = new GameHost();
        var data = Game.NewRecord();
        data.tutorialPlayed = true;
        foreach (var up in data.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = startCount;
        record?.Invoke(data);
        Game.Store(data);
        Game.World.Scenes.Register(SceneName, w => { Build(w, Game.Assets); scene?.Invoke(w); });
        Game.World.Scenes.LoadNow(SceneName);
        Host.Step();
        Player = Game.World.FindComponent<PlayerController>() ?? throw new InvalidOperationException("no player in the base scene");
    }

    public const string SceneName = "Crowd Fixture";

    static void Build(World world, TunableAssets assets)
    {
        var core = new SceneNode("GameController");
        var controller = core.AddComponent<GameController>();
        controller.Upgrades = assets.Upgrades;
        controller.platformLimits = assets.PlatformLimits;
        core.AddComponent<LevelManager>();
        world.Add(core);
        var canvas = new SceneNode("Canvas");
        var panels = canvas.AddComponent<PanelManager>();
        panels.Panels = [Panel<StartPanel>(canvas), Panel<GamePlayPanel>(canvas), Panel<LevelCompletedPanel>(canvas), Panel<GameOverPanel>(canvas)];
        panels.StartingPanel = panels.Panels[0];
        world.Add(canvas);
        Content.Templates.Player.PlayerPlacement.Place(world);
    }

    static Panel Panel<T>(SceneNode canvas) where T : Panel, new()
    {
        var node = new SceneNode(typeof(T).Name);
        node.SetParent(canvas, keepWorldPlacement: false);
        return node.AddComponent<T>();
    }

    public GameHost Game { get; }
    public PlayerController Player { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public ScriptedInput Input => Game.Host.Input;

    /// <summary>Starts the level and lets the starting crowd settle into its slots.</summary>
    public void PlayAndSettle(float seconds = 1.2f)
    {
        Game.Play();
        Host.StepSeconds(seconds);
    }

    public SceneNode Place<T>(string tag, Vector3 at, Vector3 size, Action<T>? set = null) where T : Component, new()
    {
        var node = World.CreateNode(typeof(T).Name);
        node.Tag = tag;
        node.Position = at;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var c = node.AddComponent<T>();
        set?.Invoke(c);
        return node;
    }

    /// <summary>A node ahead of the player on the track, as wide as the track.</summary>
    public SceneNode Ahead<T>(string tag, float distance, Action<T>? set = null) where T : Component, new() =>
        Place(tag, Player.Node.Position + new Vector3(0, 1, distance), new Vector3(10, 2, 0.5f), set);

    public void Dispose()
    {
        Game.Dispose();
        ThrowableHits.Leave(TestTarget.Row);
        ThrowableHits.Leave(TestTarget.ReturnRow);
        PlayerContacts.Leave(TestObstacle.Row);
        PlayerContacts.Leave(TestEndBlock.Row);
        PlayerContacts.Leave(TestGate.Row);
    }
}
