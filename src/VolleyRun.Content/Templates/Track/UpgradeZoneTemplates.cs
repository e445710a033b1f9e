using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The upgrade zone: a pad across the track with a grid of round seats, reaching out to the band, where freed
/// stickmen sit as flat cut-outs until the crowd runs over the pad and takes them all.
/// </summary>
public static class UpgradeZoneTemplates
{
    static readonly Color Blue = new(0.25f, 0.6f, 1f);
    static readonly Material PadMaterial = Shapes.Glass(Blue with { A = 0.35f }, "Zone Pad");
    static readonly Material SeatMaterial = Shapes.Flat(new Color(0.95f, 0.95f, 1f), "Seat");
    static readonly Material SeatRim = Shapes.Flat(Blue, "Seat Rim");
    static readonly Material Glow = new("Zone Glow")
    {
        MainTexture = new Texture(TextureKind.Gradient, Blue with { A = 0 }, Blue with { A = 0.6f }),
        Transparent = true,
    };

    /// <summary>A zone of <paramref name="seats"/> seats; <paramref name="member"/> is the crowd member each seat shows; <paramref name="worldX"/> is where the zone stands across the track.</summary>
    public static SceneNode Zone(SceneNode member, int seats, float worldX)
    {
        var node = new SceneNode("Upgrade Zone") { Tag = UpgradeZoneController.TAG };
        // The trigger spans the seats and reaches the band, so riders enter it.
        float left = StickmanMachineTemplates.BandX - worldX - 1, right = 4.9f;
        Shapes.Box(node, new Vector3(right - left, 3, 7), new Vector3((left + right) / 2, 1.5f, 3.2f));
        var zone = node.AddComponent<UpgradeZoneController>();
        zone.baseCount = seats;
        Shapes.Solid("Pad", node, Mesh.Box, new Vector3(0, 0.03f, 3.2f), new Vector3(9.6f, 0.06f, 7), PadMaterial);
        var gradient = Shapes.Solid("Gradient", node, Mesh.Quad, new Vector3(0, 1.2f, -0.3f), new Vector3(9.6f, 2.4f, 1), Glow);
        gradient.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        zone.zoneGradient = gradient.Node;
        zone.baseParent = Shapes.Node("Bases", node);
        zone.basePrefab = Seat(member);
        return node;
    }

    static SceneNode Seat(SceneNode member)
    {
        var seat = new SceneNode("Base");
        var controller = seat.AddComponent<BaseController>();
        Shapes.Solid("Rim", seat, Mesh.Cylinder, new Vector3(0, -1.62f, 0), new Vector3(1.9f, 0.06f, 1.9f), SeatRim);
        Shapes.Solid("Seat", seat, Mesh.Cylinder, new Vector3(0, -1.58f, 0), new Vector3(1.6f, 0.08f, 1.6f), SeatMaterial);
        member.Name = "Seated Stickman";
        member.SetParent(seat, keepWorldPlacement: false);
        member.LocalPosition = new Vector3(0, -1.55f, 0);
        member.LocalScale = new Vector3(1.3f);
        member.SetActive(false);
        if (member.GetComponent<StickmanController>() is { } unit) unit.upgradeZoneStickman = true;
        controller.stickman = member;
        var flash = Shapes.Node("Particle", seat, new Vector3(0, -1.2f, 0));
        var sparks = flash.AddComponent<ParticleSystem>();
        sparks.StartColor = Blue;
        sparks.StartSize = 0.15f;
        sparks.StartSpeed = 3f;
        sparks.StartLifetime = 0.5f;
        sparks.Duration = 0.3f;
        sparks.Bursts.Add(new ParticleBurst(0, 18));
        flash.SetActive(false);
        controller.particle = flash;
        return seat;
    }
}
