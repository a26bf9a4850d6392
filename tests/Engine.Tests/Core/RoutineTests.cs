/*
 * Checks when coroutines resume: after a frame, a scaled wait, a real-time wait, a nested routine
 * or a condition. Each iterator logs a word after each wait, and the test moves the host's clock
 * by hand and checks how far the log has got. StartCoroutine runs the body up to its first yield
 * before returning, so the first entry is there without a frame.
 */
using System.Collections;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return new WaitForSeconds(1f);
        log.Add("seconds");
        yield return new WaitForSecondsRealtime(1f);
        log.Add("real");
    }

    [Fact]
    public void RoutineRunsToFirstYieldAtOnceAndHonoursWaits()
    {
        var log = new List<string>();
        var r = new Node("n").AddComponent<Runner>();
        var routine = r.StartCoroutine(Steps(log));
        Assert.Equal(new[] { "start" }, log);
        _host.RunFrame(0.016);
        Assert.Equal(new[] { "start", "frame" }, log);
        _host.timeScale = 0f;
        _host.RunFor(3);
        Assert.Equal(2, log.Count);            // scaled wait holds at scale 0
        _host.timeScale = 1f;
        // Runs slightly past the one-second wait, so rounding in the summed frame times can't
        // leave it unfinished.
        _host.RunFor(1.05);
        Assert.Equal("seconds", log[^1]);
        _host.timeScale = 0f;
        _host.RunFor(1.05);                    // real-time wait runs while paused
        Assert.Equal("real", log[^1]);
        Assert.True(routine.IsDone);
    }

    private static IEnumerator Outer(List<string> log)
    {
        // Yielding another iterator runs it to its end before this one continues, so "inner done"
        // must come first.
        yield return Inner(log);
        log.Add("outer done");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return new WaitForSeconds(0.5f);
        log.Add("inner done");
    }

    [Fact]
    public void NestedRoutineIsAwaitedAndDeactivationStopsRoutines()
    {
        var log = new List<string>();
        var node = new Node("n");
        var r = node.AddComponent<Runner>();
        r.StartCoroutine(Outer(log));
        _host.RunFor(1);
        Assert.Equal(new[] { "inner done", "outer done" }, log);

        log.Clear();
        r.StartCoroutine(Steps(log));
        // Stops the routine at its first yield. Reactivating the node doesn't bring it back, so
        // three more seconds add nothing.
        node.SetActive(false);
        node.SetActive(true);
        _host.RunFor(3);
        Assert.Equal(new[] { "start" }, log);
    }

    [Fact]
    public void WaitUntilResumesWhenConditionHolds()
    {
        bool flag = false;
        bool done = false;
        IEnumerator Body() { yield return new WaitUntil(() => flag); done = true; }
        new Node("n").AddComponent<Runner>().StartCoroutine(Body());
        _host.RunFrames(3);
        Assert.False(done);
        // Changing the flag alone resumes nothing; the condition is tested again during the next
        // frame.
        flag = true;
        _host.RunFrame(0.016);
        Assert.True(done);
    }
}
