using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>Where the garage, the map and the daily bonus hand over to the screen manager.</summary>
public static class ShopNavigation
{
    private static UIManager? Ui => UIManager.HasInstance ? UIManager.Instance : null;

    public static void Click() => Ui?.OnCLICkBtnSound();

    /// <summary>Opens the not-enough-coins panel (popup 1).</summary>
    public static void NotEnoughCoins() => Ui?.ShowPurchaseScreen();

    /// <summary>From the garage on to the mode choice.</summary>
    public static void Play() => Ui?.ShowPage(UIScreens.ChooseModeScreen);

    /// <summary>From the garage back to the first page.</summary>
    public static void Back() => Ui?.ShowPage(UIScreens.FirstLand);

    /// <summary>The map's back button does what Escape does there.</summary>
    public static void BackFromMap() => Ui?.OnClickBackBtn();

    /// <summary>Makes a world the next run's and opens the booster screen.</summary>
    public static void ChooseWorld(int id)
    {
        var ui = Ui;
        if (ui is not null) ui.SetGameWorld(id);
        else if (Laneblaze.Game.Session.Initializer.HasInstance) Laneblaze.Game.Session.Initializer.Instance!.CurrentWorld = id;
    }

    public static void UpdateCoins() => Ui?.UpdateCoinsCount();

    /// <summary>A label the screen manager keeps showing the balance.</summary>
    public static void RegisterCoinLabel(Label label) => Ui?.coinCountText.Add(label);

    /// <summary>Opens the daily bonus page over the garage.</summary>
    public static void ShowDailyBonus()
    {
        var ui = Ui;
        if (ui?.dailyBonusPage is null) return;
        ui.dailyBonusPage.SetActive(true);
        ui.RefreshFocus();
    }

    public static void OpenSettings() => Ui?.ShowSettingPanel();
}
