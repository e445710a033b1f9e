using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A captive of a stickman collectable. Once freed it rides the band forward until it enters an upgrade zone,
/// which seats it. A ride that meets no zone ends after <see cref="maxRideDistance"/>: the stickman is removed
/// rather than running on forever.
/// </summary>
public sealed class ScrapeStickmanController : Component
{
    const float BandSpeed = 35f;

    [NotCopied] public bool inBand;
    [NotCopied] public bool inUpgradePlace;
    public float maxRideDistance = 150f;
    float ridden, bandX;
    Action? landed, onBand;

    protected override void OnCreate()
    {
        landed = Landed;
        onBand = OnBand;
    }

    /// <summary>Freed from its machine: once its jump lands it slides to the band at <paramref name="x"/> and rides.</summary>
    public Action RideTo(float x)
    {
        bandX = x;
        return landed ??= Landed;
    }

    void Landed()
    {
        if (IsAlive) Node.TweenMoveX(bandX, 0.2f).OnComplete(onBand ??= OnBand);
    }

    void OnBand() => inBand = true;

    protected override void OnUpdate()
    {
        if (!inBand || inUpgradePlace) return;
        float step = BandSpeed * Live.Time.DeltaTime;
        Node.Position += new Vector3(0, 0, step);
        ridden += step;
        if (ridden < maxRideDistance) return;
        inBand = false;
        Live.Log.Debug($"'{Node.Name}' rode {maxRideDistance} without meeting an upgrade zone and is removed");
        Live.Destroy(Node);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A seated stickman brushing the zone again must not be seated twice.
        if (inUpgradePlace || !other.CompareTag(UpgradeZoneController.TAG)) return;
        if (other.Node.GetComponentInParent<UpgradeZoneController>() is not { } zone) return;
        inUpgradePlace = true;
        zone.OnStickmanUpdated(Node);
    }
}
