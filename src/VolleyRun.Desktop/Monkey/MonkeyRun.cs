using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop;

/// <summary>
/// A seeded random player: feeds input through a scripted input backend under the real world (drags of every
/// length and speed, presses on every widget found on the canvases and between them, the panel and steering
/// keys, focus loss, long and short waits), stands in for what the track does (level ends, the crowd lost,
/// pickups of money), and now and then quits and starts a fresh world on the same data folder. After every
/// event it checks <see cref="MonkeyInvariants"/>. The same seed replays the same run.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    static readonly Key[] Keys = [Key.Escape, Key.P, Key.Space, Key.Enter, Key.Left, Key.Right, Key.A, Key.D, Key.Up, Key.Down];

    readonly MonkeyOptions options;
    readonly TextWriter output, errors;
    readonly Random random;
    readonly ScriptedInput input = new();
    readonly MonkeyLogSink sink;
    readonly MonkeyInvariants invariants = new();
    public MonkeyInvariants Invariants => invariants;
    readonly MoneyLedger money = new();
    readonly List<PointerTarget> targets = new();
    readonly List<string> found = new();
    readonly string dataFolder;
    readonly bool ownsFolder;
    World? world;
    SoakMeter? soak;
    int worlds;
    // Level ends the real track brought about, apart from the ones the monkey stood in for.
    int completed, failed, standInEnds;
    // Drags during play that moved the crowd sideways.
    int steered;
    Type? lastPanel;
    bool standingIn;

    public int InvariantBreaks { get; private set; }
    public int Errors => sink.Errors;
    public int Events { get; private set; }
    /// <summary>The first failure: an error line or a broken invariant, with its event index.</summary>
    public (int Event, string What)? FirstFailure { get; private set; }
    public World World => world ?? throw new InvalidOperationException("no world is running");

    public MonkeyRun(MonkeyOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
        random = new Random(options.Seed);
        sink = new MonkeyLogSink(errors);
        ownsFolder = options.DataDir is null;
        dataFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"volleyrun-monkey-{Environment.ProcessId}-{options.Seed}");
        if (ownsFolder && Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>Runs the monkey from the command line; the exit code is 1 when anything failed.</summary>
    public static int RunCommandLine(MonkeyOptions options)
    {
        using var run = new MonkeyRun(options, Console.Out, Console.Error);
        return run.Run();
    }

    public int Run()
    {
        StartWorld();
        var soak = options.Minutes is { } minutes ? new SoakMeter(TimeSpan.FromMinutes(minutes)) : null;
        this.soak = soak;
        for (int i = 0; soak is null ? i < options.Events : !soak.Done; i++)
        {
            sink.CurrentEvent = i;
            try { RunEvent(); }
            catch (Exception e)
            {
                // The frame loop reports component failures itself; whatever escapes it is a failure of its own.
                sink.Write(LogLevel.Error, $"escaped the frame: {e.GetType().Name}: {e.Message}");
            }
            Events = i + 1;
            CountLevelEnds();
            found.Clear();
            invariants.Check(World, money, found);
            foreach (var broken in found)
            {
                InvariantBreaks++;
                FirstFailure ??= (i, broken);
                if (InvariantBreaks <= 20) errors.WriteLine($"[invariant] event {i}: {broken}");
            }
        }
        world?.Shutdown();
        if (sink.First is { } first && (FirstFailure is null || first.Event <= FirstFailure.Value.Event)) FirstFailure = first;
        output.WriteLine($"monkey: {Events} events, {Errors} errors, {InvariantBreaks} invariant breaks");
        if (FirstFailure is { } f) output.WriteLine($"first failure: seed {options.Seed}, event {f.Event}: {f.What}");
        output.WriteLine($"({worlds} worlds, {money.Collected} pickups, {money.Booked} bookings)");
        output.WriteLine($"widgets pressed: {string.Join(", ", pressed.Select(p => $"{p.Key} {p.Value}"))}");
        output.WriteLine($"drags that steered the crowd: {steered}");
        output.WriteLine($"levels played through: {completed} completed, {failed} failed ({standInEnds} more ended by the monkey)");
        if (soak is not null) output.WriteLine(soak.Report());
        return Errors > 0 || InvariantBreaks > 0 ? 1 : 0;
    }

    // Presses that reached a widget, by "panel/widget", so a run shows which of the real controls it drove.
    readonly SortedDictionary<string, int> pressed = new(StringComparer.Ordinal);

    /// <summary>How often each widget took a press, by "panel/widget".</summary>
    public IReadOnlyDictionary<string, int> Pressed => pressed;

    public int Steered => steered;
    public int LevelsCompleted => completed;
    public int LevelsFailed => failed;

    void CountLevelEnds()
    {
        var panel = PanelManager.instance?.CurrentPanel?.GetType();
        if (panel != lastPanel && (panel == typeof(LevelCompletedPanel) || panel == typeof(GameOverPanel)))
        {
            if (standingIn) standInEnds++;
            else if (panel == typeof(LevelCompletedPanel)) completed++;
            else failed++;
        }
        lastPanel = panel;
        standingIn = false;
    }

    void StartWorld()
    {
        worlds++;
        var desktop = new DesktopOptions { Headless = true, Seed = unchecked(options.Seed * 31 + worlds) };
        world = new World(new ManualClock(), GameSetup.Services(desktop, dataFolder, new Log(sink), input));
        if (!GameSetup.Start(world, desktop, out string error)) throw new InvalidOperationException(error);
        Step(1);
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            if (World.Time.TimeScale > 0) money.Age(1);
        }
    }

    void RunEvent()
    {
        int roll = random.Next(1000);
        if (roll < 280) TapWidget();
        else if (roll < 380) Tap(RandomPoint());
        else if (roll < 530) Drag();
        else if (roll < 680) PressKey();
        else if (roll < 710) LoseFocus();
        else if (roll < 790) TrackEvent();
        else if (roll < 910) Pickup();
        else if (roll < 940) QuickPresses();
        else if (roll < 995) Wait(random.Next(30, 240));
        else Restart();
        Step(random.Next(0, 6));
    }

    const int SceneWarmUpFrames = 300;
    PanelManager? steadyScene;
    int sceneFrom;

    // Frames with nothing pressed: steady play, where the soak measures what a frame allocates. Waits with money
    // on its way are left out: a payout landing saves the record, which is an event, not a steady frame.
    void Wait(int frames)
    {
        var scene = PanelManager.instance;
        if (scene != steadyScene) (steadyScene, sceneFrom) = (scene, World.Time.FrameCount);
        int booked = money.Booked;
        // A fresh scene fills its pools in its first seconds: that is its warm-up, not steady play.
        bool steady = soak is not null && money.Waiting == 0 && PanelManager.IsPanelActive<GamePlayPanel>()
            && World.Time.FrameCount - sceneFrom >= SceneWarmUpFrames;
        if (steady) soak!.BeginSteady();
        Step(frames);
        if (steady && PanelManager.instance == scene && money.Booked == booked && PanelManager.IsPanelActive<GamePlayPanel>())
            soak!.EndSteady(frames);
    }

    Vector2 RandomPoint() => new(random.NextSingle() * input.ScreenSize.X, random.NextSingle() * input.ScreenSize.Y);

    /// <summary>Every widget a player could press now, on every canvas.</summary>
    List<PointerTarget> Targets()
    {
        targets.Clear();
        foreach (var canvas in World.Ui.Canvases)
            if (canvas.IsAlive) Collect(canvas.Node);
        return targets;
    }

    void Collect(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var c in node.Components)
            if (c is Button or PointerDownArea && ((PointerTarget)c).IsInteractable) targets.Add((PointerTarget)c);
        foreach (var child in node.Children) Collect(child);
    }

    void TapWidget()
    {
        var all = Targets();
        if (all.Count == 0) { Tap(RandomPoint()); return; }
        var target = all[random.Next(all.Count)];
        var rect = target.GetComponent<RectTransform>()?.WorldRect;
        if (rect is not { } r) return;
        // Anywhere on the widget, not only its centre.
        Tap(new Vector2(r.X + r.Width * (0.1f + 0.8f * random.NextSingle()), r.Y + r.Height * (0.1f + 0.8f * random.NextSingle())));
    }

    void Tap(Vector2 at)
    {
        NotePress(at);
        input.Press(at);
        Step(random.Next(1, 4));
        input.Release();
        Step(1);
    }

    // Looked up before the press: a press that switches panels leaves nothing pressed afterwards.
    void NotePress(Vector2 at)
    {
        if (World.Ui.TargetAt(at) is not { IsAlive: true, IsInteractable: true } target) return;
        var node = target.Node;
        // The widget under a panel: the panel's node names it; the shop's buttons sit under their holder.
        var owner = node.Parent;
        while (owner is not null && owner.GetComponent<Panel>() is null) owner = owner.Parent;
        string key = $"{owner?.Name ?? "-"}/{node.Name}";
        pressed[key] = pressed.GetValueOrDefault(key) + 1;
    }

    void Drag()
    {
        var from = RandomPoint();
        // From a twitch to the full screen, in one frame up to two seconds.
        var to = random.Next(4) == 0 ? from + new Vector2(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10) : RandomPoint();
        int frames = random.Next(4) == 0 ? 1 : random.Next(2, 120);
        var player = World.FindComponent<PlayerController>();
        float x = player?.Node.LocalPosition.X ?? 0;
        input.Press(from);
        for (int f = 1; f <= frames; f++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, (float)f / frames);
            Step(1);
        }
        input.Release();
        Step(1);
        if (player is { IsAlive: true } && MathF.Abs(player.Node.LocalPosition.X - x) > 0.01f) steered++;
    }

    void PressKey()
    {
        var key = Keys[random.Next(Keys.Length)];
        input.PressKey(key);
        Step(random.Next(1, 30));
        input.ReleaseKey(key);
        Step(1);
    }

    void LoseFocus()
    {
        World.SetApplicationPaused(true);
        Step(random.Next(0, 30));
        World.SetApplicationPaused(false);
    }

    /// <summary>What the track would do: the crowd reaches the end or is lost.</summary>
    void TrackEvent()
    {
        if (GameController.instance is not { } controller || !PanelManager.IsPanelActive<GamePlayPanel>()) return;
        standingIn = true;
        if (random.Next(3) == 0) controller.GameOver();
        else controller.LevelCompleted();
    }

    /// <summary>What a money pickup on the track would do, by either of the controller's two ways.</summary>
    void Pickup()
    {
        if (GameController.instance is not { } controller || !PanelManager.IsPanelActive<GamePlayPanel>()) return;
        int count = random.Next(1, 8);
        for (int i = 0; i < count; i++)
        {
            // Whole amounts far from every other waiting one, so each booking names its pickup.
            float amount;
            do amount = random.Next(1, 1000); while (money.IsWaitingNear(amount, 20));
            bool banked = random.Next(2) == 0;
            var node = World.CreateNode("MonkeyPickup");
            node.Position = new Vector3(random.NextSingle() * 6 - 3, 0, random.NextSingle() * 50);
            if (random.Next(2) == 0) controller.Collect2(node, amount, random.NextSingle() * 0.5f, banked, destroyCollectable: true);
            else controller.Collect(node, amount, banked, destroyCollectable: true, slideOnUI: false);
            if (random.Next(3) == 0) Step(1);
        }
    }

    /// <summary>The same widget pressed again and again in quick succession: restart, next level, pause.</summary>
    void QuickPresses()
    {
        var all = Targets();
        if (all.Count == 0) return;
        var rect = all[random.Next(all.Count)].GetComponent<RectTransform>()?.WorldRect;
        if (rect is not { } r) return;
        int presses = random.Next(2, 5);
        for (int i = 0; i < presses; i++)
        {
            NotePress(r.Center);
            input.Press(r.Center);
            Step(1);
            input.Release();
            Step(random.Next(0, 2));
        }
    }

    /// <summary>The player quits at a random moment and starts the game again on the same data folder.</summary>
    void Restart()
    {
        input.Release();
        input.KeysDown.Clear();
        // Money is a float: past 2^24 a whole pickup no longer adds exactly, and the ledger could not tell a
        // rounding from a loss. A long run starts over with a wiped record before it gets there.
        bool wipe = GameController.instance?.playerData.totalCollectable > ExactMoneyLimit;
        World.Shutdown();
        if (wipe)
        {
            World.Saves.Delete(Constants.PLAYER_DATA_KEY);
            money.Forget();
        }
        StartWorld();
    }

    const float ExactMoneyLimit = 8_000_000;

    public void Dispose()
    {
        money.Dispose();
        if (ownsFolder)
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
