/*
 * Measures that a running scene allocates no managed memory once it is warm. One scene combines
 * spline movement, animation, particles, a blend-shaped mesh, a label, a light, audio and a
 * following camera. The loop changes their inputs on fixed periods, steps the world, builds the
 * draw list and projects a point. The byte counter belongs to the current thread, so work on
 * another thread would not show up in it.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class SteadyFrameTests
{
    [Fact]
    public void A_scene_of_drawn_animated_and_following_parts_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var rig = w.CreateNode("Rig");
        rig.AddComponent(new SplineFollower { FollowSpeed = 5, Path = new SplinePath(Vector3.Zero, new(0, 0, 500), new(20, 0, 1000)) });
        var player = w.CreateNode("Player", rig);
        player.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        var c = new AnimatorController().AddTrigger("Start").AddFloat("Speed");
        // The clip lambdas are static and capture nothing, so they bring no closures into the
        // measurement.
        c.AddState("Idle", new ProceduralClip("idle", 1, true, static (n, t, wt) => n.LocalScale = Vector3.One * (1 + 0.1f * t * wt)));
        c.AddState("Run", new ProceduralClip("run", 0.5f, true, static (n, t, wt) => n.LocalScale = Vector3.One));
        c.AddTransition("Idle", "Run").WhenTrigger("Start").Fade(0.2f);
        c.AddTransition("Run", "Idle").WhenLess("Speed", 0).AfterExitTime(0.9f);
        var animator = player.AddComponent<Animator>();
        animator.Controller = c;
        var sparks = new ParticleSystem { Looping = true, EmissionRate = 100, StartLifetime = 0.5f };
        sparks.Bursts.Add(new ParticleBurst(0, 20));
        player.AddComponent(sparks);
        // The shared quad refuses blend shapes, so the shape is added to a copy.
        var cutMesh = Mesh.Quad.Copy("Cut-out");
        cutMesh.AddBlendShape("Flat", new Vector3[cutMesh.VertexCount]);
        var cutOut = w.CreateNode("Stickman2D", player).AddComponent<SkinnedMeshRenderer>();
        cutOut.Mesh = cutMesh;
        w.CreateNode("Label", player).AddComponent<TextLabel3D>().Text = "12";
        w.CreateNode("Sun").AddComponent<Light>();
        var music = w.CreateNode("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Silence("loop", 0.4f);
        music.Loop = true;
        music.Play();
        var shot = w.CreateNode("Shot").AddComponent<AudioSource>();
        shot.Clip = AudioClip.Silence("shot", 0.1f);
        var cam = w.CreateNode("Camera");
        cam.AddComponent(new FollowCamera { Target = player, PositionSmoothing = 0.2f });
        cam.AddComponent<Camera>();
        // Both lists are created once and reused for each frame, which keeps their storage out of
        // the per-frame cost.
        var opaque = new List<DrawItem>(16);
        var transparent = new List<DrawItem>(16);

        host.Step(120);
        // The first round warms every path (first transitions, first sort) up; the second must cost nothing.
        long before = 0;
        for (int i = 0; i < 480; i++)
        {
            // Rounds 0 to 239 warm up and 240 to 479 are measured. An event added here needs a
            // period short enough to occur in the first half too, as the 90-round replay does at
            // 0, 90 and 180.
            if (i == 240) before = GC.GetAllocatedBytesForCurrentThread();
            if (i % 60 == 0) animator.SetTrigger("Start");
            // Speed is 1 for 60 rounds and -1 for the next 60, so the condition for leaving Run is
            // met in both halves.
            animator.SetFloat("Speed", i % 120 < 60 ? 1 : -1);
            cutOut.SetBlendShapeWeight(0, i % 100);
            if (i % 30 == 0) shot.PlayDelayed(0.05f);
            if (i % 90 == 0) sparks.Play();
            _ = player.GetComponent<MeshRenderer>()!.Material!.TextureOffset;
            w.Step();
            w.Graphics.BuildDrawList(w.Graphics.MainCamera!.Position, opaque, transparent);
            _ = w.Graphics.MainCamera.WorldToScreenPoint(player.Position);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Failures inside components can end up in the log instead of being thrown, and a scene
        // that had stopped working could also allocate nothing.
        Assert.Empty(host.Logs.ErrorLines);
    }
}
