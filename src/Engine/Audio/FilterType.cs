/*
 * Selects which result StateVariableFilter.Process returns; None hands the input back.
 */
namespace Laneblaze.Engine.Audio;

public enum FilterType
{
    None = 0,
    LowPass = 1,
    HighPass = 2,
    BandPass = 3,
}
