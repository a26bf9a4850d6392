/*
 * Checks how FiniteStateMachine calls its handlers, when it advances and how ReckonState blends
 * from one state to another. Camera puts a machine, the Poses handlers and a blend on one node;
 * states name their handlers as strings, and Poses logs the calls it gets with the time passed in.
 * The TimeManager made in the constructor supplies the clock that those times are compared with.
 * Tests drive the host frame by frame, or call ForceUpdate on a manual machine.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

public sealed class StateMachineTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly TimeManager manager;

    public StateMachineTests()
    {
        manager = new Node(host, "TimeManager").AddComponent<TimeManager>();
        // One frame runs before a test adds its machine, so the time manager is already up.
        host.RunFrame(1.0 / 60.0);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Camera-like handlers: each state puts the node at its own pose and logs the call.</summary>
    private sealed class Poses : Behaviour
    {
        public readonly List<string> calls = new();
        public readonly List<float> times = new();
        private void Log(string s, float t) { calls.Add(s); times.Add(t); }
        private void AEnter(float t) => Log("AEnter", t);
        /// <summary>
        /// The pose is set again on each exec, which gives a blend fixed end points: the origin for
        /// state A, (10, 4, 0) for state B.
        /// </summary>
        private void AExec(float t) { Log("AExec", t); node.position = new Vector3(0, 0, 0); node.rotation = Quaternion.Identity; }
        private void AExit(float t) => Log("AExit", t);
        private void BEnter(float t) => Log("BEnter", t);
        private void BExec(float t) { Log("BExec", t); node.position = new Vector3(10, 4, 0); node.rotation = Rotation.Euler(0, 90, 0); }
        private void BExit(float t) => Log("BExit", t);
        /// <summary>
        /// Takes no time and adds to calls only, so calls and times stop matching by index after
        /// this entry.
        /// </summary>
        private void NoFirstFrame() => calls.Add("NoFirstFrame");
    }

    /// <summary>
    /// The keys 0 and 1 lead to Poses. Poses has no handlers for the names of state 2; ReckonState
    /// on the same node answers those.
    /// </summary>
    private static StateType[] States() => new[]
    {
        new StateType(0, "AEnter", "AExec", "AExit"),
        new StateType(1, "BEnter", "BExec", "BExit"),
        new StateType(2, "OnInterpolateStateEnter", "OnInterpolateStateExec", "OnInterpolateStateExit"),
    };

    /// <summary>
    /// The blend is set to take half a second and to hand over to state 1. The machine is
    /// configured inside the batch, before it first runs.
    /// </summary>
    private (FiniteStateMachine fsm, Poses poses, ReckonState blend) Camera(int start, bool manual = false)
    {
        var n = new Node(host, "camera");
        FiniteStateMachine fsm = null!;
        Poses poses = null!;
        ReckonState blend = null!;
        host.Batch(() =>
        {
            fsm = n.AddComponent<FiniteStateMachine>();
            fsm.states = States();
            fsm.startState = start;
            fsm.manualUpdate = manual;
            poses = n.AddComponent<Poses>();
            blend = n.AddComponent<ReckonState>();
            blend.nextStateId = 1;
            blend.interpolateInTime = 0.5f;
            return 0;
        });
        return (fsm, poses, blend);
    }

    [Fact]
    public void StartUpRunsOnlyTheStartStatesEnterThenItsExecWithTheMasterTime()
    {
        var (fsm, poses, _) = Camera(1);
        host.RunFrame(1.0 / 60.0);
        Assert.Equal(new[] { "BEnter", "BExec" }, poses.calls);
        // Index 1 is the BExec call, since both lists have grown together so far.
        Assert.Equal(manager.MasterSource.TotalTime, poses.times[1]);
        Assert.Equal(1, fsm.State);
    }

    [Fact]
    public void SettingTheCurrentStateAgainExitsAndReenters()
    {
        var (fsm, poses, _) = Camera(0, manual: true);
        host.RunFrame(1.0 / 60.0);
        poses.calls.Clear();
        // Assigning the key already in use is a full transition, not a no-op, and the previous
        // state becomes the same key.
        fsm.State = 0;
        Assert.Equal(new[] { "AExit", "AEnter" }, poses.calls);
        Assert.Equal(0, fsm.PrevState);
    }

    [Theory]
    [InlineData(UpdateFunction.Frame, 60)]
    [InlineData(UpdateFunction.LateFrame, 60)]
    [InlineData(UpdateFunction.PhysicsStep, 50)]
    public void ExactlyOnePhaseAdvancesAMachine(UpdateFunction phase, int execs)
    {
        var (fsm, poses, _) = Camera(0);
        fsm.updateFunction = phase;
        host.RunFrame(1.0 / 60.0);
        poses.calls.Clear();
        host.RunFrames(60);
        // Sixty frames make one second, which holds 50 physics steps of 0.02 s. One call either
        // way is allowed because steps need not line up with frames.
        Assert.InRange(poses.calls.Count(c => c == "AExec"), execs - 1, execs + 1);
        fsm.enabled = false;
        poses.calls.Clear();
        host.RunFrames(10);
        Assert.Empty(poses.calls);
    }

    [Fact]
    public void AManualMachineRunsOnlyWhenForced()
    {
        var (fsm, poses, _) = Camera(0, manual: true);
        host.RunFrames(5);
        // A manual machine still enters its start state by itself; only the exec waits for
        // ForceUpdate.
        Assert.Equal(new[] { "AEnter" }, poses.calls);
        fsm.ForceUpdate();
        Assert.Equal(new[] { "AEnter", "AExec" }, poses.calls);
    }

    [Fact]
    public void AnUnknownKeyHaltsTheMachine()
    {
        var (fsm, poses, _) = Camera(0);
        host.RunFrame(1.0 / 60.0);
        // Setting an unknown key does not throw; the machine stops calling handlers, and reading
        // State throws from then on.
        fsm.State = 7;
        poses.calls.Clear();
        host.RunFrames(3);
        Assert.Empty(poses.calls);
        Assert.Throws<InvalidOperationException>(() => fsm.State);
    }

    [Fact]
    public void AMissingHandlerIsReportedAndTheMachineGoesOn()
    {
        var n = new Node(host, "bare");
        var fsm = n.AddComponent<FiniteStateMachine>();
        fsm.states = new[] { new StateType(0, "Nope", "NopeExec", "NopeExit") };
        using var log = new LogCapture();
        host.RunFrames(2);
        Assert.True(log.Contains("NopeExec", LogLevel.Error));
        Assert.Equal(0, fsm.State);
    }

    [Fact]
    public void GenericMachineRefusesDuplicateKeysAndPassesItsClock()
    {
        var clock = new TimeSource();
        var m = new FSM.Object<string, string>("owner", clock);
        // -1 marks that no exec has run, as the clock does not give a negative time here.
        float seen = -1f;
        m.AddState("a", (o, t) => { }, (o, t) => seen = t, (o, t) => { });
        Assert.Throws<ArgumentException>(() => m.AddState("a", (o, t) => { }, (o, t) => { }, (o, t) => { }));
        m.Update(); // no state yet: nothing
        Assert.Equal(-1f, seen);
        m.State = "a";
        m.Update();
        Assert.Equal(clock.TotalTime, seen);
    }

    [Fact]
    public void ABlendMovesHalfwayAtItsMidpointAndHandsOverAtItsEnd()
    {
        var (fsm, poses, blend) = Camera(0);
        // Run the clock to about 10 s of game time.
        while (manager.MasterSource.TotalTime < 10f - 1f / 60f) host.RunFrame(1.0 / 60.0);
        fsm.State = 2;
        float enter = blend.stateEnterTime;
        Assert.Equal(manager.MasterSource.TotalTime, enter);
        while (manager.MasterSource.TotalTime < enter + 0.25f - 1e-4f) host.RunFrame(1.0 / 60.0);
        // Elapsed time over the blend's length: 0.25 / 0.5 = 0.5. The loop may overshoot by up to
        // a frame, which adds (1/60) / 0.5 = 0.033, hence the upper limit of 0.54 below.
        float t = (manager.MasterSource.TotalTime - enter) / 0.5f;
        Assert.Equal(t, blend.lerpTime, 4);
        Assert.InRange(blend.lerpTime, 0.49f, 0.54f);
        // The blend runs from the origin to (10, 4, 0), so at 0.5 the node stands at about (5, 2,
        // 0).
        Assert.Equal(10f * blend.lerpTime, fsm.node.position.X, 3);
        Assert.Equal(4f * blend.lerpTime, fsm.node.position.Y, 3);

        // Paused: the node does not move and time does not advance for the handlers.
        var pos = fsm.node.position;
        manager.MasterSource.Pause();
        host.RunFrames(10);
        Assert.Equal(pos, fsm.node.position);
        manager.MasterSource.Resume();

        while (fsm.State == 2) host.RunFrame(1.0 / 60.0);
        // The hand-over must not come before the full half second, and the node must then stand
        // exactly on state B's pose.
        Assert.True(manager.MasterSource.TotalTime >= enter + 0.5f);
        Assert.Equal(1, fsm.State);
        Assert.Contains("NoFirstFrame", poses.calls);
        Assert.Equal(new Vector3(10, 4, 0), fsm.node.position);
    }
}
