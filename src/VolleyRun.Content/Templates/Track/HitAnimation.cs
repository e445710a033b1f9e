using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Track;

/// <summary>The "Hit" reaction of the blocks' models: a short squash and bounce back, played again by every hit.</summary>
public static class HitAnimation
{
    public const string Trigger = "Hit";

    public static readonly AnimatorController Controller = Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Block Hit");
        c.AddTrigger(Trigger);
        c.AddState("Idle", new ProceduralClip("rest", 1f, true, static (root, _, w) => Pose.Scale(root, Vector3.One, w)));
        c.AddState("Hit", new ProceduralClip("squash", 0.18f, false, static (root, t, w) =>
        {
            float s = MathF.Sin(t * MathF.PI) * 0.12f;
            Pose.Scale(root, new Vector3(1 + s, 1 - s, 1 + s), w);
        }));
        c.DefaultState = "Idle";
        c.AddAnyStateTransition("Hit").WhenTrigger(Trigger).ToSelf();
        c.AddTransition("Hit", "Idle").AfterExitTime(1);
        return c;
    }

    /// <summary>Gives <paramref name="model"/> an animator that plays the squash on "Hit".</summary>
    public static void Add(SceneNode model) => model.AddComponent<Animator>().Controller = Controller;
}
