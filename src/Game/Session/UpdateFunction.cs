namespace Laneblaze.Game.Session;

/// <summary>The phase in which a state machine is advanced automatically.</summary>
public enum UpdateFunction
{
    Frame = 0,
    LateFrame = 1,
    PhysicsStep = 2,
}
