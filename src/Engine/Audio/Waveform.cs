namespace Laneblaze.Engine.Audio;

public enum Waveform
{
    Sine = 0,
    Square = 1,
    Saw = 2,
    Triangle = 3,
    /// <summary>White noise (deterministic for a seed); the frequency sets how often a new value is drawn.</summary>
    Noise = 4,
}
