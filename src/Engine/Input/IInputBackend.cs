namespace Laneblaze.Engine;

/// <summary>Fills the raw input state once per frame (keyboard, mouse, gamepad, window size).</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
