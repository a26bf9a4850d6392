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

    /// <summary>A purchase that takes more than half the balance is asked about first.</summary>
    public static bool NeedsConfirm(int cost, int balance) => cost > 0 && (long)cost * 2 > balance;

    /// <summary>
    /// Runs <paramref name="buy"/> now, or after a yes when it would take more than half the coins. Only for what the
    /// player can afford: the not-enough-coins panel comes first otherwise.
    /// </summary>
    public static void ConfirmPurchase(string what, int cost, Action buy)
    {
        int coins = Laneblaze.Game.Progression.PlayerDataPersistant.Instance.Coins;
        if (Ui?.confirmDialog is not { } dialog || !NeedsConfirm(cost, coins))
        {
            buy();
            return;
        }
        string price = Laneblaze.Game.Common.GameUtils.GetValueFormated(cost);
        dialog.Ask("Buy " + what + "?", "It costs " + price + " of your " + Laneblaze.Game.Common.GameUtils.GetValueFormated(coins) + " coins.",
            "Buy for " + price, "Cancel", buy);
    }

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
