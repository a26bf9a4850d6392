namespace Laneblaze.Engine;

/// <summary>
/// The solver numbers every shape and body it makes from one counter for the whole process, and
/// those numbers decide the order it keeps pairs in. Each world keeps a count of its own, put in the
/// counter (under a lock) while it makes shapes or bodies, so a world numbers its parts alike
/// whatever other worlds are being built meanwhile on other threads.
/// </summary>
internal static class SolverIds
{
    private static readonly object Gate = new();
    [ThreadStatic] private static PhysicsWorld? _inside;

    /// <summary>Makes the world's count the solver's until the scope is disposed.</summary>
    public static Scope Of(PhysicsWorld world) => new(world);

    public readonly ref struct Scope
    {
        private readonly PhysicsWorld _world;
        private readonly PhysicsWorld? _outer;

        public Scope(PhysicsWorld world)
        {
            _world = world;
            Monitor.Enter(Gate);
            _outer = _inside;
            if (ReferenceEquals(_outer, world)) return;
            if (_outer is not null) _outer._solverIds = SolverReserve.Ids;
            SolverReserve.Ids = world._solverIds;
            _inside = world;
        }

        public void Dispose()
        {
            if (!ReferenceEquals(_outer, _world))
            {
                _world._solverIds = SolverReserve.Ids;
                if (_outer is not null) SolverReserve.Ids = _outer._solverIds;
                _inside = _outer;
            }
            Monitor.Exit(Gate);
        }
    }
}
