/*
 * Adds two privacy switches to the settings panel; each shows its stored preference, and a change
 * goes to the live ads or analytics object if one exists, otherwise straight into the preferences.
 */
using Laneblaze.Engine;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>The settings rows that turn the house cards and the local analytics file off.</summary>
public static class PrivacySettingsRows
{
    public static void AddTo(SettingsPanel panel)
    {
        var prefs = panel.Host.Prefs;
        panel.AddToggle("AdsOff", "Ads off", () => prefs.GetInt(AdsManager.AdsOffKey, 0) == 1, on =>
        {
            if (AdsManager.HasInstance && AdsManager.Instance is { } ads) ads.AdsOff = on;
            else Store(prefs, AdsManager.AdsOffKey, on);
        });
        panel.AddToggle("AnalyticsOff", "Analytics off", () => prefs.GetInt(FireBaseAnalytics.AnalyticsOffKey, 0) == 1, on =>
        {
            if (FireBaseAnalytics.Instance is { } fa) fa.AnalyticsOff = on;
            else Store(prefs, FireBaseAnalytics.AnalyticsOffKey, on);
        });
    }

    private static void Store(PreferenceStore prefs, string key, bool on)
    {
        // Stored as 1 or 0 because the toggles test for exactly 1; a missing key reads as 0.
        prefs.SetInt(key, on ? 1 : 0);
        prefs.Save();
    }
}
