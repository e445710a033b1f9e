using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The fill bar some track objects carry: its fill tweens to a new share, and its holder can hide once full.
/// Its owner keeps one, so a hit's fill makes no callback of its own.
/// </summary>
public sealed class FillBar
{
    readonly Action done;
    bool hideWhenFull;

    public FillBar(Image bar, SceneNode? holder)
    {
        Bar = bar;
        Holder = holder;
        done = Done;
    }

    public Image Bar { get; }
    public SceneNode? Holder { get; }

    /// <summary>The owner's bar, kept while the bar and its holder stay the same.</summary>
    public static FillBar For(ref FillBar? kept, Image bar, SceneNode? holder) =>
        kept is { } k && k.Bar == bar && k.Holder == holder ? k : kept = new FillBar(bar, holder);

    /// <summary>Tweens the fill to <paramref name="fillAmount"/>; with <paramref name="hideWhenFull"/> the holder hides when it ends full.</summary>
    public void TweenFill(float fillAmount, float duration, bool hideWhenFull)
    {
        this.hideWhenFull = hideWhenFull;
        Bar.Node.KillTweens();
        // The fill tween targets the image, not its node: stop an earlier fill too, so the two never fight.
        Bar.World?.Tweens.Kill(Bar);
        Bar.TweenFillAmount(fillAmount, duration).OnComplete(done);
    }

    void Done()
    {
        if (hideWhenFull && Bar.FillAmount == 1f) Holder?.SetActive(false);
    }
}
