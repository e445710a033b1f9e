using TansySDK;

namespace VolleyRun.Game;

/// <summary>The plain buff gate: every hit adds the projectile's damage to its amount.</summary>
public sealed class NormalGateController : GateController
{
    public override void TakeDamage(float damage)
    {
        // The amount's own bounce right after replaces this one; both kill what runs first.
        Node.QZ_Bounce(startScale, 0.1f, 1.1f);
        BuffGateAmount(damage);
    }
}
