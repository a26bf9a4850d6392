/*
 * Holds one xorshift state that each Next call advances, so draws depend on call order.
 */
namespace Laneblaze.Engine.Audio;

/// <summary>Deterministic white noise in [-1, 1] (xorshift).</summary>
public struct NoiseSource
{
    private uint _state;

    /// <summary>
    /// Setting the low bit keeps the state nonzero; xorshift would stay at zero forever.
    /// </summary>
    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
