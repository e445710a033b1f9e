using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A decoration at the level end that turns about its own vertical axis, a fixed step per frame.</summary>
public sealed class LevelEndObjectCoontroller : Component
{
    static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180);

    protected override void OnUpdate() => Node.LocalRotation *= Step;
}
