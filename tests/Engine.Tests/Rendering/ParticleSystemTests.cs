/*
 * Steps a ParticleSystem through emission, lifetime, play state, motion and memory use, by hand or
 * by GameHost frames where awake and time scale matter. Most tests build a system with Make, start
 * it with Play or Emit, advance it with Step and then compare particleCount or the state flags.
 * Make sets a fixed seed, a one-second lifetime and unit speed before the test's own setup runs.
 * xUnit creates the class anew for each test, so no host or particles carry over.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation-counting tests that share this name apart.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup, bool playOnAwake = false)
    {
        // Configure before awake by building under an inactive parent.
        var holder = new Node("holder");
        holder.SetActive(false);
        var n = new Node("fx", holder);
        var ps = n.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.startLifetime = new Vector2(1f, 1f);
        ps.startSpeed = new Vector2(1f, 1f);
        ps.SetSeed(1234);
        // The setup runs after the defaults, so it can override them, and before activation, so
        // awake sees the final values.
        setup(ps);
        holder.SetActive(true);
        // With the holder gone, fx is a root node, and a position set by a test is not combined
        // with a parent's.
        n.SetParent(null);
        return ps;
    }

    /// <summary>
    /// Runs whole steps until seconds is covered: 0.04 at 0.02 gives two, and a remainder costs one
    /// more full step. The small margin stops an extra step when the summed floats land just short
    /// of the end.
    /// </summary>
    private static void Step(ParticleSystem ps, float seconds, float dt = 0.02f)
    {
        for (float t = 0; t < seconds - 1e-5f; t += dt) ps.Simulate(dt);
    }

    [Theory]
    [InlineData(10f, 0.5f, 5)]
    [InlineData(50f, 0.5f, 25)]
    [InlineData(0f, 0.5f, 0)]
    public void RateEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        // A five-second lifetime outlasts the run, so the live count equals the number emitted: 25
        // steps of 0.02 s at 10 per second make 5. One fewer is accepted because the summed
        // fractions may fall just short of a whole particle.
        var ps = Make(p => { p.rateOverTime = rate; p.startLifetime = new Vector2(5f, 5f); });
        ps.Play();
        Step(ps, seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void BurstsFireOncePerCycleAtTheirTime()
    {
        // Nothing dies within 10 s and the cap is far off, so the count is a running total. It is
        // 30 after 0.02 s, 35 after 0.52 s, and 65 after 1.02 s, once the one-second cycle has
        // wrapped.
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.duration = 1f;
            p.loop = true;
            p.startLifetime = new Vector2(10f, 10f);
            p.maxParticles = 1000;
            p.bursts.Add(new ParticleBurst(0f, 30));
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        ps.Play();
        ps.Simulate(0.02f);
        Assert.Equal(30, ps.particleCount);
        Step(ps, 0.5f);
        Assert.Equal(35, ps.particleCount);
        Step(ps, 0.5f); // second cycle begins: the burst at 0 fires again
        Assert.Equal(65, ps.particleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        // Particles made by Emit age under Simulate although Play is not called. 14 steps reach
        // 0.28 s, short of the 0.3 s lifetime, and two more reach 0.32 s, past it.
        var ps = Make(p => { p.rateOverTime = 0f; p.startLifetime = new Vector2(0.3f, 0.3f); });
        ps.Emit(12);
        Assert.Equal(12, ps.particleCount);
        Step(ps, 0.28f);
        Assert.Equal(12, ps.particleCount);
        Step(ps, 0.04f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsTheLivingFinish_ClearRemovesThem()
    {
        // The run lasts 0.4 s in total, less than the one-second lifetime, so a changed count
        // after Stop could only come from further emission or early removal.
        var ps = Make(p => { p.rateOverTime = 100f; p.startLifetime = new Vector2(1f, 1f); });
        ps.Play();
        Step(ps, 0.2f);
        int before = ps.particleCount;
        Assert.True(before > 0 && ps.isPlaying && ps.isEmitting);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Step(ps, 0.2f);
        Assert.Equal(before, ps.particleCount);
        Assert.True(ps.HasLiveParticles());
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void OneShotStopsEmittingAfterItsDurationAndStopsPlayingWhenEmpty()
    {
        // At 0.6 s emission has ended, but particles born near 0.5 s live until about 0.9 s, so
        // the system still plays. At 1.1 s they are gone. The upper bound of 10 is 20 per second
        // over 0.5 s.
        var ps = Make(p => { p.loop = false; p.duration = 0.5f; p.rateOverTime = 20f; p.startLifetime = new Vector2(0.4f, 0.4f); });
        ps.Play();
        Step(ps, 0.6f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "still playing while particles live");
        int count = ps.particleCount;
        Assert.InRange(count, 1, 10);
        Step(ps, 0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsAtCreationAndStartDelayHolds()
    {
        var ps = Make(p => { p.rateOverTime = 50f; p.startDelay = 0.3f; }, playOnAwake: true);
        var stopped = Make(p => p.rateOverTime = 50f, playOnAwake: true);
        stopped.Stop();
        // Activation alone does not start the system; play-on-awake takes effect in the host's
        // first frame. That frame has zero length, so it uses up none of the start delay.
        Assert.False(ps.isPlaying);
        _host.RunFrame(0.0);
        Assert.True(ps.isPlaying);
        Assert.False(stopped.isPlaying, "an explicit stop before the first frame wins over play-on-awake");
        // 0.28 s lies inside the 0.3 s delay. The next 0.2 s ends at 0.48 s, leaving about 0.18 s
        // of emission at 50 per second.
        Step(ps, 0.28f);
        Assert.Equal(0, ps.particleCount);
        Step(ps, 0.2f);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void EmissionNeverExceedsMaxParticles()
    {
        var ps = Make(p => { p.maxParticles = 16; p.rateOverTime = 0f; p.startLifetime = new Vector2(10f, 10f); });
        ps.Emit(100);
        Assert.Equal(16, ps.particleCount);
    }

    [Fact]
    public void GravityPullsDownAndSizeAndColourFollowLifetime()
    {
        // Half of a one-second life is simulated, so the over-lifetime values are read at their
        // midpoint. Zero start speed leaves gravity as the cause of the fall.
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.startSpeed = new Vector2(0f, 0f);
            p.gravityModifier = 1f;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startSize = new Vector2(2f, 2f);
            p.sizeOverLifetime = new Vector2(1f, 0f);
            p.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
            p.colorOverLifetimeMid = new Color(1f, 1f, 1f, 0.5f);
        });
        ps.Emit(1);
        Step(ps, 0.5f);
        var p0 = ps.Particles[0];
        Assert.InRange(p0.position.Y, -1.4f, -1.1f); // about g t²/2
        // The start size of 2 times the halfway factor of 0.5 gives 1, and the mid colour, reached
        // at half life, has alpha 0.5.
        Assert.Equal(1f, ps.SizeOf(p0), 2);
        Assert.Equal(0.5f, ps.ColorOf(p0).a, 2);
    }

    [Fact]
    public void WorldParticlesStayBehindAMovingEmitterLocalOnesMoveWithIt()
    {
        var world = Make(p => { p.rateOverTime = 0f; p.startSpeed = Vector2.Zero; p.simulationSpace = ParticleSimulationSpace.World; });
        var local = Make(p => { p.rateOverTime = 0f; p.startSpeed = Vector2.Zero; p.simulationSpace = ParticleSimulationSpace.Local; p.shape = ParticleShape.Point; });
        world.Emit(1);
        local.Emit(1);
        world.node.position = new Vector3(0f, 0f, 10f);
        local.node.position = new Vector3(0f, 0f, 10f);
        world.Simulate(0.02f);
        local.Simulate(0.02f);
        // SimulationToWorld brings both kinds into world space, so one check serves both: the
        // world particle stays at Z 0 and the local one is carried to 10.
        Assert.Equal(0f, Vector3.Transform(world.Particles[0].position, world.SimulationToWorld).Z, 3);
        Assert.Equal(10f, Vector3.Transform(local.Particles[0].position, local.SimulationToWorld).Z, 3);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        var parent = Make(p => p.rateOverTime = 10f);
        var child = new Node("child", parent.node).AddComponent<ParticleSystem>();
        // With play-on-awake off, the child can only be started here by the parent's Play.
        child.playOnAwake = false;
        parent.Play();
        Assert.True(child.isPlaying);
        parent.Stop();
        Assert.False(child.isPlaying);
        parent.Play(withChildren: false);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void SteadySimulationAllocatesNothing()
    {
        var ps = Make(p => { p.rateOverTime = 200f; p.maxParticles = 300; p.bursts.Add(new ParticleBurst(0.1f, 20)); p.gravityModifier = 0.5f; });
        ps.Play();
        // This first second lets buffers grow and code paths run once, so that one-time costs stay
        // out of the measurement.
        Step(ps, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(ps, 2f);
        // Restarting, emitting by hand and clearing are measured along with the steady steps, so
        // they must not allocate either.
        ps.Stop(); ps.Play(); ps.Emit(5); ps.Clear();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void SimulatesWithScaledTimeInTheFrame()
    {
        var ps = Make(p => { p.rateOverTime = 50f; p.startLifetime = new Vector2(5f, 5f); });
        ps.Play();
        _host.timeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(0, ps.particleCount);
        _host.timeScale = 1f;
        // 30 frames of 1/60 s make 0.5 s, or about 25 particles at 50 per second; the range allows
        // for rounding and a frame's difference.
        _host.RunFrames(30, 1.0 / 60.0);
        Assert.InRange(ps.particleCount, 23, 26);
    }
}
