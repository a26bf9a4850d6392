namespace Laneblaze.Game.UI;

/// <summary>
/// Every page and popup that can be opened on its own by name (the --screen option), with how to open it.
/// Page names are the page ids; popups and overlays have names of their own.
/// </summary>
public static class ScreenDirectory
{
    private static readonly List<(string Name, Action<UIManager> Open)> Entries = new()
    {
        (nameof(UIScreens.FirstLand), ui => ui.ShowPage(UIScreens.FirstLand)),
        (nameof(UIScreens.GarageScreen), ui => ui.ShowPage(UIScreens.GarageScreen)),
        (nameof(UIScreens.ChooseModeScreen), ui => ui.ShowPage(UIScreens.ChooseModeScreen)),
        (nameof(UIScreens.GetBoosterScreen), ui => ui.ShowPage(UIScreens.GetBoosterScreen)),
        (nameof(UIScreens.PlayModeScreen), ui => ui.ShowPage(UIScreens.PlayModeScreen)),
        (nameof(UIScreens.MapSelectionScreen), ui => ui.ShowPage(UIScreens.MapSelectionScreen)),
        (nameof(UIScreens.LoadingAds), ui => ui.ShowPage(UIScreens.LoadingAds)),
        ("SettingsPopup", ui => { ui.ShowPage(UIScreens.GarageScreen); ui.ShowSettingPanel(); }),
        ("PausePopup", ui => { ui.ShowPage(UIScreens.PlayModeScreen); ui.ShowPopup(0, true); }),
        ("PurchasePopup", ui => { ui.ShowPage(UIScreens.GarageScreen); ui.ShowPurchaseScreen(); }),
        ("PrivacyPolicy", ui => { ui.ShowPage(UIScreens.GarageScreen); ui.ShowPrivacyNotice(); }),
        ("GameOverPage", ui => { ui.ShowPage(UIScreens.PlayModeScreen); ui.inGamePage?.gameOverPage?.SetActive(true); }),
        ("DailyBonus", ui => { ui.ShowPage(UIScreens.GarageScreen); ui.dailyBonusPage?.SetActive(true); }),
        ("RankLadder", ui => { ui.ShowPage(UIScreens.GarageScreen); ui.garagePage?.rankLadder.Show(); }),
        ("HouseCard", Laneblaze.Game.Services.HouseAdScreens.Card),
        ("HouseBanner", Laneblaze.Game.Services.HouseAdScreens.Banner),
        ("HouseMediumBanner", Laneblaze.Game.Services.HouseAdScreens.MediumBanner),
    };

    public static IEnumerable<string> Names
    {
        get { foreach (var e in Entries) yield return e.Name; }
    }

    /// <summary>Adds or replaces the entry of a page built elsewhere.</summary>
    public static void Register(string name, Action<UIManager> open)
    {
        int i = Entries.FindIndex(e => string.Equals(e.Name, name, StringComparison.Ordinal));
        if (i >= 0) Entries[i] = (name, open);
        else Entries.Add((name, open));
    }

    /// <summary>
    /// The entry's exact name for a name typed in any case, or null when there is none. Names joined by
    /// '+' open one after the other (a page, then a banner over it); each must exist.
    /// </summary>
    public static string? Resolve(string name)
    {
        if (name.Contains('+'))
        {
            var parts = name.Split('+');
            for (int i = 0; i < parts.Length; i++)
                if ((parts[i] = Resolve(parts[i])!) is null) return null;
            return string.Join('+', parts);
        }
        foreach (var e in Entries) if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e.Name;
        return null;
    }

    public static bool Open(UIManager ui, string name)
    {
        if (name.Contains('+'))
        {
            if (Resolve(name) is null) return false;
            foreach (var part in name.Split('+')) Open(ui, part);
            return true;
        }
        foreach (var e in Entries)
        {
            if (!string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            e.Open(ui);
            return true;
        }
        return false;
    }
}
