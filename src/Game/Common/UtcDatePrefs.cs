using System.Globalization;
using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>A UTC date kept in the current host's preferences as its tick count in decimal digits.</summary>
public static class UtcDatePrefs
{
    public static void Set(string key, DateTime dateTime) =>
        GameHost.Current.Prefs.SetString(key, dateTime.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored date; anything but plain digits within range reads as tick 0.</summary>
    public static DateTime Get(string key)
    {
        string s = GameHost.Current.Prefs.GetString(key, "");
        long ticks = 0;
        if (s.Length > 0 && IsDigits(s) && long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long v)
            && v <= DateTime.MaxValue.Ticks)
            ticks = v;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private static bool IsDigits(string s)
    {
        foreach (char ch in s)
            if (ch < '0' || ch > '9') return false;
        return true;
    }
}
