/*
 * Builds the short tips that the house cards and banners display. HouseAdLayer passes Tip a
 * running counter, which is folded onto one of the cases; the car, daily bonus and control texts
 * are put together from the player's profile, the configuration and the key bindings at that
 * moment. Nothing is cached here, so a tip already on screen keeps its old text when coins or keys
 * change, until another tip is requested.
 */
using System.Globalization;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>
/// The game's own cards: what the player could do next (the next car to buy, the daily bonus,
/// boosters, drafting) and a control hint with the keys bound now. Read fresh for every card.
/// </summary>
public static class HouseAdContent
{
    /// <summary>How many tips there are to rotate through.</summary>
    public const int Count = 5;

    public static HouseTip Tip(int index)
    {
        // The second modulo lifts a negative remainder into range: -1 % 5 is -1, and (-1 + 5) % 5
        // gives 4, the default case.
        switch (((index % Count) + Count) % Count)
        {
            case 0: return NextCar();
            case 1:
                return new HouseTip("Daily bonus",
                    "Come back every day: the daily bonus grows each day in a row, up to " + TopDailyBonus() + " coins.",
                    UiIcon.Gift, UiTheme.Gold);
            case 2:
                return new HouseTip("Controls",
                    "Nitro: " + Keys(PlayerInputBindings.Nitro) + ".  Horn: " + Keys(PlayerInputBindings.Horn) +
                    ".  Headlights: " + Keys(PlayerInputBindings.HeadlightFlash) + ".  Change them in Settings.",
                    UiIcon.NitroFlame, UiTheme.Cyan);
            case 3:
                return new HouseTip("Drafting pays",
                    "Drive close behind traffic to build a combo: every car you draft adds coins to the run.",
                    UiIcon.Speedometer, UiTheme.Green);
            default:
                return new HouseTip("Boosters",
                    "Start a run with a shield, a magnet or extra time: pick boosters on the screen before the race.",
                    UiIcon.Shield, UiTheme.Button);
        }
    }

    /// <summary>The cheapest car the player does not own yet, and how far their coins are from it.</summary>
    public static HouseTip NextCar()
    {
        var profile = PlayerDataPersistant.Instance;
        CarDesign? next = null;
        foreach (var d in CarCatalog.Designs)
        {
            bool owned = profile.TryGetPlayerData(d.Id, out var data) && data.owned;
            // A car costing zero or less is never suggested, even when not owned. The strict
            // comparison below keeps the earlier of two equally priced cars.
            if (owned || d.Cost <= 0) continue;
            if (next is null || d.Cost < next.Cost) next = d;
        }
        if (next is null)
            return new HouseTip("Every car is yours", "Upgrade them in the garage: speed, grip, nitro and more.", UiIcon.Trophy, UiTheme.Gold);
        // Zero or below means the coins suffice: a cost of 5000 with 5200 coins gives -200 and the
        // buy text, with 4000 coins it gives 1000 more to go.
        int missing = next.Cost - profile.Coins;
        string body = missing <= 0
            ? "You have the coins for the " + next.Name + " (" + GameUtils.GetValueFormated(next.Cost) + "). Buy it in the garage!"
            : "The " + next.Name + " costs " + GameUtils.GetValueFormated(next.Cost) + " coins: " +
              GameUtils.GetValueFormated(missing) + " more to go.";
        return new HouseTip("Next in the garage", body, UiIcon.Car, UiTheme.Gold);
    }

    private static string TopDailyBonus()
    {
        // Starting at 0 makes an empty price list read as "0" instead of failing, as Max() on an
        // empty sequence would.
        int top = 0;
        foreach (int p in Configurations.Instance.dailyRewardPrices) top = Math.Max(top, p);
        return top.ToString("n0", CultureInfo.InvariantCulture);
    }

    private static string Keys(string action)
    {
        // Bindings belong to the running host, so without one a dash takes the keys' place.
        if (!GameHost.HasCurrent) return "-";
        var text = KeyBindingRows.KeysText(GameHost.Current.Bindings.Get(action));
        return string.IsNullOrEmpty(text) ? "unbound" : text;
    }
}
