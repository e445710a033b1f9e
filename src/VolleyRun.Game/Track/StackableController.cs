/*
 * Each Stack call adds to a running count until it reaches the maximum, then bounces the node and
 * hands the new count to the bar as a fraction and to the counter as a number, each shown only if
 * its flag is set.
 */
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Counts the projectiles it catches up to <see cref="maxStackCount"/>, with an optional fill bar and counter.</summary>
public class StackableController : Component, IStackable
{
    public bool isSliderActive;
    public bool isTextActive;
    public float maxStackCount = 1;
    public float currentStackCount;
    public SceneNode? sliderParent;
    public SceneNode? textParent;
    public Image? slider;
    [NotCopied] FillBar? fillBar;
    public TextLabel3D? text;
    Vector3 startScale;

    protected override void OnStart()
    {
        // Bounce works from this resting scale, which is zero until read here, so Stack must not
        // run before OnStart.
        startScale = Node.LocalScale;
        if (!isSliderActive) sliderParent?.SetActive(false);
        if (!isTextActive) textParent?.SetActive(false);
    }

    public virtual void Stack(float damageAmount)
    {
        // Tested before adding, so the last hit may overshoot: at 9 of 10, a hit of 3 gives 12 and
        // a fraction of 1.2; later hits do nothing.
        if (currentStackCount >= maxStackCount) return;
        currentStackCount += damageAmount;
        Bounce();
        SetSlider(currentStackCount / maxStackCount, 0.25f, true);
        SetText(currentStackCount);
    }

    public virtual void SetSlider(float fillAmount, float duration, bool shouldDeactiveWhenFull)
    {
        if (isSliderActive && slider is not null) FillBar.For(ref fillBar, slider, sliderParent).TweenFill(fillAmount, duration, shouldDeactiveWhenFull);
    }

    public virtual void SetText(float amount)
    {
        if (!isTextActive || text is null) return;
        // The digits are written into stack memory, so a hit allocates no string here.
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        text.SetChars(NumberText.Formatted(amount, buffer));
    }

    public virtual void Bounce() => Node.QZ_Bounce(startScale, 0.2f, 1.1f);
}
