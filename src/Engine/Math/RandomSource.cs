namespace Laneblaze.Engine;

/// <summary>
/// A seedable random source: integer ranges exclude the maximum, float ranges include both ends.
/// Each host owns one, so runs side by side draw from their own sequences.
/// </summary>
public sealed class RandomSource
{
    private Random _random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Draw over 2^24 + 1 steps so both ends are reachable.
        const int steps = 1 << 24;
        int k = _random.Next(steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
