using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>One seat of an upgrade zone. The seat is free while its model stickman is hidden and nobody is on the way to it.</summary>
public sealed class BaseController : Component
{
    public SceneNode? stickman;
    public SceneNode? particle;
    Vector3 stickmanScale = Vector3.One;
    // Set when an arrival chooses this seat, before its 0.15 s move ends, so a second arrival picks another.
    bool reserved;
    // The one rider on its way to this seat, and what its move's end calls, made with the seat.
    SceneNode? arriving;
    Action? arrived;

    public bool IsFree => !reserved && stickman is { ActiveSelf: false };

    protected override void OnStart()
    {
        arrived ??= Arrived;
        if (stickman is not null)
        {
            stickmanScale = stickman.LocalScale;
            StickmanController.MakeReady(stickman, PlayerController.ShotsInFlight(GameController.instance));
        }
        if (particle is not null)
            foreach (var sparks in particle.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) sparks.Prepare();
    }

    public void Reserve() => reserved = true;

    /// <summary>The end of <paramref name="rider"/>'s move onto this seat: the rider goes and the seat's own stickman shows.</summary>
    public Action ArrivalOf(SceneNode rider)
    {
        arriving = rider;
        return arrived ??= Arrived;
    }

    void Arrived()
    {
        arriving?.SetActive(false);
        arriving = null;
        OnStickmanActivated();
    }

    public void OnStickmanActivated()
    {
        reserved = true;
        if (stickman is null) return;
        stickman.SetActive(true);
        stickman.QZ_Bounce(stickmanScale, 0.2f, 1.1f);
        particle?.SetActive(true);
    }
}
