using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>Fails in its collision callback, to show the failure stays contained.</summary>
public sealed class ThrowingBehaviour : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
}
