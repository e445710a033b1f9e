using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A pad of seats that stickmen freed from a machine ride into; each arrival takes the first free seat in
/// seat order. The crowd takes the seated stickmen when it runs over the zone.
/// </summary>
public sealed class UpgradeZoneController : Component
{
    public const string TAG = "UpgradeZone";

    public SceneNode? baseParent;
    public SceneNode? basePrefab;
    public int baseCount;
    public SceneNode? zoneGradient;
    readonly List<SceneNode> seated = new();

    protected override void OnStart() => InitializeBase();

    void InitializeBase()
    {
        if (baseParent is null || basePrefab is null)
        {
            Live.Log.Error($"Upgrade zone '{Node.Name}' has no seat parent or seat template; it has no seats");
            return;
        }
        for (int j = 0; j < baseCount; j++)
        {
            var seat = Live.Instantiate(basePrefab, Node.Position, Quaternion.Identity);
            seat.SetParent(baseParent, keepWorldPlacement: true);
            int c = j % 4, r = j % 3;
            seat.LocalPosition = new Vector3(3.65f - 2.43f * c, 1.7f, 5.65f - 2.475f * r);
        }
        // The crowd's pass over the zone lists every seat's stickman: room for them all now.
        seated.Capacity = Math.Max(seated.Capacity, baseParent.ChildCount);
    }

    /// <summary>The first free seat in seat order, or null when every seat is taken or on its way to be.</summary>
    public BaseController? FirstFreeSeat()
    {
        if (baseParent is null) return null;
        int count = Math.Min(baseCount, baseParent.ChildCount);
        for (int i = 0; i < count; i++)
            if (baseParent.GetChild(i).GetComponent<BaseController>() is { IsFree: true } seat) return seat;
        return null;
    }

    /// <summary>The stickmen shown on their seats, in seat order.</summary>
    public IReadOnlyList<SceneNode> SeatedStickmen()
    {
        seated.Clear();
        if (baseParent is null) return seated;
        for (int i = 0; i < baseParent.ChildCount; i++)
            if (baseParent.GetChild(i).GetComponent<BaseController>()?.stickman is { ActiveSelf: true } s) seated.Add(s);
        return seated;
    }

    public void OnStickmanUpdated(SceneNode currentStickman)
    {
        var seat = FirstFreeSeat();
        if (seat?.stickman is not { } model)
        {
            currentStickman.SetActive(false);
            return;
        }
        seat.Reserve();
        currentStickman.GetComponentInChildren<Animator>(true)?.SetBool("Scrape", false);
        currentStickman.TweenRotate(model.EulerAngles, 0.15f).SetEase(Ease.Linear);
        currentStickman.TweenMove(model.Position, 0.15f).SetEase(Ease.Linear).OnComplete(seat.ArrivalOf(currentStickman));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) zoneGradient?.TweenLocalMoveY(-4f, 0.1f).SetEase(Ease.Linear);
    }
}
