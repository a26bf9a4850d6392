using Laneblaze.Engine;

namespace Laneblaze.Bench.Game;

/// <summary>
/// Bytes allocated on the game thread by phase of the frame. Two marks go around the physics
/// system (so physics moves after the other systems for the trace; a diagnostic only).
/// </summary>
public sealed class AllocationPhases
{
    public long Input, FixedBehaviours, Physics, Frame, EndOfFrame;
    private long _mark;
    public bool Recording;

    private sealed class Mark : IEngineSystem
    {
        private readonly AllocationPhases _p;
        private readonly bool _afterPhysics;
        public Mark(AllocationPhases p, bool afterPhysics) { _p = p; _afterPhysics = afterPhysics; }
        public void AfterInput() { if (!_afterPhysics) _p.Take(ref _p.EndOfFrame); }
        public void FixedStep(float dt) { if (_afterPhysics) _p.Take(ref _p.Physics); else _p.Take(ref _p.FixedBehaviours); }
        public void AfterLateUpdate() { if (_afterPhysics) _p.Take(ref _p.Frame); }
    }

    private void Take(ref long into)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording && _mark != 0) into += now - _mark;
        _mark = now;
    }

    public static AllocationPhases Install(GameHost host, PhysicsWorld physics)
    {
        var p = new AllocationPhases();
        host.RemoveSystem(physics);
        host.AddSystem(new Mark(p, false));
        host.AddSystem(physics);
        host.AddSystem(new Mark(p, true));
        return p;
    }
}
