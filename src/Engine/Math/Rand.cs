namespace Laneblaze.Engine;

/// <summary>
/// The current host's random source (<see cref="GameHost.Random"/>): integer ranges exclude the maximum,
/// float ranges include both ends. Seed it through the host, which is why there is no seeding here.
/// </summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => GameHost.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => GameHost.Current.Random.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => GameHost.Current.Random.Value;
}
