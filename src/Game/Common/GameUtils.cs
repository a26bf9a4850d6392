using System.Globalization;

namespace Laneblaze.Game.Common;

public static class GameUtils
{
    public const float ToKmh = 3.6f;
    public const float ToMetersPerSecs = 0.2777778f;
    public const float ToCarMeters = 0.6666667f;
    public const float ToRealMeters = 1.5f;

    /// <summary>Integer with thousands separators ("{0:n0}"), as every coin and score label shows it.</summary>
    public static string GetValueFormated(int value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);

    public static string GetValueFormated(long value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);
}
