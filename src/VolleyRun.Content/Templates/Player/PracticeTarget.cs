using System.Numerics;
using TansySDK;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// A block to shoot at in the crowd sandbox: it shows its health, bounces at every hit and pops when worn down.
/// It joins the projectile's hit table while any practice target is in the scene.
/// </summary>
public sealed class PracticeTarget : Component
{
    public const string TagName = "PracticeTarget";
    public static readonly HitRow Row = HitRow.Tag<PracticeTarget>(TagName, HitRow.Ending.Destroy, static (p, t) => t.TakeHit(p.Damage));
    static int live;

    public float Health = 6f;
    public TextLabel3D? Label;
    Vector3 startScale;
    bool popped;

    protected override void OnCreate()
    {
        startScale = Node.LocalScale;
        ShowHealth();
    }

    protected override void OnEnable()
    {
        if (live++ == 0) ThrowableHits.Join(Row);
    }

    protected override void OnDisable()
    {
        if (--live == 0) ThrowableHits.Leave(Row);
    }

    public void TakeHit(float damage)
    {
        if (popped) return;
        Health -= damage;
        ShowHealth();
        if (Health > 0) { Node.QZ_Bounce(startScale, 0.12f, 1.12f); return; }
        popped = true;
        Node.QZ_ScaleToZero(0.15f, true, true);
    }

    void ShowHealth()
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        Label?.SetChars(NumberText.Short(MathF.Max(0, Health), buffer));
    }
}
