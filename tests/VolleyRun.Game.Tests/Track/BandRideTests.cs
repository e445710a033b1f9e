/*
 * Checks the ride of a stickman along the band, which ends either in an upgrade zone's seat or in
 * removal. Riders are placed already riding, zones are placed ahead of them, and the fixture's
 * clock moves them together.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class BandRideTests
{
    static ScrapeStickmanController Rider(TrackFixture track, float z)
    {
        // Enabling the collider and setting inBand by hand starts the ride directly, without a
        // capture first.
        var rider = track.Place<ScrapeStickmanController>(StickmanMachineTemplates.Captive("Rider"), new Vector3(StickmanMachineTemplates.BandX, 0.1f, z));
        rider.GetComponent<BoxCollider>()!.Enabled = true;
        rider.inBand = true;
        return rider;
    }

    static UpgradeZoneController Zone(TrackFixture track, float z, int seats = 2)
    {
        var member = new SceneNode("Member");
        member.AddComponent<StickmanController>();
        return track.Place<UpgradeZoneController>(UpgradeZoneTemplates.Zone(member, seats, 0), new Vector3(0, 0, z));
    }

    [Fact]
    public void A_rider_moves_forward_at_35_per_second_and_takes_a_seat_once_even_crossing_a_second_zone()
    {
        using var track = new TrackFixture();
        var first = Zone(track, 20);
        var second = Zone(track, 22);
        var rider = Rider(track, 0);
        track.Step();
        float z = rider.Node.Position.Z;
        track.StepSeconds(0.2);
        // 35 per second for 0.2 seconds is 7, compared after rounding to whole units. The zones at
        // 20 and 22 are both reached within the following second.
        Assert.Equal(z + 7, rider.Node.Position.Z, 0);

        track.StepSeconds(1);

        Assert.True(rider.inUpgradePlace);
        Assert.False(rider.Node.ActiveSelf);
        Assert.Single(first.SeatedStickmen());
        Assert.Empty(second.SeatedStickmen());
        Assert.NotNull(second.FirstFreeSeat());
    }

    [Fact]
    public void A_rider_that_meets_no_zone_is_removed_after_its_ride()
    {
        using var track = new TrackFixture();
        var rider = Rider(track, 0);
        // At 35 per second this distance is used up after one second, so 1.1 seconds is enough.
        rider.maxRideDistance = 35;

        track.StepSeconds(1.1);

        Assert.False(rider.Node.IsAlive);
        Assert.Contains(track.Logs.DebugLines, l => l.Contains("without meeting an upgrade zone"));
    }
}
