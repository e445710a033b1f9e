/*
 * Drives a ParticleSystem through a headless world in fixed steps of 0.1 s and compares particle
 * counts with a timeline worked out by hand. Spark supplies the common effect: 10 particles at 0 s
 * and 5 more at 0.25 s, living 0.5 s in a 1 s cycle. Tests alter it through the setup callback,
 * start it with Play or by activating its node, and then step the host. Changing any of Spark's
 * numbers shifts the expected counts in several tests.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Spark(HeadlessHost host, Action<ParticleSystem>? setup = null)
    {
        var node = host.World.CreateNode("Spark");
        node.Position = new Vector3(0, 1, 5);
        var p = new ParticleSystem { StartLifetime = 0.5f, Duration = 1, StartSpeed = 2, PlayOnEnable = false };
        p.Bursts.Add(new ParticleBurst(0, 10));
        p.Bursts.Add(new ParticleBurst(0.25f, 5));
        // Setup runs before the component is attached, so settings such as PlayOnEnable are in
        // place by the time the system can wake.
        setup?.Invoke(p);
        node.AddComponent(p);
        return p;
    }

    [Fact]
    public void A_prepared_system_plays_its_first_burst_without_allocating()
    {
        using var host = new HeadlessHost(step: 0.1);
        // A second system runs the same calls first, so one-time costs of the code paths are paid
        // before measuring, and p itself still has its first burst ahead of it.
        var warm = Spark(host);
        var p = Spark(host);
        host.Step();
        warm.Play();
        warm.Simulate(0.1f);
        p.Prepare();
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Play();
        p.Simulate(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, p.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost(step: 0.1);
        var p = Spark(host);
        host.Step();
        Assert.Equal(0, p.ParticleCount);

        p.Play();
        host.Step(); // cycle time 0 → 0.1
        Assert.Equal(10, p.ParticleCount);
        foreach (var particle in p.Particles)
        {
            Assert.Equal(Color.White, particle.Color);
            Assert.True(Vector3.Distance(new Vector3(0, 1, 5), particle.Position) <= 0.1f + 1e-5f);
        }
        // Three steps since Play make 0.3 s, past the burst at 0.25 s, and nothing has died yet:
        // 10 + 5 = 15.
        host.Step(2); // 0.3: the second burst
        Assert.Equal(15, p.ParticleCount);
        Assert.True(p.Particles[0].Age > 0.19f);

        // At 0.6 s the first ten have outlived their 0.5 s, while the five from the second burst
        // remain.
        host.Step(3); // first burst is 0.5 s old
        Assert.Equal(5, p.ParticleCount);
        host.Step(10);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_one_shot_effect_removes_its_node_after_its_last_particle_and_not_before_it_played()
    {
        using var host = new HeadlessHost(step: 0.1);
        var p = Spark(host, s => s.DestroyWhenDone = true);
        host.Step(3);
        Assert.True(p.Node.IsAlive);                  // never played yet

        p.Play();
        host.Step(9);                                 // the last burst's particles die at 0.75 s, the cycle ends at 1 s
        Assert.True(p.Node.IsAlive);
        // Eleven steps make 1.1 s, past the end of the cycle. The node has to outlast its last
        // particle until then.
        host.Step(2);
        Assert.False(p.Node.IsAlive);
    }

    [Fact]
    public void Play_restarts_a_finished_cycle_and_start_colour_applies_to_new_particles()
    {
        using var host = new HeadlessHost(step: 0.1);
        var p = Spark(host, s => s.FadeOut = false);
        p.Play();
        host.Step();
        p.StartColor = Color.Red;
        p.Play(); // still emitting: no restart
        // A restart would have fired the burst of ten again; 15 shows that the cycle simply went
        // on. The ten older particles keep the colour they were born with.
        host.Step(2);
        Assert.Equal(15, p.ParticleCount);
        Assert.Equal(10, Count(p, Color.White));
        Assert.Equal(5, Count(p, Color.Red));

        // Thirteen steps in total pass the 1 s cycle, so the next Play begins a new one.
        host.Step(10);
        p.Play();
        host.Step();
        Assert.Equal(10, Count(p, Color.Red));
    }

    [Fact]
    public void Looping_rate_emission_with_gravity_and_a_bounded_pool()
    {
        using var host = new HeadlessHost(step: 0.1);
        var p = Spark(host, s =>
        {
            s.Bursts.Clear();
            s.Looping = true;
            s.EmissionRate = 20;
            s.StartLifetime = 10;
            s.StartSpeed = 0;
            s.GravityModifier = 1;
            s.MaxParticles = 30;
            s.Shape = ParticleShape.Point;
        });
        p.Play();
        // Ten steps are 1 s, and at 20 particles a second that gives 20. Ten more would make 40,
        // but MaxParticles holds the count at 30; the 10 s lifetime keeps deaths out of the sum.
        host.Step(10);
        Assert.Equal(20, p.ParticleCount);
        Assert.True(p.Particles[0].Position.Y < 1);
        host.Step(10);
        Assert.Equal(30, p.ParticleCount);
        Assert.True(p.IsEmitting);

        // Stop ends emission but leaves living particles, so the system still counts as playing
        // until Clear removes them.
        p.Stop();
        Assert.True(p.IsPlaying);
        p.Clear();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Plays_when_activated_and_clears_when_deactivated()
    {
        using var host = new HeadlessHost(step: 0.1);
        var p = Spark(host, s => s.PlayOnEnable = true);
        host.Step();
        Assert.Equal(10, p.ParticleCount);
        Assert.Equal(1, host.World.Graphics.ParticleSystems.Count);
        // Deactivation takes effect within the call: particles and the registration with Graphics
        // are gone before another step.
        p.Node.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.Equal(0, host.World.Graphics.ParticleSystems.Count);
        p.Node.SetActive(true);
        host.Step();
        Assert.Equal(10, p.ParticleCount);
    }

    static int Count(ParticleSystem p, Color c)
    {
        int n = 0;
        foreach (var x in p.Particles) if (x.Color == c) n++;
        return n;
    }
}
