/*
 * Checks the game clock: frame capping, counted pauses, the time multiplier and the slow-motion
 * ramps laid over it. The constructor builds a host with a TimeManager and a level root whose
 * child records OnPause and OnResume, then runs one frame so that tests start from a settled
 * clock. Tests move time only by running frames on that host, and compare the master source with
 * the host's timeScale and fixedDeltaTime. xUnit makes a new instance for each test, so pause
 * counts do not carry over.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Tests.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Common;

public sealed class TimeSourceTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly TimeManager manager;
    private readonly Recorder levelListener;
    private readonly Node level;

    public TimeSourceTests()
    {
        manager = new Node(host, "TimeManager").AddComponent<TimeManager>();
        level = new Node(host, "LevelManager");
        // Pause announcements reach the listener through this component, so the recorder has to
        // sit on a node below it.
        level.AddComponent<LevelManager>();
        levelListener = level.CreateChild("listener").AddComponent<Recorder>();
        host.RunFrame(1.0 / 60.0); // the first step measures all time since start-up
    }

    public void Dispose() => host.Dispose();

    private TimeSource Master => manager.MasterSource;

    [Fact]
    public void ALongFrameIsCappedToOneTwelfthOfASecond()
    {
        float before = Master.TotalTime;
        host.RunFrame(0.5);
        // The frame lasts 0.5 s but counts as 1/12 s, and the total grows by the same capped step,
        // so the two stay in agreement.
        Assert.Equal(0.0833333f, Master.DeltaTime, 5);
        Assert.Equal(before + 0.0833333f, Master.TotalTime, 5);
    }

    [Fact]
    public void APauseSpanNeverReachesTotalTime()
    {
        host.RunFrames(10);
        float before = Master.TotalTime;
        Master.Pause();
        // The step drops to zero at the call itself, before another frame has run.
        Assert.Equal(0f, Master.DeltaTime);
        Assert.Equal(0f, host.timeScale);
        // This is 10 s of host time, far more than one capped step, so any leak into the total
        // would be plain to see.
        for (int i = 0; i < 100; i++)
        {
            host.RunFrame(0.1);
            Assert.Equal(0f, Master.DeltaTime);
        }
        Assert.Equal(before, Master.TotalTime);
        Master.Resume();
        Assert.Equal(1f, host.timeScale);
        host.RunFrame(1.0 / 60.0);
        // The first frame after the resume may add one capped step at most; the upper bound is
        // that cap with a little room for rounding.
        Assert.InRange(Master.TotalTime - before, 0f, 0.0833334f);
        Assert.Equal(1f / 60f, Master.DeltaTime, 4);
    }

    [Fact]
    public void NestedPausesNeedAsManyResumesAndAnnounceOnce()
    {
        // The count goes to 2 but only the first step is announced. The first Resume brings it to
        // 1, still paused and silent, and the second to 0, which announces the resume.
        Master.Pause();
        Master.Pause();
        Assert.Equal(1, levelListener.Count("OnPause"));
        Master.Resume();
        Assert.True(Master.IsPaused);
        Assert.Equal(0, levelListener.Count("OnResume"));
        host.RunFrame(0.05);
        Assert.Equal(0f, Master.DeltaTime);
        Master.Resume();
        Assert.False(Master.IsPaused);
        Assert.Equal(1, levelListener.Count("OnResume"));
    }

    [Fact]
    public void OnlyALiveLevelRootHearsAPauseAndNoneIsMadeForIt()
    {
        // Only the component goes. The node and its recorder stay, so the zero counts below mean
        // that nothing was sent, not that nobody was there to hear it.
        host.DestroyImmediate(level.GetComponent<LevelManager>());
        Master.Pause();
        Master.Resume();
        Assert.False(LevelManager.HasInstance);
        Assert.Equal(0, levelListener.Count("OnPause"));
        Assert.Equal(0, levelListener.Count("OnResume"));
    }

    private sealed class ReentrantListener : Behaviour
    {
        public TimeSource? clock;
        /// <summary>
        /// Starts as true so that the later check for false also proves that OnPause ran.
        /// </summary>
        public bool sawPaused = true;
        private void OnPause()
        {
            sawPaused = clock!.IsPaused;
            // If this inner request were announced as well, OnPause would call itself without end.
            clock.Pause(); // asked for again from inside the announcement: only counted
        }
    }

    [Fact]
    public void APauseRequestedWhileAnnouncingIsCountedButNotAnnounced()
    {
        var l = levelListener.node.AddComponent<ReentrantListener>();
        l.clock = Master;
        Master.Pause();
        Assert.False(l.sawPaused);   // listeners see a clock that is not paused yet
        Assert.Equal(1, levelListener.Count("OnPause"));
        // The outer and the inner request both count, so one Resume still leaves the clock paused.
        Master.Resume();
        Assert.True(Master.IsPaused);
        Master.Resume();
        Assert.False(Master.IsPaused);
    }

    [Fact]
    public void AResumeWithoutPauseKeepsRunningAndSwallowsTheNextPause()
    {
        // The count behaves as if it may fall below zero: this Resume takes it to -1 and the next
        // Pause only back to 0, which is not paused.
        Master.Resume();
        Assert.False(Master.IsPaused);
        Master.Pause();
        Assert.False(Master.IsPaused);
        Assert.Equal(0, levelListener.Count("OnPause"));
        host.RunFrame(1.0 / 60.0);
        Assert.True(Master.DeltaTime > 0f);
    }

    [Fact]
    public void NegativeMultiplierIsStoredAsZeroAndReadsZeroWhilePaused()
    {
        Master.TimeMultiplier = -2f;
        Assert.Equal(0f, Master.TimeMultiplier);
        Assert.Equal(0f, host.timeScale);
        Master.TimeMultiplier = 0.5f;
        Assert.Equal(0.5f, host.timeScale);
        Master.Pause();
        // Reading gives 0 during a pause whatever is stored. A value set meanwhile is kept and
        // reaches timeScale only on Resume.
        Assert.Equal(0f, Master.TimeMultiplier);
        Master.TimeMultiplier = 0.75f;      // ending slow motion during a pause keeps the world frozen
        Assert.Equal(0f, host.timeScale);
        Master.Resume();
        Assert.Equal(0.75f, Master.TimeMultiplier);
        Assert.Equal(0.75f, host.timeScale);
    }

    [Fact]
    public void RepeatedOperatingSystemPausesPauseOnce()
    {
        host.NotifyApplicationPause(true);
        host.NotifyApplicationPause(true);
        Assert.True(Master.IsPaused);
        Assert.Equal(1, levelListener.Count("OnPause"));
        // One notice undoes both earlier ones, so the repeated pause must not have added to the
        // count.
        host.NotifyApplicationPause(false);
        Assert.False(Master.IsPaused);
        host.NotifyApplicationPause(false);
        Assert.False(Master.IsPaused);
    }

    [Fact]
    public void FocusLossPausesAndRegainResumesUnlessFocusIsUnmanaged()
    {
        host.NotifyApplicationFocus(false);
        Assert.True(Master.IsPaused);
        host.NotifyApplicationFocus(false);
        // Focus was reported lost twice, yet a single regain is enough to resume.
        host.NotifyApplicationFocus(true);
        Assert.False(Master.IsPaused);
        manager.manageFocus = false;
        host.NotifyApplicationFocus(false);
        Assert.False(Master.IsPaused);
    }

    [Fact]
    public void ResetKeepsThePauseCount()
    {
        host.RunFrames(5);
        Master.Pause();
        Master.TimeMultiplier = 0.3f;
        Master.Reset();
        Assert.Equal(0f, Master.TotalTime);
        Assert.True(Master.IsPaused);
        // The multiplier reads 0 while paused, so the reset from 0.3 to 1 can be seen only after
        // resuming.
        Master.Resume();
        Assert.Equal(1f, Master.TimeMultiplier);
    }

    private ReckonTimeEffect NewEffect()
    {
        var fx = levelListener.node.AddComponent<ReckonTimeEffect>();
        host.RunFrame(1.0 / 60.0); // starts it: its clock is registered from the next frame on
        return fx;
    }

    [Fact]
    public void ARampFromOneToAQuarterFollowsItsLine()
    {
        var fx = NewEffect();
        // Taken before the ramp starts, because fixedDeltaTime is scaled along with the
        // multiplier.
        float step = host.fixedDeltaTime;
        fx.AddInterpEffect(2f, 1f, 0.25f);
        float start = fx.TimeSource.TotalTime;
        // run until the effect clock has advanced by 1 s
        while (fx.TimeSource.TotalTime - start < 1f - 1e-4f) host.RunFrame(1.0 / 50.0);
        float elapsed = fx.TimeSource.TotalTime - start;
        // The line falls by 0.75 over 2 s, so after 1 s it stands at 1 - 0.375 = 0.625. The time
        // really elapsed is used because the loop ends on a whole frame, not exactly at 1 s.
        float expected = 1f + elapsed * (0.25f - 1f) / 2f;
        Assert.Equal(0.625f, expected, 2);
        Assert.Equal(expected, Master.TimeMultiplier, 4);
        Assert.Equal(expected * step, host.fixedDeltaTime, 5);
        Assert.Equal(Master.TimeMultiplier, host.timeScale, 5);
        // Passes the 2 s end of the ramp. The effect leaves the queue, but its last value stays in
        // force and IsRallenty stays true until the effects are removed.
        host.RunFor(1.1, 1.0 / 50.0);
        Assert.Equal(0.25f, Master.TimeMultiplier);
        Assert.Equal(0, fx.QueuedEffects);
        Assert.True(fx.IsRallenty());
        fx.RemoveAllInterpEffects();
        Assert.Equal(1f, Master.TimeMultiplier);
        Assert.Equal(step, host.fixedDeltaTime);
    }

    [Fact]
    public void TheEffectClockFollowsGamePausesAndReturnToNormalDuringAPauseStartsFromZero()
    {
        var fx = NewEffect();
        host.RunFrames(3);
        float before = fx.TimeSource.TotalTime;
        Master.Pause();
        Assert.True(fx.TimeSource.IsPaused);
        // No effect has been added here, so the pause alone makes this true.
        Assert.True(fx.IsRallenty());
        host.RunFor(2.0);
        Assert.Equal(before, fx.TimeSource.TotalTime);
        // The ramp takes the multiplier as its start, and that reads 0 during the pause. It
        // therefore climbs from 0 to 1 over 1 s, and one frame after the resume it is still close
        // to 0.
        fx.ReturnToNormal(1f);
        Master.Resume();
        host.RunFrame(1.0 / 60.0);
        // the ramp began at 0, so shortly after the pause the game runs very slowly
        Assert.InRange(Master.TimeMultiplier, 0f, 0.1f);
        host.RunFor(1.2);
        Assert.Equal(1f, Master.TimeMultiplier);
    }
}
