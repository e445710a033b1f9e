/*
 * Assembles the node tree of one crowd member and wires its parts into a StickmanController. Build
 * makes the figure first, because the tint and the controller need its body, head and gun, and
 * then calls one helper each for the sparkle, the cut-out and the smoke. Each helper hangs its
 * nodes under the root and hands back the reference the controller keeps. All three effects are
 * left switched off, so a new member shows only the figure until other code activates them.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// A crowd member: the figure with its animator, a gun, a shooter with its own projectile pool at chest height
/// (so the shots fly straight whatever the arms do), the level-up sparkle and the flat cut-out used in upgrade zones.
/// </summary>
public static class StickmanTemplate
{
    public const string Tag = "Stickman";

    public static SceneNode Build(Throwable projectile, string name = "Stickman")
    {
        var root = new SceneNode(name) { Tag = Tag, Layer = GameLayers.Crowd };
        var body = StickmanFigure.Build(root, StickmanFigure.BodyColors[0], out var figure, out var gun);
        var tint = root.AddComponent<FigureTint>();
        tint.Body = body;
        // Relies on the figure's child order: the head's first child must carry the MeshRenderer,
        // and the ! only silences the compiler.
        tint.Tinted = [figure.GetChild(StickmanFigure.Head).GetChild(0).GetComponent<MeshRenderer>()!];
        root.AddComponent<Animator>().Controller = StickmanFigure.MemberController;

        var shooter = StickmanFigure.Muzzle(root, new Vector3(0.21f, 0.85f, 0.45f), projectile);

        var upgrade = UpgradeSparkle(root);
        CutOut(root, out var cutOutNode);
        var smoke = Smoke(root);

        // Comes last, since each reference handed over here is made by the steps above.
        var unit = root.AddComponent<StickmanController>();
        unit.Gun = gun;
        unit.StickmanMesh = body;
        unit.Cutout2D = cutOutNode;
        unit.Shooter = shooter;
        unit.SetParticleSystem(upgrade);
        unit.smokeParticle = smoke;
        return root;
    }

    static ParticleSystem UpgradeSparkle(SceneNode root)
    {
        var node = Shapes.Node("UpgradeParticle", root, new Vector3(0, 0.7f, 0));
        var ps = new ParticleSystem
        {
            Looping = false, Duration = 0.3f, StartLifetime = 0.6f, StartSpeed = 2.5f, StartSize = 0.12f, GravityModifier = -0.3f,
            Shape = ParticleShape.Sphere, ShapeRadius = 0.3f, MaxParticles = 40,
        };
        // All 24 sparks leave at time 0, which stays under the cap of 40.
        ps.Bursts.Add(new ParticleBurst(0, 24));
        node.AddComponent(ps);
        var ring = Shapes.Node("Ring", node, Vector3.Zero);
        var inner = new ParticleSystem { Looping = false, Duration = 0.2f, StartLifetime = 0.4f, StartSpeed = 4f, StartSize = 0.08f, MaxParticles = 24 };
        inner.Bursts.Add(new ParticleBurst(0, 16));
        ring.AddComponent(inner);
        // Ring is a child of this node, so one switch covers both bursts, though only the outer
        // system is returned.
        node.SetActive(false);
        return ps;
    }

    // The flat figure an upgrade zone shows until the crowd frees it: a cut-out that folds flat through its blend shape.
    static void CutOut(SceneNode root, out SceneNode cutOut)
    {
        var holder = Shapes.Node("Stickman2DHolder", root, new Vector3(0, 0, 0));
        var holderAnimator = holder.AddComponent<Animator>();
        var c = new AnimatorController("Cut-out").AddTrigger("NormalPos");
        c.AddState("Standing");
        holderAnimator.Controller = c;
        holderAnimator.Enabled = false;
        cutOut = Shapes.Node("Stickman2D", holder, new Vector3(0, 0.62f, 0));
        cutOut.LocalScale = new Vector3(0.7f, 1.25f, 1);
        // Works on a copy, so the blend shape is not added to Mesh.Quad itself.
        var mesh = Mesh.Quad.Copy("Stickman Cut-out");
        var deltas = new Vector3[mesh.VertexCount];
        // Depth follows height: a vertex at Y 0.5 moves 0.005 along z, one at -0.5 moves as far
        // the other way.
        for (int i = 0; i < deltas.Length; i++) deltas[i] = new Vector3(0, 0, mesh.Vertices[i].Y * 0.01f);
        mesh.AddBlendShape("Flat", deltas);
        var r = cutOut.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(StickmanFigure.BodyColors[0], "Cut-out") { DoubleSided = true };
        r.SetBlendShapeWeight(0, 100);
        // The holder is switched off, not the node handed out, so showing the cut-out means
        // activating the parent of cutOut.
        holder.SetActive(false);
    }

    static SceneNode Smoke(SceneNode root)
    {
        var node = Shapes.Node("Smoke", root, new Vector3(0, 0.5f, 0));
        var ps = new ParticleSystem
        {
            Looping = false, Duration = 0.2f, StartLifetime = 0.5f, StartSpeed = 1.2f, StartSize = 0.35f, EndSizeFactor = 2f,
            Shape = ParticleShape.Sphere, ShapeRadius = 0.3f, MaxParticles = 20, StartColor = new Color(0.95f, 0.95f, 0.95f, 0.8f),
        };
        ps.Bursts.Add(new ParticleBurst(0, 12));
        node.AddComponent(ps);
        node.SetActive(false);
        return node;
    }
}
