using System.Globalization;
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A queue of captives behind a levelled bar. Hits fill the bar and take locks off the captive on show; each
/// completed bar level releases that captive to the crowd (<see cref="OnCollectStickman"/>) and shows the next one,
/// all locks back on.
/// </summary>
public sealed class StickmanGateController : Component
{
    public const string TAG = "StickmanGate";
    const int MaxLocks = 5;

    static event Action<SceneNode>? onCollectStickman;
    public static event Action<SceneNode>? OnCollectStickman
    {
        add => onCollectStickman += value;
        remove => onCollectStickman -= value;
    }

    public SceneNode? stickman;
    /// <summary>Its first child is the captive on show; the others wait inactive.</summary>
    public SceneNode? stickmans;
    /// <summary>The level the bar starts at, from 1; afterwards the level the bar is filling, from 1.</summary>
    public int currentLevel = 1;
    public SliderController? sliderController;
    public List<SceneNode> locks = new();
    [NotCopied] public List<SceneNode> rigs = new();
    public List<Vector3> rotations = new();
    public float totalChildCount = 5;
    [NotCopied] public int pastChildCount, currentChildCount;
    [NotCopied] public float layerStepCount, currentStepCount;
    [NotCopied] public float pastPercentage, currentPercentage;
    Vector3 startScale;
    bool reportedEmpty;

    // Handed to the bar with every hit: made once.
    Action<int>? sliderFilled;

    protected override void OnCreate()
    {
        startScale = Node.LocalScale;
        sliderFilled = OnSliderFilled;
    }

    protected override void OnStart()
    {
        // Room for the captive's bones, so the first hit in play grows nothing.
        if (stickmans is { ChildCount: > 0 } && stickmans.GetChild(0).GetComponent<StickmanRigs>() is { } captive)
            rigs.Capacity = Math.Max(rigs.Capacity, captive.rigs.Count);
        if (sliderController is null)
        {
            Live.Log.Error($"Stickman gate '{Node.Name}' has no bar; it releases nobody");
            return;
        }
        // The pre-fill only shows the start level: it releases nobody, and the locks follow the level the bar is on.
        float sum = 0;
        for (int level = 0; level <= currentLevel - 2; level++) sum += sliderController.GetNeededAmount(level);
        if (sum > 0) sliderController.Fill(sum, 0, null);
        layerStepCount = currentStepCount = sliderController.GetNeededAmount(sliderController.AchievedLevel);
    }

    public void TakeDamage(float damage)
    {
        AudioManager.instance?.Play("MetalGateHit", false, 0);
        FillBar(damage);
        float a = layerStepCount, b = currentStepCount;
        currentStepCount = b - damage;
        pastPercentage = 1 - b / a;
        currentPercentage = 1 - (b - damage) / a;
        CalculateChilds(pastPercentage, currentPercentage);
    }

    public void FillBar(float damage)
    {
        Node.QZ_Bounce(startScale, 0.2f, 1.1f);
        // The bar reports a completed level from its own frame step, after this hit has taken its locks.
        sliderController?.Fill(damage, 0, sliderFilled ??= OnSliderFilled);
    }

    public void CalculateChilds(float pastPercentage, float percentage)
    {
        pastChildCount = Math.Clamp((int)(totalChildCount * pastPercentage), 0, MaxLocks);
        currentChildCount = Math.Clamp((int)(totalChildCount * percentage), 0, MaxLocks);
        rigs.Clear();
        if (stickmans is { ChildCount: > 0 } && stickmans.GetChild(0).GetComponent<StickmanRigs>() is { } captive)
            rigs.AddRange(captive.rigs);
        for (int i = pastChildCount; i < currentChildCount; i++)
        {
            if (i < locks.Count) locks[i]?.SetActive(false);
            if (i < rigs.Count && i < rotations.Count && rigs[i] is { } bone) bone.TweenLocalRotate(rotations[i], 0.5f);
        }
    }

    void OnSliderFilled(int newLevel)
    {
        // Damage past the completed level already counts on the bar; it counts on the next captive's locks too.
        float carried = Math.Max(0, -currentStepCount);
        currentLevel = newLevel + 1;
        // At the top level the bar takes no more fills; the last captive's locks keep their size.
        if (!sliderController!.SliderLevelMax) layerStepCount = sliderController.GetNeededAmount(newLevel);
        currentStepCount = layerStepCount - carried;
        if (!CollectGun()) return;
        if (carried > 0) CalculateChilds(0, 1 - currentStepCount / layerStepCount);
    }

    /// <summary>Releases the captive on show and shows the next one; false when nobody was left to release.</summary>
    public bool CollectGun()
    {
        if (stickmans is not { ChildCount: > 0 })
        {
            if (!reportedEmpty) this.QZ_Print("has no captive left to release");
            reportedEmpty = true;
            return false;
        }
        var freed = stickmans.GetChild(0);
        freed.SetParent(null, keepWorldPlacement: true);
        Live.Destroy(freed);
        if (stickman is not null) onCollectStickman?.Invoke(stickman);
        if (stickmans.ChildCount > 0) stickmans.GetChild(0).SetActive(true);
        foreach (var l in locks) l?.SetActive(true);
        return true;
    }
}
