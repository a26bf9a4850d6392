using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>
/// When the daily bonus is due and which day's reward it pays. The local calendar date of the last
/// claim and its day index are stored with the profile: a claim on the next day moves one day on
/// (wrapping after the last reward), a missed day starts again at the first, a second claim on the
/// same day pays nothing, and a clock set back before the last claim pays nothing until that date
/// has come again.
/// </summary>
public static class DailyBonus
{
    public const string LAST_CLAIM = "DAILY_BONUS_DATE";
    public const string DAY_INDEX = "DAILY_BONUS_DAY";

    /// <summary>Whether a bonus is due on <paramref name="today"/> (local time) and the index of its reward.</summary>
    public static (bool due, int dayIndex) Check(DateTime today, int rewardCount)
    {
        var store = GameHost.Current.Prefs;
        if (rewardCount <= 0) return (false, 0);
        var last = UtcDatePrefs.Get(LAST_CLAIM).Date;
        int lastIndex = store.GetInt(DAY_INDEX, -1);
        if (last.Ticks == 0 || lastIndex < 0) return (true, 0);
        // the stored ticks are a local calendar date; compare dates only
        long days = (today.Date - new DateTime(last.Ticks)).Ticks / TimeSpan.TicksPerDay;
        if (days <= 0) return (false, Math.Clamp(lastIndex, 0, rewardCount - 1));
        if (days == 1) return (true, (lastIndex + 1) % rewardCount);
        return (true, 0);
    }

    /// <summary>
    /// Pays the bonus due on <paramref name="today"/> and records the claim, in one flush with the coins.
    /// Returns the coins paid (0 when nothing is due).
    /// </summary>
    public static int Claim(PlayerDataPersistant profile, DateTime today, IReadOnlyList<int> rewards)
    {
        var store = GameHost.Current.Prefs;
        var (due, index) = Check(today, rewards.Count);
        if (!due) return 0;
        int reward = Math.Max(0, rewards[index]);
        profile.Coins += reward;
        UtcDatePrefs.Set(LAST_CLAIM, today.Date);
        store.SetInt(DAY_INDEX, index);
        store.Save();
        return reward;
    }
}
