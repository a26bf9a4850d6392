using System.Globalization;

namespace Laneblaze.App;

/// <summary>
/// Names of the F12 screenshots: the time to the millisecond, and a counter on top when that name is
/// taken (on disk, or by a press whose picture is not written yet), so no press overwrites another.
/// </summary>
public static class ScreenshotNames
{
    private static readonly HashSet<string> Requested = new(StringComparer.Ordinal);

    public static string Next(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, "laneblaze-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        lock (Requested)
        {
            for (int n = 0; ; n++)
            {
                var path = n == 0 ? stem + ".png" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
                if (Requested.Contains(path) || File.Exists(path)) continue;
                Requested.Add(path);
                return path;
            }
        }
    }
}
