/*
 * Checks how an upgrade zone lays out its seats and fills them with arriving stickmen. The helpers
 * build a small zone in a bare headless host, with a hand-made seat in place of the game's own
 * template. Each test then calls OnStickmanUpdated or reads the seats directly, and steps the host
 * whenever a timed move has to finish.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class UpgradeZoneTests
{
    /// <summary>
    /// The model and particle start switched off, so a test can tell a taken seat by their being
    /// active. The model sits 0.5 above the seat, which gives arrivals a target distinct from the
    /// seat's own origin.
    /// </summary>
    static SceneNode SeatTemplate()
    {
        var seat = new SceneNode("Base");
        var controller = seat.AddComponent<BaseController>();
        var model = new SceneNode("Stickman");
        model.SetParent(seat, false);
        model.LocalPosition = new Vector3(0, 0.5f, 0);
        model.SetActive(false);
        var particle = new SceneNode("Particle");
        particle.SetParent(seat, false);
        particle.SetActive(false);
        controller.stickman = model;
        controller.particle = particle;
        return seat;
    }

    /// <summary>
    /// The parent, prefab and count are set before the step, because the seats are there only once
    /// the zone has started with these values.
    /// </summary>
    static UpgradeZoneController Zone(HeadlessHost host, int seats)
    {
        var node = host.World.CreateNode("UpgradeZone");
        node.Position = new Vector3(0, 0, 40);
        var zone = node.AddComponent<UpgradeZoneController>();
        zone.baseParent = host.World.CreateNode("Bases", node);
        zone.basePrefab = SeatTemplate();
        zone.baseCount = seats;
        host.Step();
        return zone;
    }

    /// <summary>
    /// Relies on the seats being children of baseParent in the order they are filled, so child 0 is
    /// the first to be taken.
    /// </summary>
    static BaseController Seat(UpgradeZoneController zone, int i) => zone.baseParent!.GetChild(i).GetComponent<BaseController>()!;

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void Seats_cycle_columns_and_rows_so_the_fifth_stands_at_the_second_row_of_the_first_column()
    {
        using var host = new HeadlessHost();
        var zone = Zone(host, 13);

        Assert.Equal(13, zone.baseParent!.ChildCount);
        // Four columns run from X 3.65 to -3.64 and three rows step back by 2.475 in Z: 5.65,
        // 3.175, 0.7. Seat 4 is therefore column 0 of row 1, and seat 11, being 2 * 4 + 3, is the
        // last column of the last row.
        Near(new Vector3(3.65f, 1.7f, 5.65f), zone.baseParent.GetChild(0).LocalPosition);
        Near(new Vector3(3.65f, 1.7f, 3.175f), zone.baseParent.GetChild(4).LocalPosition);
        Near(new Vector3(-3.64f, 1.7f, 0.7f), zone.baseParent.GetChild(11).LocalPosition);
        // Past twelve the places repeat.
        Assert.Equal(zone.baseParent.GetChild(0).LocalPosition, zone.baseParent.GetChild(12).LocalPosition);
    }

    [Fact]
    public void Arrivals_take_seats_in_order_even_within_the_move_time_and_one_too_many_is_put_away()
    {
        using var host = new HeadlessHost();
        var zone = Zone(host, 2);
        var first = host.World.CreateNode("A");
        var second = host.World.CreateNode("B");
        var third = host.World.CreateNode("C");

        // Both arrive in the same frame: the first seat is reserved by the first, so the second takes seat 1.
        zone.OnStickmanUpdated(first);
        zone.OnStickmanUpdated(second);
        // The seat is reserved at once, but the arrival stays visible until its move ends.
        Assert.True(first.ActiveSelf);
        host.StepSeconds(0.2);

        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(Seat(zone, 0).stickman!.ActiveSelf);
        Assert.True(Seat(zone, 0).particle!.ActiveSelf);
        Assert.True(Seat(zone, 1).stickman!.ActiveSelf);

        // Both seats are taken, so the third is switched off inside the call, with no step needed.
        zone.OnStickmanUpdated(third);
        Assert.False(third.ActiveSelf);
        Assert.Null(zone.FirstFreeSeat());
    }

    [Fact]
    public void An_arrival_moves_onto_its_seat_model_and_stops_scraping()
    {
        using var host = new HeadlessHost();
        var zone = Zone(host, 3);
        var arrival = host.World.CreateNode("Freed");
        arrival.Position = new Vector3(-7.35f, -1.8f, 30);
        var animator = arrival.AddComponent<Animator>();
        animator.Controller = new AnimatorController();
        // Scrape is set beforehand so that the final check proves the arrival cleared it.
        animator.SetBool("Scrape", true);

        zone.OnStickmanUpdated(arrival);
        host.StepSeconds(0.15);

        var model = Seat(zone, 0).stickman!;
        // Only X and Z are compared, to three decimals; the height is left out of the check.
        Assert.Equal(model.Position.X, arrival.Position.X, 3);
        Assert.Equal(model.Position.Z, arrival.Position.Z, 3);
        Assert.False(animator.GetBool("Scrape"));
    }
}
