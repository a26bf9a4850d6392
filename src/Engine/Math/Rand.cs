namespace Laneblaze.Engine;

/// <summary>The engine's random source: integer ranges exclude the maximum, float ranges include both ends.</summary>
public static class Rand
{
    private static Random _random = new();

    public static void InitState(int seed) => _random = new Random(seed);

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Draw over 2^24 + 1 steps so both ends are reachable.
        const int steps = 1 << 24;
        int k = _random.Next(steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
