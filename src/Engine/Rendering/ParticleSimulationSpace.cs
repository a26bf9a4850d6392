namespace Laneblaze.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter (a flame on a moving car).</summary>
    Local = 0,
    /// <summary>Particles stay where they were born (smoke left behind).</summary>
    World = 1,
}
