using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The settings panel's "reduced motion" switch: it flips the preference that the camera kick and the bounces read, and shows its state.</summary>
public sealed class ReducedMotionSwitch : Component
{
    public Button? button;
    public Text? stateText;
    public Image? background;
    public Color onColor = new(0.2f, 0.78f, 0.35f);
    public Color offColor = new(0.55f, 0.57f, 0.62f);

    bool listening;

    public void Toggle()
    {
        ReducedMotion.Set(Live, !ReducedMotion.IsOn(Live));
        Show();
    }

    protected override void OnEnable()
    {
        if (!listening && button is not null)
        {
            button.OnClick.AddListener(Toggle);
            listening = true;
        }
        Show();
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Toggle);

    void Show()
    {
        bool on = ReducedMotion.IsOn(Live);
        if (stateText is not null) stateText.Value = on ? "ON" : "OFF";
        if (background is not null) background.Color = on ? onColor : offColor;
    }
}
