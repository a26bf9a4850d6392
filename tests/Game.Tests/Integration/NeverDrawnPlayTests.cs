using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// A headless game skips the work that only makes pictures (particles, spinning wheels, skid marks). Play must not notice: the
/// same seed drives the same run, crash for crash, whether the host could draw or not.
/// </summary>
public sealed class NeverDrawnPlayTests
{
    private const double Seconds = 40;

    private sealed record Outcome(string Play, int MostParticles, bool AnyEmitterRan, bool AnyWheelTurned, int MostSkidQuads);

    private static Outcome Drive(int world, TrafficGameMode mode, int seed, bool neverDrawn)
    {
        using var s = new AutoPilotSession();
        s.Host.NeverDrawn = neverDrawn;
        s.Start(world, mode, seed);
        int most = 0, mostSkid = 0;
        bool ran = false, turned = false;
        var firstSeen = new Dictionary<PlayerWheelsRotation, System.Numerics.Quaternion>();
        var trace = new System.Text.StringBuilder();
        for (int second = 0; second < Seconds; second++)
        {
            s.Drive(1.0, recordUnfinished: false);
            var all = s.Host.FindObjectsOfType<ParticleSystem>(true);
            ran |= all.Any(p => p.time > 0f);
            foreach (var w in s.Host.FindObjectsOfType<PlayerWheelsRotation>())
            {
                var r = w.transform.localRotation;
                if (!firstSeen.TryAdd(w, r)) turned |= firstSeen[w] != r;
            }
            most = Math.Max(most, all.Sum(p => p.particleCount));
            mostSkid = Math.Max(mostSkid, s.Host.FindObjectsOfType<SkidMarks>(true).Sum(m => m.VisibleQuads));
            var car = s.Host.FindObjectOfType<PlayerMovement>();
            Assert.NotNull(car);
            var p = car!.transform.position;
            // exact bits: a skipped effect that fed back into play would show here first
            trace.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z)).Append(';');
        }
        s.Drive(0, recordUnfinished: true);
        trace.Append($"coins {s.Coins} lanes {s.LaneChanges} nitro {s.NitroShots} gates {s.GatesPassed} runs ")
             .AppendJoin(",", s.Runs.Select(r => $"{r.Seconds:R}/{r.Checkpoints}"));
        Assert.Empty(s.Errors);
        return new Outcome(trace.ToString(), most, ran, turned, mostSkid);
    }

    [Theory]
    [InlineData(3, TrafficGameMode.OneOnOne, 7)]  // police, two-way: sparks, smoke, explosions
    [InlineData(0, TrafficGameMode.Single, 11)]
    public void SkippingUndrawnParticlesLeavesPlayAsItWas(int world, TrafficGameMode mode, int seed)
    {
        var drawn = Drive(world, mode, seed, neverDrawn: false);
        var undrawn = Drive(world, mode, seed, neverDrawn: true);

        Assert.True(drawn.AnyEmitterRan && drawn.MostParticles > 0, "the run showed no particles, so it proves nothing");
        Assert.True(drawn.AnyWheelTurned, "no wheel turned, so the run proves nothing about them");
        Assert.True(drawn.MostSkidQuads > 0, "no skid mark was laid, so the run proves nothing about them");
        Assert.Equal(drawn.Play, undrawn.Play);
        // and the skip did engage: no emitter's clock moved where nothing is drawn
        Assert.False(undrawn.AnyEmitterRan);
        Assert.False(undrawn.AnyWheelTurned);
        Assert.Equal(0, undrawn.MostSkidQuads);
    }
}
