using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A buff gate under a wooden or glass layer that must be shot away first. While the layer stands the gate
/// hides its amount ("??") and refuses to be taken; the hit that clears it uncovers a normal gate.
/// </summary>
public sealed class LayerGateController : GateController
{
    [Designer] SceneNode? layerModel;
    float pastPercentage;
    float currentPercentage;
    /// <summary>Total damage the layer absorbs; above 0.</summary>
    public float layerStepCount = 3;
    float currentStepCount;
    [Designer] bool isSliderActive;
    [Designer] SceneNode? sliderParent;
    [Designer] Image? slider;
    [NotCopied] FillBar? fillBar;

    public SceneNode? LayerModel { get => layerModel; set => layerModel = value; }
    public bool IsSliderActive { get => isSliderActive; set => isSliderActive = value; }
    public SceneNode? SliderParent { get => sliderParent; set => sliderParent = value; }
    public Image? Slider { get => slider; set => slider = value; }
    /// <summary>Damage the layer can still absorb; the layer stands while this is above 0.</summary>
    public float CurrentStepCount => currentStepCount;
    public bool IsCovered => currentStepCount > 0;

    protected override void OnCreate()
    {
        if (!(layerStepCount > 0))
        {
            Live.Log.Error($"Layered gate '{Node.Name}' has layerStepCount {layerStepCount}; it needs more than 0, so 1 is used");
            layerStepCount = 1;
        }
        currentStepCount = layerStepCount;
        base.OnCreate();
        if (isSliderActive) sliderParent?.SetActive(true);
    }

    public override void TakeDamage(float damage)
    {
        // Gone with a sibling while covered, its pane still takes shots: a bounce now would stop the flattening.
        if (IsDeactivated) return;
        if (currentStepCount <= 0)
        {
            BuffGateAmount(damage);
            return;
        }
        Node.QZ_Bounce(startScale, 0.1f, 1.1f);
        // Each hit knocks out the planks the hit before it earned.
        layerModel?.GetComponent<WoodGateController>()?.CalculateChilds(pastPercentage, currentPercentage);
        pastPercentage = 1 - currentStepCount / layerStepCount;
        currentStepCount -= damage;
        currentPercentage = 1 - currentStepCount / layerStepCount;
        if (currentStepCount <= 0) CameraKick.Main(World, 0.6f);
        AssignGateText();
    }

    protected override void AssignGateText()
    {
        SetSlider(1 - currentStepCount / layerStepCount, 0.25f, true);
        if (currentStepCount > 0)
        {
            if (GateText is not null)
            {
                Juice.RestOf(GateText);
                GateText.Text = "??\n?????";
            }
            AssignGateModel();
        }
        else base.AssignGateText();
    }

    protected override void AssignGateModel()
    {
        if (currentStepCount > 0)
        {
            NegativeModel?.SetActive(false);
            PositiveModel?.SetActive(false);
            layerModel?.SetActive(true);
            return;
        }
        layerModel?.SetActive(false);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        base.AssignGateModel();
    }

    public void SetSlider(float fillAmount, float duration, bool shouldDeactiveWhenFull)
    {
        if (!isSliderActive)
        {
            sliderParent?.SetActive(false);
            return;
        }
        if (slider is not null) FillBar.For(ref fillBar, slider, sliderParent).TweenFill(fillAmount, duration, shouldDeactiveWhenFull);
    }

    public override bool DeactivateGate(bool shouldShowEffects)
    {
        // Only the crowd is refused: taken with a sibling, a covered gate goes too, so a pair never gives two offers.
        if (currentStepCount > 0 && shouldShowEffects)
        {
            this.QZ_Print("gate layer is active so gate could not be collected");
            return false;
        }
        return base.DeactivateGate(shouldShowEffects);
    }
}
