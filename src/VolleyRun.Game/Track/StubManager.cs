using System.Globalization;
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The coin stub: squashes on every hit and sheds a group of coins each time the damage passes the next share
/// of its health; every coin is credited as 1 money through the game controller. Over-damaged, it sinks.
/// </summary>
public sealed class StubManager : Component
{
    public const string TAG = "CoinStub";

    /// <summary>The coin groups, in shedding order.</summary>
    public SceneNode? StubParent;
    /// <summary>The bone that punches on each hit; it climbs one bone per shed group, up to the top bone.</summary>
    public SceneNode? armature;
    public ParticleSystem? particle;
    public TextLabel3D? healthLabel;
    public float health = 10;
    [NotCopied] public float currentHealth;
    float totalChildCount;
    float pastPercentage, percentage;
    int pastChildCount, currentChildCount;
    bool canChangeBone = true;
    Vector3 startScale;
    int index;

    protected override void OnStart()
    {
        if (!(health >= 1))
        {
            Live.Log.Error($"Coin stub '{Node.Name}' has health {health.ToString(CultureInfo.InvariantCulture)}; it needs at least 1, so 1 is used");
            health = 1;
        }
        totalChildCount = StubParent?.ChildCount ?? 0;
        startScale = Node.LocalScale;
        SetLabel(health);
    }

    public void BlendShape()
    {
        Node.KillTweens();
        Node.LocalScale = startScale;
        if (armature is not null)
        {
            armature.KillTweens();
            armature.LocalScale = Vector3.One;
            ReducedMotion.Bounce(armature, new Vector3(0.5f, 0, 0.5f), 0.25f, 10, 1f);
        }
        if (Node.ChildCount > 1 && Node.GetChild(1).GetComponent<SkinnedMeshRenderer>() is { } mesh)
            mesh.TweenBlendShapeWeight(0, 100, 0.125f).OnComplete(() => mesh.TweenBlendShapeWeight(0, 0, 0.125f));
    }

    public void GetStubDamage(float amount)
    {
        BlendShape();
        pastPercentage = Math.Clamp(currentHealth / health, 0, 1);
        currentHealth += amount;
        percentage = Math.Clamp(currentHealth / health, 0, 1);
        pastChildCount = (int)(totalChildCount * pastPercentage);
        currentChildCount = (int)(totalChildCount * percentage);

        if (pastChildCount == currentChildCount) PunchGroup();
        else
        {
            for (int g = pastChildCount; g < currentChildCount; g++) ShedGroup(g);
            AudioManager.instance?.Play("Money");
            particle?.Play();
        }

        float left = health - currentHealth;
        if (left >= 0) SetLabel(Math.Clamp(left, 1, health));
        else
        {
            if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
            SetLabel(Math.Clamp(left, 0, health));
            GoDown();
        }
    }

    void PunchGroup()
    {
        if (StubParent is null || index >= StubParent.ChildCount) return;
        var group = StubParent.GetChild(index);
        group.KillTweens();
        group.LocalScale = Vector3.One;
        ReducedMotion.Bounce(group, new Vector3(0.5f), 0.25f, 10, 1f);
    }

    void ShedGroup(int g)
    {
        if (StubParent is null || g >= StubParent.ChildCount) return;
        var group = StubParent.GetChild(g);
        var controller = GameController.instance;
        while (group.ChildCount > 0)
        {
            var coin = group.GetChild(0);
            if (coin.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                body.Velocity = 4 * coin.Up;
            }
            if (coin.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
            coin.SetParent(null, keepWorldPlacement: true);
            if (controller is null) Live.Log.Error($"Coin stub '{Node.Name}' has no game controller to credit its coin");
            else controller.Collect2(coin, 1, 1, true, false);
        }
        ClimbBone();
        index = Math.Min(index + 1, StubParent.ChildCount - 1);
    }

    // The bend climbs toward the stub but stops at the top bone: the stub's own node must never punch.
    void ClimbBone()
    {
        if (!canChangeBone || armature is null) return;
        if (armature.Parent is { } up && up != Node && IsBelowStub(up)) armature = up;
        else canChangeBone = false;
    }

    bool IsBelowStub(SceneNode n)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p == Node) return true;
        return false;
    }

    // Also the end of an animation event on the stub's model.
    void GoDown() => Node.TweenMoveY(-3f, 0.5f);

    void SetLabel(float value)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        healthLabel?.SetChars(NumberText.Formatted(value, buffer, "F0"));
    }
}
