/*
 * Builds the jointed figure and the animation controllers that move it. Build creates six parts
 * under a figure node, and Muzzle adds a firing point with its own projectile pool. The two
 * controllers share one state graph, whose clips call Sample with a pose kind; Sample finds the
 * parts by index and sets their angles through Pose. That link rests on order alone: the figure
 * must be child 0 of the animated node, and its parts must be created in the order of the index
 * constants.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// The little figure every stickman is made of, and its poses. The figure is the first child of the stickman's
/// node, and its parts keep a fixed order (body, head, arms, legs), so the pose clips reach them by index without
/// a search. Feet stand at y 0; the figure is about 1.25 units tall at scale 1.
/// </summary>
public static class StickmanFigure
{
    /// <summary>
    /// These must match the order in which Build creates the parts. Swapping two limbs there would
    /// raise no error, but the poses would then turn the wrong ones.
    /// </summary>
    public const int Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5;
    /// <summary>
    /// Shoulders and hips are the pivots the limbs turn about, in the figure's own space.
    /// </summary>
    static readonly Vector3 ShoulderL = new(-0.21f, 0.98f, 0), ShoulderR = new(0.21f, 0.98f, 0);
    static readonly Vector3 HipL = new(-0.1f, 0.5f, 0), HipR = new(0.1f, 0.5f, 0);

    public static readonly Color Limb = new(0.16f, 0.17f, 0.22f);
    public static readonly Color GunMetal = new(0.12f, 0.12f, 0.14f);

    /// <summary>Body colours by merge level: the plain crowd, then one colour per merge (the index wraps to 1).</summary>
    public static readonly Color[] BodyColors =
    [
        new(0.18f, 0.52f, 1f), new(1f, 0.8f, 0.1f), new(0.2f, 0.82f, 0.35f),
        new(1f, 0.45f, 0.1f), new(0.7f, 0.3f, 0.95f), new(0.95f, 0.2f, 0.3f),
    ];

    /// <summary>
    /// Each controller is built on first use and then shared by whoever asks for it. They differ in
    /// the kind of the Die parameter: a bool for members, a trigger for the leader, so callers must
    /// set the matching kind.
    /// </summary>
    static readonly Lazy<AnimatorController> member = new(() => Controller("Stickman", dieIsTrigger: false));
    static readonly Lazy<AnimatorController> leader = new(() => Controller("Player", dieIsTrigger: true));

    public static AnimatorController MemberController => member.Value;
    public static AnimatorController PlayerController => leader.Value;

    /// <summary>Builds the figure under <paramref name="root"/>; returns its body renderer (the one recoloured by merges).</summary>
    public static SkinnedMeshRenderer Build(SceneNode root, Color bodyColor, out SceneNode figure, out SceneNode gun)
    {
        figure = Shapes.Node("Figure", root, Vector3.Zero);
        // Body and skull start with the same material, so they match in colour from the start.
        // FigureTint later gives the leader's skull a material of its own and copies the body's
        // colour to it.
        var bodyMaterial = new Material(bodyColor, "Stickman Body");
        var bodyNode = Shapes.Node("Body", figure, new Vector3(0, 0.78f, 0));
        bodyNode.LocalScale = new Vector3(0.32f, 0.27f, 0.24f);
        var body = bodyNode.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = Mesh.Capsule;
        body.SharedMaterial = bodyMaterial;

        var head = Shapes.Node("Head", figure, new Vector3(0, 1.12f, 0));
        // The skull has to stay the head's first child, because PlayerTemplate picks it by that
        // index for tinting.
        Shapes.Solid("Skull", head, Mesh.Sphere, Vector3.Zero, new Vector3(0.3f), bodyMaterial);
        Shapes.Solid("Visor", head, Mesh.Box, new Vector3(0, 0.02f, 0.13f), new Vector3(0.2f, 0.07f, 0.06f), new Material(new Color(0.1f, 0.1f, 0.12f), "Visor"));

        var limb = new Material(Limb, "Stickman Limb");
        Limb3(figure, "ArmL", ShoulderL, 0.19f, 0.1f, limb);
        var armR = Limb3(figure, "ArmR", ShoulderR, 0.19f, 0.1f, limb);
        Limb3(figure, "LegL", HipL, 0.24f, 0.13f, limb);
        Limb3(figure, "LegR", HipR, 0.24f, 0.13f, limb);

        // The gun is a child of the right arm and its barrel runs along the arm, so raising the
        // arm aims it.
        gun = Shapes.Node("Gun", armR, new Vector3(0, -0.4f, 0.04f));
        var metal = new Material(GunMetal, "Gun");
        Shapes.Solid("Barrel", gun, Mesh.Box, new Vector3(0, -0.1f, 0), new Vector3(0.08f, 0.34f, 0.09f), metal);
        Shapes.Solid("Grip", gun, Mesh.Box, new Vector3(0, 0.03f, -0.07f), new Vector3(0.06f, 0.08f, 0.12f), metal);
        return body;
    }

    /// <summary>
    /// The joint node stays unscaled at the pivot and the capsule hangs below it, so turning the
    /// joint swings the limb from its top end. The half length is used both as the drop and as the
    /// vertical scale, which keeps the capsule's top at the pivot when the mesh is two units tall.
    /// </summary>
    static SceneNode Limb3(SceneNode figure, string name, Vector3 pivot, float halfLength, float thickness, Material material)
    {
        var joint = Shapes.Node(name, figure, pivot);
        Shapes.Solid(name + " Mesh", joint, Mesh.Capsule, new Vector3(0, -halfLength, 0), new Vector3(thickness, halfLength, thickness), material);
        return joint;
    }

    /// <summary>The muzzle the player and every member fire from: a shooter with its own projectile pool.</summary>
    public static Shooter Muzzle(SceneNode parent, Vector3 localPosition, Throwable projectile)
    {
        var muzzle = Shapes.Node("Muzzle", parent, localPosition);
        var pool = muzzle.AddComponent<ThrowablePoolManager>();
        pool.Prefab = projectile;
        pool.StartCapacity = 4;
        // The full name is needed because this class has its own PlayerController property, which
        // would hide the game's type.
        pool.MaxCapacity = VolleyRun.Game.PlayerController.MaxShots;
        return muzzle.AddComponent<Shooter>();
    }

    // ---- poses ----

    static AnimatorController Controller(string name, bool dieIsTrigger)
    {
        var c = new AnimatorController(name + " Animator");
        c.AddTrigger("Idle").AddTrigger("Start").AddTrigger("Shooting").AddBool("Shoot").AddBool("LevelEnd").AddFloat("Speed");
        if (dieIsTrigger) c.AddTrigger("Die"); else c.AddBool("Die");
        c.AddState("Idle", new ProceduralClip("idle", 2f, true, static (r, t, w) => Sample(r, t, w, PoseKind.Idle)));
        c.AddState("Run", new ProceduralClip("run", 0.5f, true, static (r, t, w) => Sample(r, t, w, PoseKind.Run)));
        c.AddState("Shoot", new ProceduralClip("run and shoot", 0.5f, true, static (r, t, w) => Sample(r, t, w, PoseKind.Shoot)));
        c.AddState("Die", new ProceduralClip("die", 0.5f, false, static (r, t, w) => Sample(r, t, w, PoseKind.Die)));
        c.AddState("LevelEnd", new ProceduralClip("cheer", 0.6f, true, static (r, t, w) => Sample(r, t, w, PoseKind.Cheer)));
        c.DefaultState = "Idle";
        // Die can be entered from any state and no transition leaves it. LevelEnd likewise has no
        // way out except to Die.
        if (dieIsTrigger) c.AddAnyStateTransition("Die").WhenTrigger("Die").Fade(0.1f);
        else c.AddAnyStateTransition("Die").When("Die", true).Fade(0.1f);
        c.AddTransition("Idle", "Run").WhenTrigger("Start").Fade(0.15f);
        c.AddTransition("Idle", "Shoot").When("Shoot", true).Fade(0.15f);
        c.AddTransition("Run", "Shoot").When("Shoot", true).Fade(0.15f);
        c.AddTransition("Shoot", "Run").When("Shoot", false).Fade(0.15f);
        c.AddTransition("Run", "LevelEnd").When("LevelEnd", true).Fade(0.2f);
        c.AddTransition("Shoot", "LevelEnd").When("LevelEnd", true).Fade(0.2f);
        c.AddTransition("Idle", "LevelEnd").When("LevelEnd", true).Fade(0.2f);
        return c;
    }

    enum PoseKind { Idle, Run, Shoot, Die, Cheer }

    static void Sample(SceneNode root, float t, float w, PoseKind kind)
    {
        // A node without a figure, or whose figure has fewer than six parts, is left unposed
        // instead of failing on a missing child.
        if (root.ChildCount == 0) return;
        var figure = root.GetChild(0);
        if (figure.ChildCount <= LegR) return;
        float swing = Pose.Swing(t);
        float leg = 0, arm = 0, armL = 0, armR = 0, bob = 0, lean = 0, spread = 8, fall = 0;
        switch (kind)
        {
            case PoseKind.Idle:
                bob = 0.015f * Pose.Swing(t);
                armL = armR = 0;
                break;
            case PoseKind.Run:
                // Legs get opposite angles below, and each arm opposes the leg on its own side: at
                // swing 1 the left leg is at 40 and the left arm at -35. The absolute value in the
                // bob lifts the body on both halves of the stride.
                leg = 40 * swing;
                arm = -35 * swing;
                armL = arm; armR = -arm;
                bob = 0.05f * MathF.Abs(swing);
                lean = 8;
                break;
            case PoseKind.Shoot:
                leg = 40 * swing;
                // A negative pitch raises a hanging arm forward, so -88 holds the gun arm almost
                // level. It has no swing term, which keeps the aim steady while the legs run. The
                // negative spread draws both arms inward.
                armL = -70 + 5 * swing; armR = -88;
                spread = -12;
                bob = 0.05f * MathF.Abs(swing);
                lean = 6;
                break;
            case PoseKind.Die:
                // The figure tips backward about its feet, reaching the full -88 degrees at t =
                // 0.625, where the cap takes over. At t = 0.25 it is at -35.2.
                fall = -88 * MathF.Min(1, t * 1.6f);
                armL = armR = -150;
                break;
            case PoseKind.Cheer:
                armL = armR = -170 + 15 * swing;
                spread = 20;
                bob = 0.18f * MathF.Abs(swing);
                break;
        }
        // While falling, the figure also rises in step with the angle, up to 0.12 at -88 degrees
        // (0.048 at -35.2), because its origin is at the feet and the lying body would otherwise
        // sink into the ground.
        Pose.Move(figure, new Vector3(0, bob + (fall < 0 ? 0.12f * fall / -88f : 0), 0), w);
        Pose.Rotate(figure, new Vector3(lean + fall, 0, 0), w);
        // The spread is negated for the left arm so that a positive value moves both arms away
        // from the body.
        Pose.Rotate(figure.GetChild(ArmL), new Vector3(armL, 0, -spread), w);
        Pose.Rotate(figure.GetChild(ArmR), new Vector3(armR, 0, spread), w);
        Pose.Rotate(figure.GetChild(LegL), new Vector3(leg, 0, 0), w);
        Pose.Rotate(figure.GetChild(LegR), new Vector3(-leg, 0, 0), w);
    }
}
