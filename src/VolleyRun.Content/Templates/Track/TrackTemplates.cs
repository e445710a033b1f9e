using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>The track a level lies on: ground, the scrolling band, its path, and the speed zones.</summary>
public static class TrackTemplates
{
    public const string TrackNode = "Track";
    public const string SpeedBandsNode = "SpeedBands";

    static readonly Color Road = Environment.TrackEnvironment.Road;
    static readonly Color Line = new(0.88f, 0.9f, 0.95f);
    static readonly Color Grass = Environment.TrackEnvironment.Grass;

    public static SceneNode Track(float length, float width)
    {
        var track = new SceneNode(TrackNode);
        var path = track.AddComponent<TrackPath>();
        path.Path = new SplinePath(Vector3.Zero, new Vector3(0, 0, length));
        path.Length = length;
        path.Width = width;
        // Past both ends so the camera never looks off the edge.
        float ground = length + 80;
        Shapes.Solid("Ground", track, Mesh.Plane, new Vector3(0, -0.02f, length / 2 + 20), new Vector3(width * 4f / 10, 1, ground / 10), Shapes.Flat(Grass, "Grass"));
        // The band's second material carries the scrolling stripes the player moves.
        var band = Shapes.Solid("Band", track, Mesh.Plane, new Vector3(0, 0, length / 2 + 20), new Vector3(width / 10, 1, ground / 10), Shapes.Flat(Road, "Road"));
        band.SetMaterial(1, new Material("Band Stripes")
        {
            MainTexture = new Texture(TextureKind.Stripes, new Color(1, 1, 1, 0), new Color(1, 1, 1, 0.22f), new Vector2(ground / 3, 1)),
            Transparent = true,
        });
        // Kerbs make the edge of the track plain from far away.
        var kerb = Shapes.Flat(Line, "Kerb");
        Shapes.Solid("Kerb L", track, Mesh.Box, new Vector3(-width / 2 - 0.2f, 0.1f, length / 2 + 20), new Vector3(0.4f, 0.2f, ground), kerb);
        Shapes.Solid("Kerb R", track, Mesh.Box, new Vector3(width / 2 + 0.2f, 0.1f, length / 2 + 20), new Vector3(0.4f, 0.2f, ground), kerb);
        Shapes.Node(SpeedBandsNode, track);
        return track;
    }

    /// <summary>A trigger across the track from <paramref name="start"/> to <paramref name="end"/>, with checks that stream past.</summary>
    public static SceneNode SpeedZone(SpeedZoneKind kind, float start, float end, float width)
    {
        bool fast = kind == SpeedZoneKind.Fast;
        float length = end - start;
        var zone = new SceneNode(fast ? "Fast Zone" : "Slow Zone")
        {
            Tag = fast ? TrackTags.FAST_SPEED : TrackTags.SLOW_SPEED,
            LocalPosition = new Vector3(0, 0.01f, start + length / 2),
        };
        var color = fast ? new Color(0.2f, 0.75f, 1f) : new Color(1f, 0.55f, 0.15f);
        var renderer = zone.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        // Turned a quarter so the texture's x runs along the track: the player scrolls that x, and the checks
        // then stream past in the zone's direction.
        renderer.SharedMaterial = new Material(fast ? "Fast Band" : "Slow Band")
        {
            MainTexture = new Texture(TextureKind.Checker, color, new Color(1, 1, 1, 0.85f), new Vector2(length / 2, 2)),
        };
        zone.LocalEulerAngles = new Vector3(0, 90, 0);
        zone.LocalScale = new Vector3(length / 10, 1, width * 0.9f / 10);
        // The trigger's size is in the node's scaled space.
        Shapes.Box(zone, new Vector3(10, 4, 10), new Vector3(0, 2, 0));
        return zone;
    }
}
