using Jitter2.Collision;

namespace Laneblaze.Engine;

/// <summary>Hands the solver's broad-phase question to the world, so the world's public face shows no solver type.</summary>
internal sealed class SolverPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.FilterPair(proxyA, proxyB);
}
