/*
 * Lays skid marks behind one wheel of a moving node and checks the quads for gaps, fading and
 * reuse. The wheel node's active state is the switch: marks are laid while it is active and stop
 * when it is not. Drive moves the car and runs the frames, Quads reads back what is showing, and
 * StripStarts counts separate strips by looking for quads that no other quad leads into. Times
 * follow from the fixed 60 frames a second and the one-second lifetime set in the constructor.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Tests.Player;

public sealed class SkidMarksTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameHost host = new();
    private readonly Node car;
    private readonly Node wheel;
    private readonly SkidMarks marks;

    public SkidMarksTests()
    {
        car = new Node(host, "car");
        wheel = car.CreateChild("wheel", new Vector3(0.8f, 0.03f, -1.2f));
        // Starts inactive so that no mark exists until a test switches the wheel on.
        wheel.SetActive(false);
        marks = car.AddComponent<SkidMarks>();
        marks.wheels = new Node?[] { wheel };
        // A small pool and a short lifetime let tests reach both reuse and full fading within a
        // few hundred frames.
        marks.quadsPerWheel = 40;
        marks.lifetime = 1f;
        var quad = new Mesh("quad");
        quad.Set(new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 1f), new Vector3(-0.5f, 0f, 1f) }, null, null, null, new[] { 0, 2, 1, 0, 3, 2 });
        marks.quad = quad;
        marks.material = Material.Transparent(new Color(0f, 0f, 0f, 0.7f));
        host.RunFrame(Frame);
    }

    public void Dispose() => host.Dispose();

    private void Drive(int frames, float metresPerFrame, float sideways = 0f)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moves before the frame runs, so after Drive returns the last frame has already seen
            // the wheel's final position.
            car.position += new Vector3(sideways, 0f, metresPerFrame);
            host.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Reads the quads by pool slot and leaves out slots for which TryGetQuad returns false, so the
    /// list can be shorter than quadsPerWheel.
    /// </summary>
    private List<(Vector3 from, Vector3 to, float alpha)> Quads()
    {
        var list = new List<(Vector3, Vector3, float)>();
        for (int i = 0; i < marks.quadsPerWheel; i++)
            if (marks.TryGetQuad(0, i, out var a, out var b, out var alpha)) list.Add((a, b, alpha));
        return list;
    }

    /// <summary>Quads whose start meets no other quad's end: the first quad of each strip.</summary>
    private static int StripStarts(List<(Vector3 from, Vector3 to, float alpha)> quads) =>
        quads.Count(q => !quads.Any(o => Vector3.Distance(o.to, q.from) < 1e-3f && o != q));

    // From a crawl to well past top speed, on a straight and while changing lanes, the strip is one
    // unbroken chain of quads that covers the whole way the wheel went.
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1.1f, 0f)]
    [InlineData(1.6f, 0.05f)]
    public void AStripRunsUnbrokenBehindTheWheelAtAnySpeed(float metresPerFrame, float sideways)
    {
        wheel.SetActive(true);
        // A frame at rest pins the strip's start to the wheel's present position, which the test
        // compares with first.
        host.RunFrame(Frame);
        var first = wheel.position;
        Drive(20, metresPerFrame, sideways);
        var quads = Quads();
        Assert.Equal(1, StripStarts(quads));
        // Same test as in StripStarts, but yielding the quad itself; Single would throw if there
        // were none or several.
        var start = quads.Single(q => !quads.Any(o => Vector3.Distance(o.to, q.from) < 1e-3f && o != q));
        Assert.True(Vector3.Distance(start.from, first) < 1e-3f, $"the strip starts at {start.from}, the wheel was at {first}");
        Assert.Contains(quads, q => Vector3.Distance(q.to, wheel.position) < 1e-3f);
        float covered = quads.Sum(q => Vector3.Distance(q.from, q.to));
        // The wheel moves by the same step each frame, so its path is a straight line and the
        // lengths must add up to the plain distance. At 1.6 and 0.05 a frame, 20 frames give about
        // 32.02 m; a gap would lower the sum and an overlap raise it.
        Assert.Equal(Vector3.Distance(first, wheel.position), covered, 0.01f);
        // A quad may run past segmentLength by about one frame's travel, since the wheel is only
        // seen once a frame.
        Assert.All(quads, q => Assert.True(Vector3.Distance(q.from, q.to) <= marks.segmentLength + metresPerFrame + 0.1f));
    }

    [Fact]
    public void MarksStayWhereTheyWereLaidFadeAndAreGoneAfterTheirLifetime()
    {
        wheel.SetActive(true);
        Drive(10, 1f);
        wheel.SetActive(false);
        var laid = Quads();
        // Half a lifetime passes while the car goes 30 m further, so marks tied to the car would
        // show changed start points below.
        Drive(30, 1f);
        var half = Quads();
        Assert.Equal(laid.Select(q => q.from), half.Select(q => q.from));
        Assert.All(half, q => Assert.InRange(q.alpha, 0.01f, 0.5f));
        // Together with the 30 frames before, 62 frames or about 1.03 s have passed, just over the
        // lifetime.
        Drive(32, 1f);
        Assert.Equal(0, marks.VisibleQuads);
    }

    [Fact]
    public void ShowingTheMarksAgainStartsANewStripRatherThanBridgingTheGap()
    {
        wheel.SetActive(true);
        Drive(5, 1f);
        wheel.SetActive(false);
        Drive(5, 1f);
        wheel.SetActive(true);
        Drive(5, 1f);
        var quads = Quads();
        Assert.Equal(2, StripStarts(quads));
        // nothing is laid over the five metres the wheel went while it was not marking
        float covered = quads.Sum(q => Vector3.Distance(q.from, q.to));
        // Two runs of five 1 m steps give 10 m at most, or 8 m if each strip begins where the
        // wheel stands after its first step. Bridging the gap would add at least 5 m and break the
        // upper bound.
        Assert.InRange(covered, 8f, 10.5f);
    }

    [Fact]
    public void ALongSkidReusesTheOldestQuadsInsteadOfGrowingThePool()
    {
        wheel.SetActive(true);
        Drive(200, 1.2f);
        Assert.InRange(marks.VisibleQuads, 1, marks.quadsPerWheel);
        // Reuse has to eat the strip from its oldest end; overwriting a quad in the middle would
        // leave two starts.
        Assert.Equal(1, StripStarts(Quads()));
    }

    // Skids one after another, the first long enough to reuse quads still on the road: every one of
    // them fades and is gone a lifetime after the wheel stops marking.
    [Fact]
    public void EverySkidFadesAwayHoweverManyCameBeforeIt()
    {
        // Mixes a 240 m skid with ones as short as three frames, all on the same pool, so
        // leftovers of one skid would show up in the next.
        foreach (int frames in new[] { 200, 10, 3, 60 })
        {
            wheel.SetActive(true);
            Drive(frames, 1.2f);
            wheel.SetActive(false);
            Assert.True(marks.VisibleQuads > 0);
            Drive(30, 1f);
            Assert.All(Quads(), q => Assert.True(q.alpha < 0.5f, $"a quad still shows {q.alpha} half a lifetime on"));
            Drive(32, 1f);
            Assert.Equal(0, marks.VisibleQuads);
        }
    }
}
