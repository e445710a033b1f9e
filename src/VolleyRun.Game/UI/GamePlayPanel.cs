using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The panel that is current while the crowd runs: money, level, pause, the experience and hand-evolve sliders,
/// and the two ways collected money travels to the money display. The panel only animates; the caller hands
/// it the booking action, which runs when the money lands.
/// <para>Every amount handed over is booked exactly once: when its animation lands, or at once when the panel
/// is hidden for good (the level ended) or destroyed. A pause only covers the panel, so its money waits.</para>
/// </summary>
public class GamePlayPanel : Panel
{
    public static event Action? OnGamePlayPanelShown;
    public static event Action? OnGamePlayPanelHide;
    public static event Action? OnLevelRestart;
    public static event Action? OnPauseButtonPressed;

    [Designer] Button? pauseButton;
    [Designer] SceneNode? slider;
    [Designer] SceneNode? levelTextObject;
    [Designer] SceneNode? collectable;
    public SceneNode? idleJoystick;
    [Designer] SceneNode? collectableCounter;
    [Designer] Text? collectableCounterText;
    [Designer] Image? collectableCounterImage;
    // The counter's wait and the burst's credit wait: kept delayed calls on the timer host, restarted in place.
    Tween collectedCounterTimer, creditTimer;
    Action? restartCounterTimer, counterTimerDone, creditTimerDone;
    SceneNode? counterTemplate;
    float counterTime;
    [Designer] bool openLevelText = true;
    [Designer] bool showPauseButton = true;
    [Designer] bool activateCollectable = true;
    public SceneNode? HandEvolveSlider;
    /// <summary>Where the money timers run: a component that lives as long as the scene, beside this panel.</summary>
    [Designer] Component? timerHost;

    // The counter's amounts and the burst's amounts whose credit timer is running, each kept with the action
    // that books it (the controller hands one per source of money) and banked and unbanked apart.
    readonly List<Owed> pending = new(), owed = new();
    readonly List<Flight> flights = new(ReadyImages * 2);

    struct Owed(Action<float, bool> book)
    {
        public readonly Action<float, bool> Book = book;
        public float Banked, Unbanked;
    }

    // A money image on its way to the icon. Landed images wait switched off for the next pick-up, so a pick-up
    // in play instantiates nothing once the panel has as many as fly at once.
    sealed class Flight
    {
        public SceneNode Image = null!;
        public ObjectPool<Flight> Pool = null!;
        public float Amount;
        public bool Save;
        public Action<float, bool> Book = null!;
        public Action Landed = null!;
        // A burst's image: it scatters, then flies to the icon and waits again; it books nothing.
        public Action Scattered = null!, Parked = null!;

        public void Rest()
        {
            Image.SetActive(false);
            Book = null!;
        }
    }

    /// <summary>Money images made with the panel: a burst flies six at once, and pick-ups come quicker than they land.</summary>
    public const int ReadyImages = 6;

    // One pool per image template (the plain image and the one with a number): a flight goes back to its own.
    readonly List<(SceneNode Template, ObjectPool<Flight> Pool)> flightPools = new(2);

    public Button? PauseButton { get => pauseButton; set => pauseButton = value; }
    public SceneNode? Slider { get => slider; set => slider = value; }
    public SceneNode? LevelTextObject { get => levelTextObject; set => levelTextObject = value; }
    public SceneNode? Collectable { get => collectable; set => collectable = value; }
    public SceneNode? CollectableCounter { get => collectableCounter; set => collectableCounter = value; }
    public Text? CollectableCounterText { get => collectableCounterText; set => collectableCounterText = value; }
    public Image? CollectableCounterImage { get => collectableCounterImage; set => collectableCounterImage = value; }
    public bool OpenLevelText { get => openLevelText; set => openLevelText = value; }
    public bool ShowPauseButton { get => showPauseButton; set => showPauseButton = value; }
    public bool ActivateCollectable { get => activateCollectable; set => activateCollectable = value; }
    public Component? TimerHost { get => timerHost; set => timerHost = value; }

    /// <summary>The amount gathered on the counter, not yet bursting.</summary>
    public float PendingAmount
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < pending.Count; i++) sum += pending[i].Banked + pending[i].Unbanked;
            return sum;
        }
    }

    /// <summary>Money images sliding to the display.</summary>
    public int FlightsInAir => flights.Count;

    public override void Initialize()
    {
        pauseButton?.OnClick.AddListener(Pause);
        if (GameController.instance is not { } controller) return;
        if (controller.collectableImagePrefab is { } template) FlightsOf(template).Prewarm(ReadyImages);
        // The coins' images are made when first needed, but their pool is made here, out of play.
        if (controller.collectableImagePrefabWithText is { } withNumber) FlightsOf(withNumber);
    }

    /// <summary>The pause button's action (and the pause key's).</summary>
    public void Pause()
    {
        PanelManager.ShowPanel<PausePanel>(true, true);
        OnPauseButtonPressed?.Invoke();
    }

    public override void Show()
    {
        base.Show();
        OnGamePlayPanelShown?.Invoke();
        if (activateCollectable)
        {
            collectable?.SetActive(true);
            if (GameController.instance is { } controller)
                SetCollectableText(controller.playerData.totalCollectable, controller.playerData.sessionCollectable);
        }
        else collectable?.SetActive(false);
        pauseButton?.Node.SetActive(showPauseButton);
        AdjustLevelText();
    }

    public override void Hide()
    {
        base.Hide();
        // Covered by pause or settings, the panel comes back; replaced at the level's end, it does not.
        if (!PanelManager.IsOnHistory(this)) BookEverything();
        OnGamePlayPanelHide?.Invoke();
    }

    protected override void OnEnable()
    {
        GameController.OnCollectableChanged += SetCollectableText;
        Live.Time.TimeScale = 1;
    }

    protected override void OnDisable() => GameController.OnCollectableChanged -= SetCollectableText;

    protected override void OnDestroy() => BookEverything();

    public SceneNode? GetSlider() => slider;

    public void AdjustLevelText()
    {
        if (!openLevelText) { levelTextObject?.SetActive(false); return; }
        if (levelTextObject is null) return;
        levelTextObject.SetActive(true);
        if (levelTextObject.ChildCount > 0 && levelTextObject.GetChild(0).GetComponent<Text>() is { } label && GameController.instance is { } controller)
            label.Value = LevelTitle.For(controller.playerData);
    }

    public void RetryButtonClicked() => OnLevelRestart?.Invoke();

    public void ActivateIdleJoystick() => idleJoystick?.SetActive(true);

    public void SetCollectableText(float totalCollectable, float sessionCollectable)
    {
        if (collectable is { ChildCount: > 0 } && collectable.GetChild(0).GetComponent<Text>() is { } label)
        {
            Span<char> buffer = stackalloc char[NumberText.MaxChars];
            label.SetChars(NumberText.Short(totalCollectable + sessionCollectable, buffer));
        }
    }

    /// <summary>
    /// One image slides from the pickup's place on screen to the money icon over <paramref name="time"/> s of game
    /// time; <paramref name="saveAction"/> books the amount when it lands.
    /// </summary>
    public void SlideCollectableImageOnScreen(Vector3 position, SceneNode? collectableImagePrefab, float time, bool saveCollectable, float amount, Action<float, bool> saveAction)
    {
        var world = Live;
        if (collectableImagePrefab is null || MoneyIcon() is not { } icon || !Node.ActiveInHierarchy)
        {
            saveAction(amount, saveCollectable);
            return;
        }
        var start = world.Graphics.MainCamera is { } camera ? camera.WorldToScreenPoint(position) with { Z = 0 } : icon.Position;
        var flight = FlightsOf(collectableImagePrefab).Take();
        var image = flight.Image;
        image.Position = start;
        image.SetActive(true);
        image.LocalScale = Vector3.One;
        flight.Amount = amount;
        flight.Save = saveCollectable;
        flight.Book = saveAction;
        flights.Add(flight);
        image.TweenMove(icon.Position, time).OnComplete(flight.Landed);
    }

    ObjectPool<Flight> FlightsOf(SceneNode template)
    {
        for (int i = 0; i < flightPools.Count; i++)
            if (flightPools[i].Template == template) return flightPools[i].Pool;
        return NewPool(template);
    }

    // Apart from the look-up above: its closure would otherwise be made on every call.
    ObjectPool<Flight> NewPool(SceneNode template)
    {
        ObjectPool<Flight>? pool = null;
        pool = new ObjectPool<Flight>(() => NewFlight(template, pool!), onReturn: static f => f.Rest(),
            initialCapacity: ReadyImages * 2, isGone: static f => !f.Image.IsAlive);
        flightPools.Add((template, pool));
        return pool;
    }

    Flight NewFlight(SceneNode template, ObjectPool<Flight> pool)
    {
        var image = Live.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        image.SetParent(Node, keepWorldPlacement: true);
        var flight = new Flight { Image = image, Pool = pool };
        flight.Landed = () => Land(flight);
        flight.Parked = () => Park(flight);
        flight.Scattered = () =>
        {
            if (flight.Image.IsAlive && MoneyIcon() is { } icon)
                flight.Image.TweenMove(icon.Position, 0.25f).SetRealTime().OnComplete(flight.Parked);
            else Park(flight);
        };
        return flight;
    }

    void Land(Flight flight)
    {
        if (!flights.Remove(flight)) return;
        Live.Tweens.Kill(flight.Image);
        flight.Book(flight.Amount, flight.Save);
        Park(flight);
    }

    static void Park(Flight flight)
    {
        if (flight.Image.IsAlive) flight.Pool.Return(flight);
    }

    /// <summary>
    /// A quick pickup joins the counter; once <paramref name="time"/> s of game time pass without another, the
    /// counter bursts into images and <paramref name="saveAction"/> books the whole amount once.
    /// </summary>
    public void StackCollectableOnUI(SceneNode? collectableImagePrefab, float amount, float time, bool SaveCollectable, Action<float, bool> saveAction)
    {
        Add(pending, saveAction, SaveCollectable ? amount : 0, SaveCollectable ? 0 : amount);
        if (!IsActiveAndEnabled || collectableCounter is null || collectableCounterText is null)
        {
            BookPending();
            return;
        }
        collectableCounter.SetActive(true);
        Span<char> buffer = stackalloc char[NumberText.MaxChars + 1];
        collectableCounterText.SetChars(NumberText.Formatted("+", PendingAmount, buffer));
        counterTemplate = collectableImagePrefab;
        counterTime = time;
        // The wait restarts when the punch ends, as the counter settles; the amount itself is never re-read.
        collectableCounterText.Node.TweenPunchScale(new Vector3(0.1f), 0.2f, 10, 1f).OnComplete(restartCounterTimer ??= RestartCounterTimer);
    }

    void RestartCounterTimer()
    {
        var host = Host;
        if (!host.IsAlive) return;
        collectedCounterTimer.Kill();
        collectedCounterTimer = Live.Tweens.DelayedCall(counterTime, counterTimerDone ??= CounterTimerDone).SetTarget(host);
    }

    void CounterTimerDone()
    {
        collectedCounterTimer = default;
        if (PendingAmount == 0) return;
        collectableCounter?.SetActive(false);
        if (collectableCounterText is not null) collectableCounterText.Value = "+0";
        Burst(counterTemplate);
        for (int i = 0; i < pending.Count; i++) Add(owed, pending[i].Book, pending[i].Banked, pending[i].Unbanked);
        pending.Clear();
        // Real time: the credit lands even while the game is paused.
        if (!creditTimer.IsActive) creditTimer = Live.Tweens.DelayedCall(0.75f, creditTimerDone ??= CreditTimerDone, realTime: true).SetTarget(Host);
    }

    void CreditTimerDone()
    {
        creditTimer = default;
        BookOwed();
    }

    // Six images leave the counter, scatter, and fly to the money icon, all in real time.
    void Burst(SceneNode? template)
    {
        if (template is null || collectableCounterImage is null || MoneyIcon() is null || !Node.ActiveInHierarchy) return;
        var world = Live;
        var from = collectableCounterImage.Node.Position;
        for (int i = 0; i < 6; i++)
        {
            var flight = FlightsOf(template).Take();
            var image = flight.Image;
            image.Position = from;
            image.SetActive(true);
            image.LocalScale = new Vector3(0.9f);
            float rx = (float)(world.Random.NextDouble() * 150 - 75), ry = (float)(world.Random.NextDouble() * 150 - 75);
            image.TweenMove(from + new Vector3(rx, ry, 0), 0.75f).SetRealTime().OnComplete(flight.Scattered);
        }
    }

    static void Add(List<Owed> list, Action<float, bool> book, float banked, float unbanked)
    {
        int i = 0;
        while (i < list.Count && !list[i].Book.Equals(book)) i++;
        if (i == list.Count) list.Add(new Owed(book));
        var entry = list[i];
        entry.Banked += banked;
        entry.Unbanked += unbanked;
        list[i] = entry;
    }

    void BookPending() => Book(pending);

    void BookOwed() => Book(owed);

    // Each entry leaves the list before its action runs, so a booking that leads back here books nothing twice.
    static void Book(List<Owed> list)
    {
        while (list.Count > 0)
        {
            var entry = list[0];
            list.RemoveAt(0);
            if (entry.Unbanked != 0) entry.Book(entry.Unbanked, false);
            if (entry.Banked != 0) entry.Book(entry.Banked, true);
        }
    }

    // The level is over for this panel: whatever is still on its way is booked now.
    void BookEverything()
    {
        if (World is { } world)
        {
            collectedCounterTimer.Kill();
            creditTimer.Kill();
            collectedCounterTimer = creditTimer = default;
            for (int i = 0; i < flights.Count; i++) world.Tweens.Kill(flights[i].Image);
        }
        BookOwed();
        BookPending();
        collectableCounter?.SetActive(false);
        if (collectableCounterText is not null) collectableCounterText.Value = "+0";
        while (flights.Count > 0)
        {
            var flight = flights[^1];
            flights.RemoveAt(flights.Count - 1);
            flight.Book(flight.Amount, flight.Save);
            Park(flight);
        }
    }

    SceneNode? MoneyIcon() => collectable is { ChildCount: > 1 } ? collectable.GetChild(1) : null;

    Component Host => timerHost is { IsAlive: true } host ? host : this;
}
