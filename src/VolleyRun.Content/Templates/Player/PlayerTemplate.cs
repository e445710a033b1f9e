/*
 * Assembles the player's node tree in code and wires it into one PlayerController. Build makes the
 * projectile first, because the leader's shooter and the crowd member template both take it, then
 * the figure, the trigger volume, the markers, the label and the camera, and last the controller
 * that receives references to them. The tree is returned detached, and PlayerPlacement adds it to
 * the world. StickmanFigure supplies the body, poses and muzzle, and HandLevelOutfits fills the
 * controller's hat and clothes lists.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// The player rig: a node with the spline follower, and under it the player (the leading stickman with its
/// hats and clothes, its own shooter, the one trigger volume that speaks for the crowd, the formation slots and
/// the counter label), the band under the crowd and the follow camera.
/// </summary>
public static class PlayerTemplate
{
    public const int Slots = 24;
    /// <summary>
    /// The band's opaque base uses the road's colour, so only its stripes stand out.
    /// </summary>
    static readonly Color Road = Environment.TrackEnvironment.Road;

    public static SceneNode Build(SplinePath path)
    {
        var projectile = ProjectileTemplate.Build();
        var rig = new SceneNode("PlayerRoot");
        // With a speed of 0 the rig stays at the start of its path until something sets a speed.
        var follower = new SplineFollower { Path = path, FollowSpeed = 0 };
        rig.AddComponent(follower);

        var player = new SceneNode("Player") { Tag = "Player", Layer = GameLayers.Player };
        player.SetParent(rig, keepWorldPlacement: false);
        // The figure has to be the first thing parented to the player, because the pose clips look
        // for it at child 0.
        var body = StickmanFigure.Build(player, StickmanFigure.BodyColors[0], out var figure, out _);
        var tint = player.AddComponent<FigureTint>();
        tint.Body = body;
        // Child 0 of the head is the skull and child 1 the visor, so the visor keeps its dark
        // colour when the body is recoloured. The hats are added to the head later and do not
        // shift these indices.
        tint.Tinted = [figure.GetChild(StickmanFigure.Head).GetChild(0).GetComponent<MeshRenderer>()!];
        player.AddComponent<Animator>().Controller = StickmanFigure.PlayerController;
        var volume = player.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Centred at y 1 with a height of 2, the box stands on the ground and reaches 2.1 units
        // from the leader to either side, ahead and behind.
        volume.Size = new Vector3(4.2f, 2f, 4.2f);
        volume.Center = new Vector3(0, 1f, 0);
        var kinematic = player.AddComponent<RigidBody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;

        // The muzzle sits on the player node, not on the gun, so the arm's swing in the poses does
        // not move the firing point. Its x of 0.21 matches the right shoulder.
        var shooter = StickmanFigure.Muzzle(player, new Vector3(0.21f, 0.9f, 0.5f), projectile);

        var slots = Shapes.Node("StickmanParent", player, Vector3.Zero);
        var back = Shapes.Node("BackMarker", player, new Vector3(0, 0, -0.9f));
        var front = Shapes.Node("FrontMarker", player, new Vector3(0, 0, 0.9f));

        var counter = Shapes.Node("StickmanCounter", player, new Vector3(0, 2.5f, 0));
        var label = counter.AddComponent<TextLabel3D>();
        label.Text = "1";
        label.Size = 0.9f;
        label.FacesCamera = true;
        label.Color = Color.White;
        label.OutlineColor = new Color(0.1f, 0.25f, 0.6f);
        label.OutlineWidth = 0.1f;

        // Raised slightly so the plane does not lie in the road's surface and flicker. It hangs on
        // the rig, beside the player rather than under it.
        var band = new SceneNode("Band") { LocalPosition = new Vector3(0, 0.015f, 0.3f), LocalScale = new Vector3(0.52f, 1, 0.6f) };
        band.SetParent(rig, keepWorldPlacement: false);
        var bandRenderer = band.AddComponent<MeshRenderer>();
        bandRenderer.Mesh = Mesh.Plane;
        bandRenderer.SharedMaterials =
        [
            new Material(Road, "Band Base"),
            new Material(Color.White, "Band Stripes")
            {
                Transparent = true,
                MainTexture = new Texture(TextureKind.Stripes, new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.35f), new Vector2(6, 1)),
            },
        ];

        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag, LocalEulerAngles = new Vector3(32, 0, 0) };
        camera.SetParent(rig, keepWorldPlacement: false);
        camera.AddComponent<Camera>().FieldOfView = 58f;
        var follow = camera.AddComponent<FollowCamera>();
        follow.Target = player;
        // From 10 units up, a pitch of 32 degrees meets the ground about 16 units ahead of the
        // camera. Being 8 units behind the player, the view centres about 8 units in front of the
        // leader.
        follow.Offset = new Vector3(0, 10f, -8f);
        follow.PositionSmoothing = 0.12f;

        var controller = player.AddComponent<PlayerController>();
        controller.shooter = shooter;
        controller.StickmanParent = slots;
        controller.SlotCount = Slots;
        controller.RingSize = 5;
        controller.RadiusInitial = 0.8f;
        controller.RadiusIncrement = 0.55f;
        controller.StickmanPositions.Add(back);
        controller.StickmanPositions.Add(front);
        controller.Counter = counter;
        controller.CounterText = label;
        controller.VirtualCamera = follow;
        // Materials are added in BodyColors order, so an index into one list fits the other; entry
        // 0 is the colour the leader was built with.
        foreach (var c in StickmanFigure.BodyColors) controller.ColorList.Add(new Material(c, "Crowd Colour"));
        HandLevelOutfits.Build(figure, controller.hatMeshes, controller.clothesMeshes);
        var member = StickmanTemplate.Build(projectile);
        controller.StickmanTemplate = member;
        controller.hatEvolveEffect = EvolveEffect();
        controller.hatEvolvedText = EvolvedText();
        return rig;
    }

    /// <summary>
    /// A single burst of 40 particles at time 0, within the cap of 60. The negative gravity makes
    /// them drift upward during their 0.8 seconds.
    /// </summary>
    static SceneNode EvolveEffect()
    {
        var node = new SceneNode("HatEvolveEffect");
        var ps = new ParticleSystem
        {
            Looping = false, Duration = 0.3f, StartLifetime = 0.8f, StartSpeed = 3f, StartSize = 0.16f, GravityModifier = -0.4f,
            Shape = ParticleShape.Sphere, ShapeRadius = 0.5f, MaxParticles = 60, StartColor = new Color(1f, 0.85f, 0.2f),
        };
        ps.Bursts.Add(new ParticleBurst(0, 40));
        node.AddComponent(ps);
        return node;
    }

    static SceneNode EvolvedText()
    {
        var node = new SceneNode("HatEvolvedText");
        var label = node.AddComponent<TextLabel3D>();
        // Smaller than the counter, so the reward reads without hiding the crowd beneath it.
        label.Size = 0.55f;
        label.FacesCamera = true;
        label.Color = new Color(1f, 0.85f, 0.2f);
        label.OutlineColor = new Color(0.35f, 0.2f, 0f);
        label.OutlineWidth = 0.1f;
        return node;
    }
}
