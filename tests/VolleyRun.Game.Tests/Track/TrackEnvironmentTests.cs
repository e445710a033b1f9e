using VolleyRun.Content.Environment;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The place the base scene builds around every level.</summary>
public class TrackEnvironmentTests
{
    [Fact]
    public void The_base_scene_has_a_sky_a_sun_a_kicking_main_camera_and_a_track_wider_than_the_lanes_that_leaves_the_band_to_the_crowd()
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

        // The player scrolls the first node named "Band": the one under the crowd, not a piece of the place.
        var environment = game.World.Find(TrackEnvironment.RootName)!;
        Assert.Null(environment.FindInDescendants("Band"));
        Assert.NotNull(game.World.Find("Band"));
        var limits = game.Assets.PlatformLimits!;
        Assert.True(TrackEnvironment.TrackWidth / 2 > MathF.Max(limits.MaxValue, -limits.MinValue) + 0.8f, "the crowd would run off the track's edge");
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void The_scenery_is_the_same_on_every_build_and_keeps_off_the_track()
    {
        static List<(string, System.Numerics.Vector3)> Layout(SceneNode root)
        {
            var list = new List<(string, System.Numerics.Vector3)>();
            foreach (var child in root.Find("Scenery")!.Children) list.Add((child.Name, child.LocalPosition));
            return list;
        }
        var first = Layout(TrackEnvironment.Build(200));
        Assert.Equal(first, Layout(TrackEnvironment.Build(200)));
        Assert.All(first, p => Assert.True(MathF.Abs(p.Item2.X) > TrackEnvironment.TrackWidth / 2 + 1, $"{p.Item1} stands on the track"));
    }
}
