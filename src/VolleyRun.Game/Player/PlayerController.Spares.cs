using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

// Spare members: made while the crowd is set up, taken by the arrivals (purchases, released captives) and given
// back by merges, so a crowd that grows in play makes no new stickmen, nor new projectiles for them.
public sealed partial class PlayerController
{
    const int SpareCount = 12;
    const int MinShots = 3;
    /// <summary>The most projectiles a shooter keeps; its pool holds this many idle.</summary>
    public const int MaxShots = 24;

    /// <summary>
    /// Projectiles one shooter has in flight at most with this range and fire rate, with two more for the gates that
    /// raise them: each member is made with as many, so its volleys make none in play.
    /// </summary>
    public static int ShotsInFlight(float range, float fireRate, float projectileSpeed)
    {
        float flight = range / MathF.Max(1f, projectileSpeed);
        int shots = (int)MathF.Ceiling(flight / ShotInterval(fireRate)) + 2;
        return Math.Clamp(shots, MinShots, MaxShots);
    }

    /// <summary>The projectiles a member is made with: the controller's figure for the crowd's stats now.</summary>
    public static int ShotsInFlight(GameController? controller) => controller?.ShotsInFlight() ?? MinShots;

    ObjectPool<SceneNode>? spares;

    // Room for the spares and a whole crowd given back, so a merge grows nothing in play. A spare destroyed with
    // something else (a test, a reload) is passed over, not taken for none left.
    ObjectPool<SceneNode> Spares => spares ??= new(NewMember, onReturn: Park, initialCapacity: 2 * (SpareCount + StickmanParentCount),
        isGone: static m => !m.IsAlive || m.IsDestroyRequested);

    /// <summary>Idle members kept for the next arrivals.</summary>
    public int SpareMembers => spares?.CountIdle ?? 0;

    void MakeSpares()
    {
        if (stickman is not null) Spares.Prewarm(SpareCount);
    }

    // Woken once with its projectiles made, so neither its components nor its first volleys are made in play; it
    // waits switched off until it is placed.
    SceneNode NewMember()
    {
        var m = Live.Instantiate(stickman!, stickman!.Position, stickman.Rotation);
        if (Unit(m) is { } unit) unit.FromSpares = true;
        StickmanController.MakeReady(m, ShotsInFlight(gameController));
        m.SetActive(false);
        return m;
    }

    void Park(SceneNode m)
    {
        m.SetActive(false);
        m.SetParent(Node, keepWorldPlacement: false);
    }

    /// <summary>A member made from the crowd's template, standing at <paramref name="position"/>, active: a spare when one is idle.</summary>
    SceneNode TakeMember(Vector3 position, Quaternion rotation)
    {
        var template = stickman!;
        var m = Spares.Take();
        m.SetParent(null, keepWorldPlacement: false);
        m.Position = position;
        m.Rotation = rotation;
        m.LocalScale = template.LocalScale;
        m.Tag = template.Tag;
        Unit(m)?.ResetLike(template.GetComponent<StickmanController>());
        m.SetActive(true);
        return m;
    }

    /// <summary>A member leaving the crowd for good: a spare again if it was one, otherwise destroyed.</summary>
    void GiveBack(SceneNode m)
    {
        m.KillTweens();
        if (Unit(m) is not { FromSpares: true } || !Node.IsAlive) Live.Destroy(m);
        else Spares.Return(m);
    }
}
