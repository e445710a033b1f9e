using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A progress bar that fills through levels. <see cref="Fill"/> moves the logical progress at once and queues
/// animated steps; the bar follows them one at a time and calls back each time a step leaves it full.
/// <para>Callbacks always run from the slider's own frame step, never from inside <see cref="Fill"/>: a caller can
/// finish its own bookkeeping before it hears of a level-up, even with a duration of 0.</para>
/// <para>Disabled during a step, the slider finishes that step at once (its callback included) and resumes the
/// rest of its queue when enabled again, so a hidden panel never leaves a bar half-way or a level-up unreported.</para>
/// </summary>
public sealed class SliderController : Component
{
    // Relative to a level's need: sums of float shares (ten fills of 0.1) land this close to a full level.
    const float Tolerance = 1e-4f;

    public Image? fillArea;
    [Designer] List<float> neededAmounts = [];
    [Designer] float initialNeededAmount;
    [Designer] float increase;
    [Designer] float increseOfIncrease;
    [Designer] int maxLevel;
    [Designer] Text? currentLevelText;
    [Designer] Text? nextLevelText;
    [Designer] List<Sprite> imageSprites = [];
    [Designer] Image? currentLevelImage;
    [Designer] Image? nextLevelImage;
    [Designer] SceneNode? maximumText;

    // Sized for a burst of fills, so the first ones in a level do not grow them.
    readonly Queue<FillAndAction> sliderValues = new(32);
    readonly List<float> shares = new(8);
    bool isFilling, achievedLevelMax, sliderLevelMax, reportedBadAmount;
    int achievedLevel, sliderLevel;
    float achievedPercentage;
    // The running step and how far it has got.
    FillAndAction step;
    float stepFrom, stepTo, stepElapsed;

    public List<float> NeededAmounts { get => neededAmounts; set => neededAmounts = value ?? []; }
    public float InitialNeededAmount { get => initialNeededAmount; set => initialNeededAmount = value; }
    public float Increase { get => increase; set => increase = value; }
    public float IncreseOfIncrease { get => increseOfIncrease; set => increseOfIncrease = value; }

    /// <summary>The number of levels; 0 or less stands for the count of <see cref="NeededAmounts"/> + 1.</summary>
    public int MaxLevel
    {
        get => maxLevel > 0 ? maxLevel : neededAmounts.Count + 1;
        set => maxLevel = value;
    }

    public Text? CurrentLevelText { get => currentLevelText; set => currentLevelText = value; }
    public Text? NextLevelText { get => nextLevelText; set => nextLevelText = value; }
    public List<Sprite> ImageSprites { get => imageSprites; set => imageSprites = value ?? []; }
    public Image? CurrentLevelImage { get => currentLevelImage; set => currentLevelImage = value; }
    public Image? NextLevelImage { get => nextLevelImage; set => nextLevelImage = value; }
    public SceneNode? MaximumText { get => maximumText; set => maximumText = value; }

    /// <summary>A step is being animated.</summary>
    public bool IsFilling => isFilling;
    /// <summary>The progress already added reaches the last level; further fills are ignored.</summary>
    public bool AchievedLevelMax => achievedLevelMax;
    /// <summary>The bar has reached the last level.</summary>
    public bool SliderLevelMax => sliderLevelMax;
    public int AchievedLevel => achievedLevel;
    public float AchievedPercentage => achievedPercentage;
    /// <summary>The level index the bar shows.</summary>
    public int SliderLevel => sliderLevel;
    /// <summary>Steps waiting behind the running one.</summary>
    public IReadOnlyCollection<FillAndAction> Queue => sliderValues;

    protected override void OnStart() => RefreshLabels();

    protected override void OnEnable()
    {
        if (!isFilling) FillSlider();
    }

    protected override void OnDisable()
    {
        if (!isFilling || Dying()) return;
        // Hidden mid-step: the step ends now; the rest of the queue waits for the next enable.
        fillArea!.FillAmount = stepTo;
        CheckNextValue(startNext: false);
    }

    protected override void OnUpdate()
    {
        if (!isFilling) return;
        stepElapsed += Live.Time.DeltaTime;
        // Steps of duration 0, and time left over from a step that ended, run on in this same frame.
        while (isFilling)
        {
            if (stepElapsed < step.duration)
            {
                fillArea!.FillAmount = stepFrom + (stepTo - stepFrom) * (stepElapsed / step.duration);
                return;
            }
            float left = stepElapsed - step.duration;
            fillArea!.FillAmount = stepTo;
            CheckNextValue(startNext: true);
            stepElapsed += left;
        }
    }

    /// <summary>
    /// Adds <paramref name="totalAmount"/> of progress, animated over <paramref name="time"/> seconds in all;
    /// <paramref name="CompleteAction"/> hears the new level each time the bar fills.
    /// </summary>
    public void Fill(float totalAmount, float time, Action<int>? CompleteAction)
    {
        if (fillArea is null) { this.QZ_Print("Fill area is null"); return; }
        if (achievedLevelMax) return;
        shares.Clear();
        int full = Split(totalAmount);
        float sum = 0;
        foreach (float share in shares) sum += share;
        for (int i = 0; i < shares.Count; i++)
            sliderValues.Enqueue(new FillAndAction(shares[i], sum > 0 ? time / sum * shares[i] : 0, CompleteAction, i < full));
        if (!isFilling) FillSlider();
    }

    /// <summary>The amount level index <paramref name="level"/> needs: the list entry, else the growth rule from the initial amount.</summary>
    public float GetNeededAmount(int level)
    {
        float needed = level >= 0 && level < neededAmounts.Count
            ? neededAmounts[level]
            : initialNeededAmount + level * increase + increseOfIncrease * level * (level - 1) / 2f;
        if (needed > 0) return needed;
        if (!reportedBadAmount)
        {
            reportedBadAmount = true;
            Live.Log.Debug($"{this} needs {needed} for level {level}; 1 is used for every level that needs 0 or less");
        }
        return 1f;
    }

    // Splits the amount into bar shares on the logical progress; returns how many of them complete a level.
    int Split(float totalAmount)
    {
        int full = 0;
        float needed = GetNeededAmount(achievedLevel);
        float remaining = needed * (1 - achievedPercentage);
        while (totalAmount >= remaining - Tolerance * needed)
        {
            shares.Add(1 - achievedPercentage);
            full++;
            totalAmount -= remaining;
            achievedPercentage = 0;
            achievedLevel++;
            if (achievedLevel >= MaxLevel - 1) { achievedLevelMax = true; return full; }
            needed = remaining = GetNeededAmount(achievedLevel);
        }
        // A crumb left by rounding would queue a step nobody can see.
        if (totalAmount > Tolerance * needed)
        {
            float f = totalAmount / needed;
            achievedPercentage += f;
            shares.Add(f);
        }
        return full;
    }

    void FillSlider()
    {
        if (sliderValues.Count == 0 || !IsActiveAndEnabled || fillArea is null) return;
        step = sliderValues.Dequeue();
        isFilling = true;
        stepFrom = fillArea.FillAmount;
        stepTo = step.completesLevel ? 1f : Math.Min(1f, stepFrom + step.fillPercentage);
        stepElapsed = 0;
    }

    void CheckNextValue(bool startNext)
    {
        isFilling = false;
        if (!step.completesLevel)
        {
            if (startNext) FillSlider();
            return;
        }
        if (!sliderLevelMax)
        {
            sliderLevel++;
            if (achievedLevel < sliderLevel) achievedLevel = sliderLevel;
            if (sliderLevel < MaxLevel - 1)
            {
                fillArea!.FillAmount = 0;
                if (startNext) FillSlider();
                RefreshLabels();
            }
            else
            {
                maximumText?.SetActive(true);
                sliderLevelMax = true;
            }
        }
        step.action?.Invoke(sliderLevel);
    }

    void RefreshLabels()
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        currentLevelText?.SetChars(NumberText.Whole(sliderLevel + 1, buffer));
        nextLevelText?.SetChars(NumberText.Whole(sliderLevel + 2, buffer));
        if (imageSprites.Count == 0) return;
        if (currentLevelImage is not null) currentLevelImage.Sprite = imageSprites[Math.Min(sliderLevel, imageSprites.Count - 1)];
        if (nextLevelImage is not null) nextLevelImage.Sprite = imageSprites[Math.Min(sliderLevel + 1, imageSprites.Count - 1)];
    }

    // A slider going away with its scene reports nothing more to the callers going away with it.
    bool Dying()
    {
        for (var n = Node; n is not null; n = n.Parent)
            if (n.IsDestroyRequested) return true;
        return false;
    }
}
