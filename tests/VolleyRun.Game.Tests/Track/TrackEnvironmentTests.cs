using VolleyRun.Content.Environment;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The place the base scene builds around every level.</summary>
public class TrackEnvironmentTests
{
    [Fact]
    public void The_base_scene_has_a_sky_a_sun_a_main_camera_and_one_band_with_a_scrollable_second_material_wider_than_the_lanes()
    {
        using var game = new GameHost();
        game.StartBase();
        var g = game.World.Graphics;
        Assert.NotNull(g.MainLight);
        Assert.NotNull(g.SkyTopColor);
        Assert.True(g.HasFog);
        Assert.Equal(GameCamera.Name, g.MainCamera!.Node.Name);
        Assert.NotNull(g.MainCamera.Node.GetComponent<CameraKick>());

        // The player scrolls the second material of the first node named "Band": it must be that node, and its own.
        var band = game.World.Find(TrackEnvironment.BandName)!;
        var renderer = band.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.MaterialCount >= 2);
        Assert.NotNull(renderer.GetSharedMaterial(1)!.MainTexture);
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
