using System.Numerics;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The stickman figure as a captive: pale grey (not yet one of the crowd), with a held pose that an animator
/// state plays at a chosen normalised time ("Scrape": wrapped and leaning back at 0, arms flung free at 1).
/// </summary>
public static class CaptiveFigure
{
    public const string ScrapeState = "Scrape";
    public static readonly Color Pale = new(0.78f, 0.8f, 0.84f);

    static readonly Lazy<AnimatorController> scrape = new(() =>
    {
        var c = new AnimatorController("Captive");
        c.AddBool("Scrape", true);
        // Speed 0: the machine picks the moment of the clip with every hit, and the pose holds there.
        c.AddState(ScrapeState, new ProceduralClip("scrape", 1f, false, static (r, t, w) => Scrape(r, t, w)), speed: 0);
        return c;
    });

    public static AnimatorController ScrapeController => scrape.Value;

    /// <summary>A figure under <paramref name="root"/>; returns its figure node (body, head, arms, legs in that order).</summary>
    public static SceneNode Build(SceneNode root, Color body)
    {
        StickmanFigure.Build(root, body, out var figure, out var gun);
        gun.SetActive(false);
        return figure;
    }

    static void Scrape(SceneNode root, float t, float w)
    {
        if (root.ChildCount == 0 || root.GetChild(0).ChildCount <= StickmanFigure.LegR) return;
        var figure = root.GetChild(0);
        float free = Math.Clamp(t, 0, 1);
        Pose.Rotate(figure, new Vector3(-12 * (1 - free), 0, 0), w);
        Pose.Rotate(figure.GetChild(StickmanFigure.ArmL), new Vector3(-20 - 150 * free, 0, -10 - 25 * free), w);
        Pose.Rotate(figure.GetChild(StickmanFigure.ArmR), new Vector3(-20 - 150 * free, 0, 10 + 25 * free), w);
        Pose.Rotate(figure.GetChild(StickmanFigure.LegL), new Vector3(0, 0, -6 * free), w);
        Pose.Rotate(figure.GetChild(StickmanFigure.LegR), new Vector3(0, 0, 6 * free), w);
    }
}
