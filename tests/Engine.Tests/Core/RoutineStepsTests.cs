/*
 * Runs RoutineSteps beside an equivalent coroutine, or alone, on a real GameHost whose frames the
 * tests advance by hand. Steps write to string lists, and frame markers added to those lists turn
 * a comparison of contents into a comparison of timing. A set of steps is built once, then rewound
 * with Restart and handed to RunRoutine for each run. The class joins the allocation collection
 * because one test counts the bytes allocated on its thread.
 */
using System.Collections;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>
/// A routine of reusable steps started without a handle fires each step on the very frame an
/// iterator routine started with a handle would, run after run, and a rerun allocates nothing.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class RoutineStepsTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    private static IEnumerator Iterator(List<string> log, string tag)
    {
        log.Add(tag + " on");
        yield return new WaitForSeconds(0.2f);
        log.Add(tag + " hit");
        yield return new WaitForSeconds(0.5f);
        log.Add(tag + " off");
    }

    /// <summary>
    /// Must mirror Iterator exactly, with the same tags and waits, because the timing test compares
    /// the two logs line by line.
    /// </summary>
    private RoutineSteps Steps(List<string> log, string tag) => new RoutineSteps()
        .Do(() => log.Add(tag + " on"))
        .Wait(0.2f)
        .Do(() => log.Add(tag + " hit"))
        .Wait(0.5f)
        .Do(() => log.Add(tag + " off"));

    [Theory]
    [InlineData(1.0 / 60.0, 0)]
    [InlineData(1.0 / 60.0, 7)]
    [InlineData(1.0 / 30.0, 3)]
    [InlineData(0.05, 1)]
    public void StepsFireOnTheSameFramesAsTheIteratorTheyStandFor(double dt, int startFrame)
    {
        var a = new List<string>();
        var b = new List<string>();
        var runner = new Node("n").AddComponent<Runner>();
        var steps = Steps(b, "x");
        // The same steps object is reused for three runs, so state left over from one run would
        // show up in the next.
        for (int run = 0; run < 3; run++)
        {
            for (int i = 0; i < startFrame; i++) _host.RunFrame(dt);
            runner.StartCoroutine(Iterator(a, "x"));
            runner.RunRoutine(steps.Restart());
            Assert.True(steps.Running);
            // The waits add up to 0.7 s, or 42 frames at 1/60 s, so 60 frames are enough for each
            // time step used here.
            for (int f = 0; f < 60; f++)
            {
                _host.RunFrame(dt);
                a.Add("frame " + f);
                b.Add("frame " + f);
            }
            Assert.False(steps.Running);
        }
        Assert.Equal(a, b);
        Assert.Contains("x off", b);
    }

    [Fact]
    public void AStoppedRunKeepsItsStepsRunningAndTheNextStartTakesItsOwn()
    {
        var log = new List<string>();
        var node = new Node("n");
        var runner = node.AddComponent<Runner>();
        var steps = Steps(log, "s");
        runner.RunRoutine(steps.Restart());
        // Deactivating the node stops its routine during the first wait. Reactivating doesn't
        // resume it, so "s hit" never appears and Running stays true.
        node.SetActive(false);
        node.SetActive(true);
        _host.RunFor(2);
        Assert.Equal(new[] { "s on" }, log);
        Assert.True(steps.Running);

        // a fresh set of steps runs to the end while the stopped one stays where it was
        var again = Steps(log, "t");
        runner.RunRoutine(again.Restart());
        _host.RunFor(2);
        Assert.Equal(new[] { "s on", "t on", "t hit", "t off" }, log);
    }

    [Fact]
    public void ARoutineThatEndsAtOnceOrOnAnInactiveNodeRunsWhatItCanAndIsNotKept()
    {
        var log = new List<string>();
        var runner = new Node("n").AddComponent<Runner>();
        var instant = new RoutineSteps().Do(() => log.Add("now"));
        // With no waits, the routine finishes inside RunRoutine itself, so no frame is needed and
        // the host has nothing to keep.
        runner.RunRoutine(instant.Restart());
        Assert.Equal(new[] { "now" }, log);
        Assert.False(instant.Running);
        Assert.Equal(0, _host.Routines.Count);

        var off = new Node("off");
        var sleeper = off.AddComponent<Runner>();
        off.SetActive(false);
        using var capture = new LogCapture();
        sleeper.RunRoutine(Steps(log, "z").Restart());
        Assert.Equal(new[] { "now" }, log);
        Assert.True(capture.Contains("couldn't be started", LogLevel.Error));
        Assert.Equal(0, _host.Routines.Count);
    }

    [Fact]
    public void StartingTheSameStepsAgainAllocatesNothing()
    {
        int fired = 0;
        var runner = new Node("n").AddComponent<Runner>();
        var steps = new RoutineSteps().Do(() => fired++).Wait(0.1f).Do(() => fired++);
        void RunOnce()
        {
            runner.RunRoutine(steps.Restart());
            for (int i = 0; i < 10; i++) _host.RunFrame(1.0 / 60.0);
        }
        // One run before measuring takes the one-time costs, such as JIT compilation, out of the
        // count.
        RunOnce();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++) RunOnce();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 21 runs, the warm-up included, fire two steps each. This proves the measured runs did
        // their full work within their ten frames.
        Assert.Equal(42, fired);
        Assert.Equal(0, bytes);
    }
}
