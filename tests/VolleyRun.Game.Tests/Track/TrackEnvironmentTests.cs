/*
 * Starts the whole game on its base scene and also builds the scenery on its own, to check what
 * surrounds the track. One test reads the live world for its light, sky, fog, camera and names.
 * The other calls TrackEnvironment.Build twice without a world and compares the results, so it
 * needs no host.
 */
using VolleyRun.Content.Environment;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The place the base scene builds around every level.</summary>
public class TrackEnvironmentTests
{
    [Fact]
    public void The_base_scene_has_a_sky_a_sun_a_kicking_main_camera_and_scenery_clear_of_the_track_and_leaves_the_band_to_the_level()
    {
        using var game = new GameHost();
        game.StartBase();
        var g = game.World.Graphics;
        Assert.NotNull(g.MainLight);
        Assert.NotNull(g.SkyTopColor);
        Assert.True(g.HasFog);
        int mainCameras = 0;
        foreach (var c in g.Cameras) if (c.Node.CompareTag(Camera.MainCameraTag)) mainCameras++;
        Assert.Equal(1, mainCameras);
        Assert.NotNull(g.MainCamera!.Node.GetComponent<CameraKick>());
        Assert.Equal(TrackEnvironment.Horizon, g.MainCamera.ClearColor);

        // The player scrolls the first node named "Band": the level's, never a piece of the place.
        var environment = game.World.Find(TrackEnvironment.RootName)!;
        Assert.Null(environment.FindInDescendants("Band"));
        Assert.NotNull(game.World.Find("Band"));
        var track = game.World.FindComponent<TrackPath>()!;
        // Width spans both sides, so half of it is the track's edge; scenery must begin more than
        // one unit beyond that.
        Assert.True(TrackEnvironment.ClearHalfWidth > track.Width / 2 + 1, "scenery would stand on the track");
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void The_scenery_is_the_same_on_every_build_and_keeps_off_the_track()
    {
        // Flattens the scenery to names and positions in child order, so the comparison below also
        // fails when the same pieces come in another order.
        static List<(string, System.Numerics.Vector3)> Layout(SceneNode root)
        {
            var list = new List<(string, System.Numerics.Vector3)>();
            foreach (var child in root.Find("Scenery")!.Children) list.Add((child.Name, child.LocalPosition));
            return list;
        }
        var first = Layout(TrackEnvironment.Build(200));
        Assert.Equal(first, Layout(TrackEnvironment.Build(200)));
        // The absolute value covers both sides of the track, as scenery can stand at negative X
        // too.
        Assert.All(first, p => Assert.True(MathF.Abs(p.Item2.X) > TrackEnvironment.ClearHalfWidth, $"{p.Item1} stands on the track"));
    }
}
