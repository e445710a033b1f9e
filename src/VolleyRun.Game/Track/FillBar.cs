using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The fill bar some track objects carry: its fill tweens to a new share, and it can hide once full.</summary>
public static class FillBar
{
    /// <summary>Tweens <paramref name="bar"/>'s fill to <paramref name="fillAmount"/>; with <paramref name="hideWhenFull"/> <paramref name="holder"/> hides when it ends full.</summary>
    public static void TweenFill(Image bar, SceneNode? holder, float fillAmount, float duration, bool hideWhenFull)
    {
        bar.Node.KillTweens();
        // The fill tween targets the image, not its node: stop an earlier fill too, so the two never fight.
        bar.World?.Tweens.Kill(bar);
        bar.TweenFillAmount(fillAmount, duration).OnComplete(() =>
        {
            if (hideWhenFull && bar.FillAmount == 1f) holder?.SetActive(false);
        });
    }
}
