namespace Laneblaze.Engine;

/// <summary>No devices: only injected input reaches the game (tests, autopilot, headless runs).</summary>
public sealed class NullInputBackend : IInputBackend
{
    public static readonly NullInputBackend Instance = new();
    public void Poll(InputState state) { }
}
