namespace VolleyRun.Engine;

/// <summary>
/// A scene's air and fill light: while enabled it sets the world's ambient colour, sky gradient and distance fog
/// (<see cref="Graphics"/>); when disabled it puts back what was there before, so a sandbox or a scene without one
/// draws as it did.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color Ambient = new(0.5f, 0.53f, 0.6f);
    /// <summary>Null: a flat sky in the camera's clear colour.</summary>
    public Color? SkyTop;
    public Color FogColor = Color.White;
    public float FogStart;
    /// <summary>Not beyond <see cref="FogStart"/>: no fog.</summary>
    public float FogEnd;

    Color savedAmbient, savedFogColor;
    Color? savedSkyTop;
    float savedFogStart, savedFogEnd;
    bool applied;

    protected internal override void OnEnable()
    {
        var g = Live.Graphics;
        savedAmbient = g.AmbientColor;
        savedSkyTop = g.SkyTopColor;
        savedFogColor = g.FogColor;
        savedFogStart = g.FogStart;
        savedFogEnd = g.FogEnd;
        applied = true;
        g.AmbientColor = Ambient;
        g.SkyTopColor = SkyTop;
        g.FogColor = FogColor;
        g.FogStart = FogStart;
        g.FogEnd = FogEnd;
    }

    protected internal override void OnDisable()
    {
        if (!applied || World is not { } world) return;
        applied = false;
        var g = world.Graphics;
        g.AmbientColor = savedAmbient;
        g.SkyTopColor = savedSkyTop;
        g.FogColor = savedFogColor;
        g.FogStart = savedFogStart;
        g.FogEnd = savedFogEnd;
    }
}
