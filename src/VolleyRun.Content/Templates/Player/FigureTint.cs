using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Player;

/// <summary>Keeps the head in the body's colour while merges recolour the body.</summary>
public sealed class FigureTint : Component
{
    public MeshRenderer? Body;
    public MeshRenderer[] Tinted = [];
    Color last;
    bool applied;

    // The tinted parts get their own materials with the figure, not at the first merge in play.
    protected override void OnCreate()
    {
        foreach (var r in Tinted) _ = r?.Material;
    }

    protected override void OnLateUpdate()
    {
        if (Body?.SharedMaterial is not { } source) return;
        var c = source.Color;
        if (applied && c.Equals(last)) return;
        applied = true;
        last = c;
        foreach (var r in Tinted)
            if (r is not null && r.Material is { } m) m.Color = c;
    }
}
