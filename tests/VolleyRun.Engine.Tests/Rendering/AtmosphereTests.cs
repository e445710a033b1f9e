/*
 * Checks that an Atmosphere writes its ambient colour, sky and fog to the world's graphics when
 * its node is activated, and that loading another scene puts the earlier values back. The second
 * test sets fog distances on the graphics directly.
 */
namespace VolleyRun.Engine.Tests.Rendering;

public class AtmosphereTests
{
    [Fact]
    public void An_atmosphere_sets_the_sky_fog_and_ambient_while_enabled_and_puts_back_the_old_ones_when_it_goes()
    {
        using var host = new HeadlessHost();
        var g = host.World.Graphics;
        var before = g.AmbientColor;
        Assert.Null(g.SkyTopColor);
        Assert.False(g.HasFog);

        var node = host.World.CreateNode("Air");
        var air = node.AddComponent<Atmosphere>();
        air.Ambient = new Color(0.1f, 0.2f, 0.3f);
        air.SkyTop = new Color(0.2f, 0.4f, 0.9f);
        air.FogStart = 40;
        air.FogEnd = 120;
        // The values were set after the component was added, so the node goes off and on to make
        // it apply them.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), g.AmbientColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), g.SkyTopColor);
        Assert.True(g.HasFog);

        host.World.Scenes.Register("Empty", _ => { });
        host.World.Scenes.LoadNow("Empty");
        Assert.Equal(before, g.AmbientColor);
        Assert.Null(g.SkyTopColor);
        Assert.False(g.HasFog);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(50f, 20f)]
    [InlineData(-5f, 20f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Fog_with_no_room_to_fade_in_is_off(float start, float end)
    {
        // An end at or before the start, a negative start and an endless end each count as no fog.
        using var host = new HeadlessHost();
        host.World.Graphics.FogStart = start;
        host.World.Graphics.FogEnd = end;
        Assert.False(host.World.Graphics.HasFog);
    }
}
