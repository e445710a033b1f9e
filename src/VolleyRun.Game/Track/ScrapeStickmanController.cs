using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A captive of a stickman collectable. Once freed it rides the band forward until it enters an upgrade zone,
/// which seats it. A ride that meets no zone ends after <see cref="maxRideDistance"/>: the stickman is removed
/// rather than running on forever (one freed by a machine is switched off, and its machine reuses it: it goes back
/// to the machine's idle captives whenever it is switched off after its release).
/// </summary>
public sealed class ScrapeStickmanController : Component
{
    const float BandSpeed = 35f;

    [NotCopied] public bool inBand;
    [NotCopied] public bool inUpgradePlace;
    public float maxRideDistance = 150f;
    float ridden, bandX;
    // The idle captives of the machine that freed it, until it goes back to them.
    ObjectPool<SceneNode>? machine;

    /// <summary>
    /// Freed from its machine: once <paramref name="jump"/> lands it slides to the band at <paramref name="x"/> and rides;
    /// switched off, it goes back to <paramref name="idleCaptives"/>.
    /// </summary>
    public void RideTo(Tween jump, float x, ObjectPool<SceneNode> idleCaptives)
    {
        bandX = x;
        machine = idleCaptives;
        jump.OnComplete(static r => ((ScrapeStickmanController)r).Landed(), this);
    }

    protected override void OnDisable()
    {
        if (machine is not { } idle) return;
        machine = null;
        idle.Return(Node);
    }

    void Landed()
    {
        if (IsAlive) Node.TweenMoveX(bandX, 0.2f).OnComplete(static r => ((ScrapeStickmanController)r).inBand = true, this);
    }

    protected override void OnUpdate()
    {
        if (!inBand || inUpgradePlace) return;
        float step = BandSpeed * Live.Time.DeltaTime;
        Node.Position += new Vector3(0, 0, step);
        ridden += step;
        if (ridden < maxRideDistance) return;
        inBand = false;
        Live.Log.Debug($"'{Node.Name}' rode {maxRideDistance} without meeting an upgrade zone and is removed");
        // A machine's own rider waits switched off for its table; any other goes.
        if (machine is not null) Node.SetActive(false);
        else Live.Destroy(Node);
    }

    /// <summary>Taken back by its machine: no longer riding or seated.</summary>
    public void BackOnTable()
    {
        inBand = inUpgradePlace = false;
        ridden = 0;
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
