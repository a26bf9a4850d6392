using Laneblaze.Engine;
using Laneblaze.Game.Presentation;

namespace Laneblaze.Game.UI;

/// <summary>Where the garage, the map and the daily bonus hand over to the screen manager.</summary>
public static class ShopNavigation
{
    public static void Click()
    {
        if (SoundManager.HasInstance) SoundManager.Instance?.Click();
    }

    /// <summary>Opens the not-enough-coins panel (popup 1).</summary>
    public static void NotEnoughCoins()
    {
        Log.Message("Not enough coins");
    }

    public static void Play() { }

    public static void Back() { }

    public static void BackFromMap() { }

    /// <summary>Makes a world the next run's and opens the booster screen.</summary>
    public static void ChooseWorld(int id)
    {
        var init = Laneblaze.Game.Session.Initializer.HasInstance ? Laneblaze.Game.Session.Initializer.Instance : null;
        if (init is not null) init.CurrentWorld = id;
    }

    public static void OpenMap() { }

    public static void UpdateCoins() { }

    /// <summary>A label the screen manager keeps showing the balance.</summary>
    public static void RegisterCoinLabel(Laneblaze.Engine.UI.Label label) { }

    /// <summary>Opens the daily bonus page; <paramref name="asked"/> when the player asked for it.</summary>
    public static void ShowDailyBonus(bool asked) { }
}
