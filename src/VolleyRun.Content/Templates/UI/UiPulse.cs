using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// A looping attention cue while the node is shown: a scale pulse, or with <see cref="sway"/> a sideways swing of
/// that many reference units (the hand that shows how to steer). It starts afresh each time the node is enabled.
/// </summary>
public sealed class UiPulse : Component
{
    public float amount = 0.08f;
    public float period = 0.9f;
    public float sway;

    Vector3 restScale, restPosition;
    bool rested;

    protected override void OnEnable()
    {
        var node = Node;
        // Laid out first, so the rest is where the layout put the widget, not where it was built.
        _ = GetComponent<RectTransform>()?.AnchoredPosition;
        if (!rested) { restScale = node.LocalScale; restPosition = node.LocalPosition; rested = true; }
        node.LocalScale = restScale;
        node.LocalPosition = restPosition;
        if (sway != 0)
        {
            node.LocalPosition = restPosition - new Vector3(sway, 0, 0);
            node.TweenLocalMoveX(restPosition.X + sway, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else node.TweenScale(restScale * (1 + amount), period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        if (World is { } world) world.Tweens.Kill(Node);
    }
}
