/*
 * Builds a complete miniature game in a headless world so the bot can be tested without real
 * levels. The constructor wires the panels and buttons, then the player under its follower, and
 * last the bot with a TrackSense that knows the stub gates and blocks. A pointer press on the
 * start area shows the gameplay panel, which lets Runner move; reaching EndZ shows the completed
 * panel, and its next button leads back to the start through Restart. Tests add gates and blocks
 * after construction and before the first step, then read the public counters and XWhenPassed.
 */
using System.Numerics;
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests.Autoplay;

/// <summary>
/// A small game for the bot: a start panel with a full-screen start area (and an upgrade button), the game's
/// gameplay and result panels with a next and a restart button, and a player that runs forward while play is on
/// and steers by the drag as the game's player does (75 pixels a unit, lanes ±3.6). Things are placed with
/// <see cref="Gate"/> and <see cref="Block"/>; the fixture records the player's x as it passes each of them.
/// </summary>
sealed class BotFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly AutoplayBot Bot;
    public readonly SceneNode Player;
    /// <summary>
    /// Keyed by node name, so two things with the same name in one test would overwrite each other.
    /// </summary>
    public readonly Dictionary<string, float> XWhenPassed = new();
    public int NextPresses, RestartPresses, UpgradePresses;
    /// <summary>
    /// At 8 units a second from z 0, a run to 60 takes 7.5 seconds of game time.
    /// </summary>
    public float EndZ = 60f;

    readonly StartPanelStub start;

    public BotFixture(bool buy = false)
    {
        var world = Host.World;
        var canvasNode = world.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        var manager = canvasNode.AddComponent<PanelManager>();
        start = Panel<StartPanelStub>(canvasNode, "StartPanel");
        var area = Widget(start.Node, "StartArea", Vector2.Zero, Vector2.One).AddComponent<PointerDownArea>();
        area.OnPointerDown.AddListener(() => PanelManager.ShowPanel<GamePlayPanel>(false, true));
        var upgrade = Widget(start.Node, "UpgradeButton_Range", new Vector2(0.1f, 0.05f), new Vector2(0.4f, 0.15f)).AddComponent<Button>();
        // Nothing here limits or charges for presses, so the count shows the bot's own restraint.
        upgrade.OnClick.AddListener(() => UpgradePresses++);
        var gameplay = Panel<GamePlayPanel>(canvasNode, "GamePlayPanel");
        var completed = Panel<LevelCompletedPanel>(canvasNode, "LevelCompletedPanel");
        var settings = Widget(completed.Node, "SettingsButton", new Vector2(0.8f, 0.9f), new Vector2(0.95f, 0.97f)).AddComponent<Button>();
        // Shares the result panel with the next button, so the bot has to pick the right one of
        // two; pressing this one throws.
        settings.OnClick.AddListener(() => throw new InvalidOperationException("the bot opened the settings"));
        var next = Widget(completed.Node, "NextButton", new Vector2(0.3f, 0.2f), new Vector2(0.7f, 0.3f)).AddComponent<Button>();
        next.OnClick.AddListener(() => { NextPresses++; Restart(); });
        var over = Panel<GameOverPanel>(canvasNode, "GameOverPanel");
        var restart = Widget(over.Node, "RestartButton", new Vector2(0.3f, 0.2f), new Vector2(0.7f, 0.3f)).AddComponent<Button>();
        restart.OnClick.AddListener(() => { RestartPresses++; Restart(); });
        manager.Panels = [start, gameplay, completed, over];
        manager.StartingPanel = start;

        // Forward movement goes to the follower and steering to the player's local x, so neither
        // disturbs the other.
        var follower = world.CreateNode("Follower");
        Player = world.CreateNode("Player", follower);
        Player.Tag = TrackSense.PlayerTag;
        Player.AddComponent<Runner>().Fixture = this;

        Bot = AutoplayBot.Attach(world, buyUpgrades: buy);
        // The rules match this fixture's own nodes: gates by their GateStub, whose Amount tells
        // good from bad by its sign, and blocks by tag.
        Bot.Sense = new TrackSense([
            new ThingRule(ThingKind.Gate, n => n.GetComponent<GateStub>() is not null, n => n.GetComponent<GateStub>()!.Amount),
            new ThingRule(ThingKind.Obstacle, n => n.CompareTag("Block")),
        ]);
    }

    public World World => Host.World;

    public void Gate(string name, float x, float z, float amount)
    {
        var node = World.CreateNode(name);
        node.Position = new Vector3(x, 1, z);
        // The x scale is the full width: a gate at x -2.2 spans -3.7 to -0.7.
        node.LocalScale = new Vector3(3, 2, 0.2f);
        node.AddComponent<GateStub>().Amount = amount;
    }

    public void Block(string name, float x, float z)
    {
        var node = World.CreateNode(name);
        node.Tag = "Block";
        node.Position = new Vector3(x, 0.5f, z);
        node.LocalScale = new Vector3(1.5f, 1, 1);
    }

    /// <summary>
    /// Puts back both nodes, since the run's progress is split between them. The passing records
    /// are cleared so they describe the current run, while the press counters carry on across runs.
    /// </summary>
    void Restart()
    {
        Player.Parent!.Position = Vector3.Zero;
        Player.LocalPosition = Vector3.Zero;
        XWhenPassed.Clear();
        PanelManager.ShowPanel(start, false, true);
    }

    T Panel<T>(SceneNode canvas, string name) where T : Panel, new()
    {
        var node = World.CreateNode(name, canvas);
        node.AddComponent<RectTransform>().Stretch();
        return node.AddComponent<T>();
    }

    /// <summary>
    /// The anchors are fractions of the parent, and a zero SizeDelta makes the rectangle fill
    /// exactly the area between them. From (0.3, 0.2) to (0.7, 0.3) is 40% of the parent's width
    /// and 10% of its height.
    /// </summary>
    SceneNode Widget(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var node = World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        node.AddComponent<Image>();
        return node;
    }

    public void Dispose() => Host.Dispose();

    sealed class StartPanelStub : Panel
    {
        public override void Initialize() { }
    }

    sealed class GateStub : Component
    {
        public float Amount;
    }

    /// <summary>Runs forward while play is on and steers as the game's player does.</summary>
    sealed class Runner : Component
    {
        public BotFixture Fixture = null!;
        float lastX;

        protected override void OnUpdate()
        {
            if (!PanelManager.IsPanelActive<GamePlayPanel>()) return;
            var world = Live;
            var input = world.Input;
            // The press only notes where the drag begins. Without that, the first held frame would
            // measure from the end of the previous drag and the player would jump.
            if (input.PointerPressed) lastX = input.PointerPosition.X;
            else if (input.PointerHeld)
            {
                // Only the movement since the last frame counts. A drag of 150 pixels to the right
                // is 2 units, so from x 2.2 the player stops at the limit of 3.6 instead of
                // reaching 4.2.
                float x = Math.Clamp(Node.LocalPosition.X + (input.PointerPosition.X - lastX) / 75f, -3.6f, 3.6f);
                Node.LocalPosition = new Vector3(x, 0, 0);
                lastX = input.PointerPosition.X;
            }
            var follower = Node.Parent!;
            float before = follower.Position.Z;
            follower.Position += new Vector3(0, 0, 8f * world.Time.DeltaTime);
            // Compares z before and after this frame's move, leaving out the old position and
            // including the new one, so a thing is recorded in the one frame that crosses it.
            // Looking at roots is enough because Gate and Block create their nodes without a
            // parent.
            foreach (var root in world.Roots)
                if ((root.GetComponent<GateStub>() is not null || root.CompareTag("Block")) && root.Position.Z > before && root.Position.Z <= follower.Position.Z)
                    Fixture.XWhenPassed[root.Name] = Node.Position.X;
            if (follower.Position.Z >= Fixture.EndZ) PanelManager.ShowPanel<LevelCompletedPanel>(false, true);
        }
    }
}
