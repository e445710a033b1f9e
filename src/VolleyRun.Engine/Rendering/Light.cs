using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>A directional light shining along its node's forward axis. The first enabled one is <see cref="Graphics.MainLight"/>.</summary>
public sealed class Light : Component, IRenderSlot
{
    int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Node.Forward;

    protected internal override void OnEnable() => Live.Graphics.Lights.Add(this);

    protected internal override void OnDisable() => World?.Graphics.Lights.Remove(this);
}
