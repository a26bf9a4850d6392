/*
 * Covers the map page, where worlds are opened by rank or coins, and the ladder that names the
 * prize of each rank. The page tests use a Showroom, which holds the interface and a saved
 * profile; they set rank or coins, act on the page and then read both. Relaunch starts again from
 * the saved data, which shows what was really kept. The prize tests call RankMan.Prize directly
 * with a list of worlds and the default car ranks.
 */
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class MapAndRankTests
{
    // world 1: rank 3 or 2,500 coins; world 2: rank 5 or free; world 3: rank 9 or 9,000 coins
    private static Configurations Worlds()
    {
        // The position in this list is the world number used by IsWorldLocked, BtnClickedPlayBuy
        // and the saved lock keys, so reordering the entries changes what the tests mean.
        var c = new Configurations();
        c.worldInfo.Add(new WorldInfo { worldName = "Home", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 });
        c.worldInfo.Add(new WorldInfo { worldName = "Metro", xpNeededToUnlock = 3, coinsNeededToUnlock = 2500 });
        c.worldInfo.Add(new WorldInfo { worldName = "Freebie", xpNeededToUnlock = 5, coinsNeededToUnlock = 0 });
        c.worldInfo.Add(new WorldInfo { worldName = "Peaks", xpNeededToUnlock = 9, coinsNeededToUnlock = 9000 });
        c.dailyRewardPrices = new[] { 100, 200 };
        return c;
    }

    private static void OpenMap(Showroom s)
    {
        s.Ui.ShowPage(UIScreens.GarageScreen);
        s.Ui.ShowPage(UIScreens.MapSelectionScreen);
        s.Frames();
    }

    [Fact]
    public void TheMapShowsEveryWorldWithItsRankPriceAndLock()
    {
        using var s = new Showroom(worlds: Worlds());
        OpenMap(s);
        var items = s.Map.worldItemList;
        Assert.Equal(new[] { "Home", "Metro", "Freebie", "Peaks" }, items.Select(i => i.worldTitle.text));
        Assert.Equal(new[] { "Rank 0", "Rank 3", "Rank 5", "Rank 9" }, items.Select(i => i.starLevelText.text));
        Assert.Equal("2,500", items[1].priceText.text);
        // Home is open from the start and Freebie because it costs nothing; Metro and Peaks need a
        // rank or coins this profile has not spent. The overlay has to be the exact opposite.
        Assert.Equal(new[] { true, false, true, false }, items.Select(i => i.ShownUnlocked));
        Assert.Equal(new[] { false, true, false, true }, items.Select(i => i.lockOverlay.activeSelf));
        // a free world shows open though the profile still marks it locked
        Assert.True(s.Profile.IsWorldLocked(2));
        Assert.Equal("PLAY", items[2].playBuyCaption.text);
        Assert.Equal("BUY", items[1].playBuyCaption.text);
    }

    [Fact]
    public void ReachingTheRankUnlocksAWorldAndKeepsItUnlocked()
    {
        using var s = new Showroom(worlds: Worlds());
        // Rank 5 is above the 3 of world 1 and exactly the 5 of world 2, so reaching the number is
        // enough. World 3 needs 9 and stays locked.
        s.Profile.Rank = 5;
        OpenMap(s);
        Assert.False(s.Profile.IsWorldLocked(1));
        Assert.False(s.Profile.IsWorldLocked(2));
        Assert.True(s.Profile.IsWorldLocked(3));
        Assert.True(s.Map.worldItemList[1].ShownUnlocked);
        s.Relaunch();
        Assert.False(s.Profile.IsWorldLocked(1));
        Assert.True(s.Profile.IsWorldLocked(3));
    }

    [Fact]
    public void ALockedWorldIsBoughtWithCoinsOnlyWhenThePlayerCanPayAndStaysBought()
    {
        using var s = new Showroom(worlds: Worlds());
        OpenMap(s);
        // One coin short of the 9,000: the purchase popup opens, and neither the lock nor the
        // coins change.
        s.Profile.Coins = 8999;
        s.Map.BtnClickedPlayBuy(3);
        Assert.True(s.PurchasePopupOpen);
        Assert.True(s.Profile.IsWorldLocked(3));
        Assert.Equal(8999, s.Profile.Coins);

        // The popup is put away by hand and the map shown again, so the second attempt starts from
        // the map page.
        s.Ui.popupsMan!.node.SetActive(false);
        s.Ui.ShowPage(UIScreens.MapSelectionScreen);
        s.Profile.Coins = 9100;
        // With enough coins the click only asks. The price is taken on Confirm: 9,100 less 9,000
        // leaves 100.
        s.Map.BtnClickedPlayBuy(3);
        Assert.True(s.Profile.IsWorldLocked(3), "bought before the question was answered");
        s.Ui.confirmDialog!.Confirm();
        Assert.False(s.Profile.IsWorldLocked(3));
        Assert.Equal(100, s.Profile.Coins);
        Assert.True(s.Map.worldItemList[3].ShownUnlocked);
        Assert.Equal(UIScreens.MapSelectionScreen, s.Ui.currPage);
        // The file is read before the relaunch, so the purchase has to be saved when it is made.
        // The fallbacks -1 and 1 differ from the expected values, so a missing key fails the test.
        var file = s.ReadFile();
        Assert.Equal(100, file.GetInt("_COINS_", -1));
        Assert.Equal(0, file.GetInt("LOT3_LOCKED", 1));

        s.Relaunch();
        Assert.False(s.Profile.IsWorldLocked(3));
        Assert.Equal(100, s.Profile.Coins);
    }

    [Fact]
    public void AnOpenWorldIsChosenForTheNextRunAndTheBoosterScreenOpens()
    {
        using var s = new Showroom(worlds: Worlds());
        OpenMap(s);
        int coins = s.Profile.Coins;
        // World 2 is free, so the click goes straight on to the boosters and takes no coins, even
        // though the profile has it marked as locked.
        s.Map.BtnClickedPlayBuy(2);
        Assert.Equal(UIScreens.GetBoosterScreen, s.Ui.currPage);
        Assert.Equal(coins, s.Profile.Coins);
    }

    // Ranks of the real catalogue: worlds at 3, 5, 8, 12 and 16; cars at 7, 11, 15, 17 and 23.
    public static TheoryData<int, string, UIRankItem.PrizeType> Ladder()
    {
        // The first entry is rank 1. Where neither a world nor a car unlocks, an odd rank gives
        // fuel and an even one coins: 10 or 100 times the rank plus one, so rank 9 gives 100 fuel
        // and rank 10 gives 1,100 coins.
        var expected = new (string text, UIRankItem.PrizeType type)[]
        {
            ("You'll Get 20 Fuel", UIRankItem.PrizeType.Fuel),
            ("You'll Get 300 Coins", UIRankItem.PrizeType.Coin),
            ("Neon Metro will unlock", UIRankItem.PrizeType.WorldUnlock),
            ("You'll Get 500 Coins", UIRankItem.PrizeType.Coin),
            ("Desert Run will unlock", UIRankItem.PrizeType.WorldUnlock),
            ("You'll Get 700 Coins", UIRankItem.PrizeType.Coin),
            ("Car 3 will unlock", UIRankItem.PrizeType.CarUnlock),
            ("Alpine Pass will unlock", UIRankItem.PrizeType.WorldUnlock),
            ("You'll Get 100 Fuel", UIRankItem.PrizeType.Fuel),
            ("You'll Get 1,100 Coins", UIRankItem.PrizeType.Coin),
            ("Car 4 will unlock", UIRankItem.PrizeType.CarUnlock),
            ("Jungle Highway will unlock", UIRankItem.PrizeType.WorldUnlock),
            ("You'll Get 140 Fuel", UIRankItem.PrizeType.Fuel),
            ("You'll Get 1,500 Coins", UIRankItem.PrizeType.Coin),
            ("Car 5 will unlock", UIRankItem.PrizeType.CarUnlock),
            ("Frozen Bay will unlock", UIRankItem.PrizeType.WorldUnlock),
            ("Car 6 will unlock", UIRankItem.PrizeType.CarUnlock),
            ("You'll Get 1,900 Coins", UIRankItem.PrizeType.Coin),
            ("You'll Get 200 Fuel", UIRankItem.PrizeType.Fuel),
            ("You'll Get 2,100 Coins", UIRankItem.PrizeType.Coin),
            ("You'll Get 220 Fuel", UIRankItem.PrizeType.Fuel),
            ("You'll Get 2,300 Coins", UIRankItem.PrizeType.Coin),
            ("Car 7 will unlock", UIRankItem.PrizeType.CarUnlock),
            ("You'll Get 2,500 Coins", UIRankItem.PrizeType.Coin),
            ("You'll Get 260 Fuel", UIRankItem.PrizeType.Fuel),
        };
        var d = new TheoryData<int, string, UIRankItem.PrizeType>();
        for (int i = 0; i < expected.Length; i++) d.Add(i + 1, expected[i].text, expected[i].type);
        return d;
    }

    [Theory]
    [MemberData(nameof(Ladder))]
    public void EveryRungOfTheLadderTakesAWorldFirstThenACarThenCoinsOrFuel(int rank, string text, UIRankItem.PrizeType type)
    {
        // The worlds come from the game's own configuration file, so changing a world's name or
        // rank there means changing the table above as well.
        var c = Configurations.LoadFromFile(Configurations.DefaultPath);
        var worlds = c.worldInfo;
        // Prize counts from zero, hence the rank less one.
        Assert.Equal((text, type), RankMan.Prize(rank - 1, worlds, RankMan.DefaultCarUnlocks()));
    }

    [Fact]
    public void AWorldUnlockingAtACarsRankTakesPrecedenceAndTheFirstWorldIsNeverPromised()
    {
        var worlds = new List<WorldInfo>
        {
            new() { worldName = "Start", xpNeededToUnlock = 2 },
            new() { worldName = "Seven", xpNeededToUnlock = 7 },
            new() { worldName = "AlsoSeven", xpNeededToUnlock = 7 },
        };
        var cars = RankMan.DefaultCarUnlocks();
        // Index 6 is rank 7, where two worlds and a car meet: the world listed first wins.
        Assert.Equal(("Seven will unlock", UIRankItem.PrizeType.WorldUnlock), RankMan.Prize(6, worlds, cars));
        // Index 1 is rank 2, the rank of the first world. That world is passed over and the rank
        // gives its usual 300 coins.
        Assert.Equal(("You'll Get 300 Coins", UIRankItem.PrizeType.Coin), RankMan.Prize(1, worlds, cars));
    }

    [Fact]
    public void TheLadderPageListsTwentyFiveRungsMarksTheRankAndHasNoLinkAfterTheLast()
    {
        using var s = new Showroom();
        s.Profile.Rank = 4;
        s.OpenGarage();
        var ladder = s.Garage.rankLadder;
        s.Garage.OnClickRanks();
        Assert.True(ladder.node.activeSelf);
        Assert.Equal(RankMan.TOTAL_PRIZE_ITEM, ladder.rankItems.Count);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i.ToString()), ladder.rankItems.Select(r => r.rankNo.text));
        // Links join neighbouring rungs, so 25 rungs have 24 of them.
        Assert.Equal(24, ladder.rankItems.Count(r => r.linkObject!.activeSelf));
        Assert.False(ladder.rankItems[^1].linkObject!.activeSelf);
        // Rank 4 is the item at index 3, as the list counts from zero.
        Assert.Equal(Laneblaze.Game.UI.UiTheme.Gold, ladder.rankItems[3].badge.color);
        // back closes the ladder first, then leaves the garage
        s.Ui.OnClickBackBtn();
        Assert.False(ladder.node.activeSelf);
        Assert.Equal(UIScreens.GarageScreen, s.Ui.currPage);
        s.Ui.OnClickBackBtn();
        Assert.Equal(UIScreens.FirstLand, s.Ui.currPage);
    }
}
