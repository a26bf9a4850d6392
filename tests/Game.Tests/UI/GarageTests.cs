/*
 * Tests the garage from the price formulas up to the page itself, using a Showroom that supplies
 * the profile, the screens, the host and the save file. Most tests open the garage, pick a car or
 * an item through the same handlers the buttons use, and then compare the preview, the labels and
 * the profile. Purchases are also read back from the file straight away, because debit and goods
 * have to be stored together. Tests that depend on the camera, the focus or key presses run frames
 * in between, since those settle only as frames pass. Coins are usually set after the garage opens
 * and before the purchase, to place the purse exactly where the case needs it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class GarageTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test, so the profile and the save file start afresh and a
    /// test may spend or corrupt them freely.
    /// </summary>
    private readonly Showroom _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// These go through the showroom on every use instead of being kept in fields, so nothing here
    /// can go stale when a test calls Relaunch.
    /// </summary>
    private UIGaragePage Garage => _s.Garage;
    private CarCustomizeManager Custom => _s.Custom;
    private CarPreview Preview => Custom.Preview!;

    /// <summary>
    /// Steps to the right until the wanted car is shown. The garage wraps from the last car to the
    /// first, so each valid index is reached, while an index outside the catalogue would loop
    /// forever.
    /// </summary>
    private void SelectCar(int index)
    {
        while (Garage.CurrCarID != index) Garage.MoveLeftRightGarage(true);
    }

    [Theory]
    [InlineData(1, 4000)]
    [InlineData(2, 8000)]
    [InlineData(5, 20000)]
    [InlineData(0, 4000)]
    public void AnUpgradeStepCostsWhatItsLabelShows(int level, int price)
    {
        // The price is 4000 times the level, and level 0 is charged like level 1: 2 gives 8000, 5
        // gives 20000, 0 gives 4000. The formula, the row's cost and its label are checked against
        // the same number so that they cannot drift apart.
        Assert.Equal(price, GaragePrices.Upgrade(level));
        var row = Custom.upgrades[0];
        row.SetProgress(level, 10, true);
        Assert.Equal(price, row.Cost);
        Assert.Equal(GameUtils.GetValueFormated(price), row.costText.text);
    }

    /// <summary>
    /// Dividing the cases by their index gives the base prices: 500 for paint, 2000 for a sticker
    /// and 3000 for a rim. Index 0 is therefore free.
    /// </summary>
    [Theory]
    [InlineData(CustomiztionType.Color, 0, 0)]
    [InlineData(CustomiztionType.Color, 7, 3500)]
    [InlineData(CustomiztionType.Sticker, 2, 4000)]
    [InlineData(CustomiztionType.Rim, 3, 9000)]
    public void AnItemCostsItsKindsBasePriceTimesItsIndex(CustomiztionType type, int index, int price) =>
        Assert.Equal(price, GaragePrices.Item(type, index));

    // A completed run pays 5 coins a displayed metre; the car covers about 2,400 m a minute.
    private static int MinuteRun => (int)(GameOverPage.reward[0] * 2400f);

    [Fact]
    public void PricesFollowWhatARunPays()
    {
        // With 5 coins a metre, MinuteRun is 12,000, and the bounds below are multiples of it.
        // Changing either the rewards or the prices can break this test, which is what ties the
        // two together.
        int start = _s.Profile.StartingCoins;
        // the first upgrade after one or two runs, not before the first
        int firstUpgrade = GaragePrices.Upgrade(CarCatalog.Find(CarID.Car1)!.Levels[0]);
        // The lower bound is one coin above the starting purse, so a new player cannot afford the
        // upgrade before racing; the upper bound allows two one-minute runs.
        Assert.InRange(firstUpgrade, start + 1, start + 2 * MinuteRun);
        // the second car after a few runs
        Assert.InRange(CarCatalog.Designs[1].Cost, start + 2 * MinuteRun + 1, start + 6 * MinuteRun);
        // the dearest sticker or rim is within one run, the dearest paint within one
        Assert.True(GaragePrices.Item(CustomiztionType.Rim, CarCatalog.RimCount - 1) <= MinuteRun);
        // Price grows with the index, so checking the last item of a kind covers the cheaper ones
        // too.
        Assert.True(GaragePrices.Item(CustomiztionType.Sticker, CarCatalog.StickerCount - 1) <= MinuteRun);
        Assert.True(GaragePrices.Item(CustomiztionType.Color, CarCatalog.ColourCount - 1) <= MinuteRun);
    }

    [Fact]
    public void PreviousOnTheFirstCarWrapsToTheLastAndNextOnTheLastToTheFirst()
    {
        _s.OpenGarage();
        Assert.Equal(0, Garage.CurrCarID);
        Garage.MoveLeftRightGarage(false);
        Assert.Equal(CarCatalog.Designs.Length - 1, Garage.CurrCarID);
        Assert.Equal(CarCatalog.Designs[^1].Name, Garage.carNameTextField.text);
        Assert.True(Custom.carPreviews[^1].node.activeSelf);
        // Counting the active previews catches a previous car left standing inside the new one,
        // which the check on the last preview alone would miss.
        Assert.Equal(1, Custom.carPreviews.Count(p => p.node.activeSelf));
        Garage.MoveLeftRightGarage(true);
        Assert.Equal(0, Garage.CurrCarID);
        Assert.Equal(CarCatalog.Designs[0].Name, Garage.carNameTextField.text);
    }

    [Fact]
    public void BuyingAnUpgradeChargesTheLabelAndIsOnDiskAtOnce()
    {
        _s.OpenGarage();
        _s.Profile.Coins = 50000;
        var row = Custom.upgrades[1];
        int level = row.CurrentProgress;
        int coins = _s.Profile.Coins;
        // The label is read before the purchase because buying moves it on to the next step's
        // price. From level 1, for example, it shows 4,000, that amount is charged, and the label
        // then shows 8,000.
        string label = row.costText.text;
        row.IncrementValue();
        Assert.Equal(level + 1, row.CurrentProgress);
        Assert.Equal(GameUtils.GetValueFormated(coins - _s.Profile.Coins), label);
        Assert.Equal(GameUtils.GetValueFormated(GaragePrices.Upgrade(level + 1)), row.costText.text);
        // The file is read without closing the garage or saving by hand, so the purchase itself
        // must have written both the coins and the level.
        var file = _s.ReadFile();
        Assert.Equal(_s.Profile.Coins, file.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.Equal(level + 1, file.GetInt("Car1" + PlayerDataPersistant.MAX_SPEED, -1));
    }

    [Fact]
    public void AnUpgradeAtItsMaximumOrWithoutTheCoinsChangesNothing()
    {
        _s.OpenGarage();
        var row = Custom.upgrades[0];
        int max = _s.Profile.GetMaxValue(CarID.Car1, 0);
        _s.Profile.SetCarUpgradeValue(CarID.Car1, 0, max);
        // The level was written directly into the profile, so the rows must be refreshed before
        // they show the maximum.
        Custom.Refresh();
        int coins = _s.Profile.Coins;
        row.IncrementValue();
        Assert.Equal((max, coins), (_s.Profile.GetCarUpgradeValue(CarID.Car1, 0), _s.Profile.Coins));
        Assert.False(row.addMore.node.activeSelf);
        Assert.True(row.maxText.activeSelf);
        // A maxed row does nothing at all, whereas a short purse opens the purchase popup; the two
        // refusals must stay distinct.
        Assert.False(_s.PurchasePopupOpen);

        // 3999 is one coin below the cheapest upgrade step, so a row that still has room is
        // refused whatever its level.
        _s.Profile.Coins = 3999;
        var grip = Custom.upgrades[4];
        int before = grip.CurrentProgress;
        grip.IncrementValue();
        Assert.True(_s.PurchasePopupOpen);
        Assert.Equal((before, 3999), (_s.Profile.GetCarUpgradeValue(CarID.Car1, 4), _s.Profile.Coins));
    }

    [Fact]
    public void ACarIsBoughtOnlyWithTheCoinsAndTheDebitAndOwnershipAreSavedTogether()
    {
        _s.OpenGarage();
        SelectCar(2);
        var car = _s.Cars[2];
        // A car that is not owned shows its price in place of the customizing panel and blocks
        // Play. Buying it has to turn all of this round, as checked further down.
        Assert.True(Garage.purchaseUI.activeSelf);
        Assert.False(Garage.carCustomize.node.activeSelf);
        Assert.False(Garage.playButton.interactable);
        Assert.Equal(GameUtils.GetValueFormated(car.cost), Garage.priceTxt.text);

        _s.Profile.Coins = car.cost - 1;
        Garage.OnClickBuy();
        Assert.True(_s.PurchasePopupOpen);
        Assert.False(_s.Profile.GetPlayerData(car.carID).owned);
        Assert.Equal(car.cost - 1, _s.Profile.Coins);
        // The popup from the refused attempt is closed first, so the second attempt starts from a
        // clear screen.
        _s.ClosePopups();

        _s.Profile.Coins = car.cost + 250;
        Garage.OnClickBuy();
        // nearly all the coins: asked first, nothing charged before the yes
        Assert.True(_s.Ui.confirmDialog!.IsOpen);
        Assert.Equal(car.cost + 250, _s.Profile.Coins);
        // Only Confirm completes the deal. The purse then holds exactly the 250 left over, and
        // ownership changes in the same step.
        _s.Ui.confirmDialog.Confirm();
        Assert.True(_s.Profile.GetPlayerData(car.carID).owned);
        Assert.Equal(250, _s.Profile.Coins);
        Assert.True(Garage.carCustomize.node.activeSelf);
        Assert.True(Garage.playButton.interactable);
        var file = _s.ReadFile();
        Assert.Equal(250, file.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.Equal(1, file.GetInt(car.carID + PlayerDataPersistant.OWNED, 0));
    }

    [Fact]
    public void PaintStickersAndRimsShowOnTheCarTheMomentTheyArePicked()
    {
        _s.OpenGarage();
        // The argument chooses the tab: 1 is paint, 2 is stickers and 3 is rims. The items clicked
        // afterwards belong to the tab that was just opened.
        Custom.OnClickCustomizationBtn(1);
        Custom.colorItems[5].OnClick();
        // No purchase has been made at this point: a click alone dresses the preview.
        Assert.Equal(Preview.carClrs[5], Preview.BodyColor);

        Custom.OnClickCustomizationBtn(2);
        Custom.stickerItems[2].OnClick();
        Assert.Equal(2, Preview.CurrSticker);
        // The whole list is compared, so a sticker set left on from an earlier pick would fail as
        // surely as a missing one.
        Assert.Equal(new[] { false, false, true, false }, Preview.stickerSet.Select(s => s.node.activeSelf));

        Custom.OnClickCustomizationBtn(3);
        Custom.rimItems[3].OnClick();
        Assert.Equal(3, Preview.CurrRim);
        Assert.Equal(new[] { false, false, false, true }, Preview.rims.Select(r => r.node.activeSelf));
    }

    [Fact]
    public void EveryCarTurnsBetweenTheArrowsEvenZoomedAllTheWayIn()
    {
        _s.OpenGarage();
        var stage = Garage.stage!;
        for (int i = 0; i < CarCatalog.Designs.Length; i++)
        {
            SelectCar(i);
            // the player zooms in as far as the wheel goes
            stage.orbit.targetDistance = 0f;
            // A target of 0 is closer than the orbit allows, so it ends at its minimum distance;
            // the 240 frames give the camera time to get there before anything is measured.
            _s.Frames(240);
            var d = CarCatalog.Designs[i];
            // The two start at the wrong ends, 1 and 0, so that corners inside the view pull them
            // to the leftmost and rightmost points found over the full turn.
            float lo = 1f, hi = 0f;
            // Steps of 15 degrees give 24 positions. The widest view of a car is usually near a
            // diagonal, so measuring it only from the front and the side would not be enough.
            for (int a = 0; a < 360; a += 15)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180f);
                foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
                {
                    // The sign pairs choose a corner of the car's footprint, half a width and half
                    // a length from the turntable's centre, at a height of 0.5, which is then
                    // turned with the car.
                    var corner = stage.turntable.position + Vector3.Transform(new Vector3(x * d.Width * 0.5f, 0.5f, z * d.Length * 0.5f), rot);
                    float vx = stage.camera.WorldToViewportPoint(corner).X;
                    lo = MathF.Min(lo, vx);
                    hi = MathF.Max(hi, vx);
                }
            }
            // the arrows end at 108 and start at 712 of the 1280-wide layout
            Assert.True(lo > 108f / 1280f && hi < 712f / 1280f, $"{d.Name} spans {lo * 1280f:0}..{hi * 1280f:0} of 1280 at {stage.orbit.distance} (min {stage.orbit.minDistance}, aspect {stage.camera.aspect})");
        }
    }

    [Fact]
    public void EveryStickerSetAndRimStyleTileShowsAnIconOfItsOwn()
    {
        _s.OpenGarage();
        // a tile's icon belongs to its name: no two names share one, and no tile shows a plain dot
        var stickers = Custom.stickerItems.Take(CarCatalog.StickerNames.Length).Select(i => i.ImgCustomize!.icon).ToList();
        var rims = Custom.rimItems.Take(CarCatalog.RimNames.Length).Select(i => i.ImgCustomize!.icon).ToList();
        Assert.Equal(CarCatalog.StickerNames.Length, stickers.Distinct().Count());
        Assert.Equal(CarCatalog.RimNames.Length, rims.Distinct().Count());
        // The tile is found through its name and not a fixed position, so reordering the names
        // keeps this valid as long as the icons move with them.
        Assert.Equal(Laneblaze.Engine.UI.UiIcon.DecalStripes, stickers[Array.IndexOf(CarCatalog.StickerNames, "Stripes")]);
        Assert.Equal(Laneblaze.Engine.UI.UiIcon.DecalCheckers, stickers[Array.IndexOf(CarCatalog.StickerNames, "Checkers")]);
        Assert.DoesNotContain(Laneblaze.Engine.UI.UiIcon.Circle, rims);
        Assert.Equal(CarCatalog.RimNames, Custom.rimItems.Take(CarCatalog.RimNames.Length).Select(i => i.nameText!.text));
    }

    [Fact]
    public void AnUnownedStickerOffersItsPriceAndBackingOutPutsTheEquippedOneBack()
    {
        _s.OpenGarage();
        Custom.OnClickCustomizationBtn(2);
        var item = Custom.stickerItems[2];
        Assert.False(item.Owned);
        item.OnClick();
        Assert.True(Custom.purchaseUI.activeSelf);
        Assert.Equal(GameUtils.GetValueFormated(4000), Custom.custCostText.text);
        // Sticker 2 costs 2 times 2000, and the cost used for the purchase must be the same as the
        // one displayed.
        Assert.Equal(4000, Custom.GetItemCost);
        Custom.BackFromPurchaseUI();
        Assert.False(Custom.purchaseUI.activeSelf);
        // Backing out has to restore three things: the selected tile, the sticker on the preview,
        // and the profile, which must never have recorded the trial.
        Assert.Same(Custom.stickerItems[0], Custom.SelectedItem);
        Assert.Equal(0, Preview.CurrSticker);
        Assert.Equal(0, _s.Profile.GetPlayerData(CarID.Car1).currSticker);
    }

    [Fact]
    public void ItemsPastTheStoredArraysAreBoughtAndEquippedAndSurviveARestart()
    {
        _s.OpenGarage();
        // the stored arrays hold 15 paints, 3 stickers and 1 rim; the garage offers more
        Assert.Single(_s.Profile.GetPlayerData(CarID.Car1).rims);
        Assert.True(Custom.rimItems.Count > 1 && Custom.stickerItems.Count > 3);
        // The three purchases cost 9000, 6000 and 7000, together 22,000, so 50,000 covers them
        // without a refusal on the way.
        _s.Profile.Coins = 50000;
        int coins = _s.Profile.Coins;
        Custom.OnClickCustomizationBtn(3);
        Custom.rimItems[3].OnClick();
        Custom.OnClickPurchaseCustomization();
        Custom.OnClickCustomizationBtn(2);
        Custom.stickerItems[3].OnClick();
        Custom.OnClickPurchaseCustomization();
        Custom.OnClickCustomizationBtn(1);
        Custom.colorItems[14].OnClick();
        Custom.OnClickPurchaseCustomization();
        int spent = GaragePrices.Item(CustomiztionType.Rim, 3) + GaragePrices.Item(CustomiztionType.Sticker, 3) + GaragePrices.Item(CustomiztionType.Color, 14);
        Assert.Equal(coins - spent, _s.Profile.Coins);

        // a kill right now: the file already holds every debit and every item
        var file = _s.ReadFile();
        Assert.Equal(coins - spent, file.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.Equal(3, file.GetInt("Car1" + PlayerDataPersistant.CURRENT_RIM, -1));

        // After the relaunch the profile has to come from storage, so what follows proves that the
        // items were saved and not just held in memory.
        _s.Relaunch();
        var r = _s.Profile.GetPlayerData(CarID.Car1);
        Assert.Equal((14, 3, 3), (r.currClr, r.currSticker, r.currRim));
        // The rim and the sticker lie past the end of the arrays the profile began with, so these
        // must have grown on purchase and been loaded at their new length.
        Assert.True(r.rims[3] && r.sticker[3] && r.clrs[14]);
        Assert.Equal(coins - spent, _s.Profile.Coins);
        _s.OpenGarage();
        Assert.Equal(3, Preview.CurrRim);
        Assert.Equal(3, Preview.CurrSticker);
        Assert.Equal(Preview.carClrs[14], Preview.BodyColor);
        Custom.OnClickCustomizationBtn(3);
        Assert.True(Custom.rimItems[3].Owned);
        // Reopening the tab selects the equipped rim again instead of falling back to the first
        // tile.
        Assert.Same(Custom.rimItems[3], Custom.SelectedItem);
    }

    [Fact]
    public void TheCarThatDrivesWearsWhatTheGarageEquipped()
    {
        _s.OpenGarage();
        _s.Profile.Coins = 50000;
        Custom.OnClickCustomizationBtn(3);
        Custom.rimItems[3].OnClick();
        Custom.OnClickPurchaseCustomization();
        Custom.OnClickCustomizationBtn(1);
        Custom.colorItems[6].OnClick();
        Custom.OnClickPurchaseCustomization();

        // This is the car that races, made from the catalogue's template and not from the preview,
        // so it can learn of the purchases only through ApplyCustomizations and the profile.
        var car = _s.Rig.Host.Instantiate(CarCatalog.Template(CarID.Car1)!);
        var cust = car.GetComponentInChildren<Laneblaze.Game.Player.CarCustomizations>()!;
        cust.ApplyCustomizations(CarID.Car1);
        Assert.Equal(cust.carClrs[6], cust.paint!.material.GetColor("_Color"));
        var rims = car.Find("Rims")!;
        var mesh = rims.GetChild(0).GetComponent<MeshRenderer>()!.mesh!;
        Assert.Contains("turbine", mesh.name);
        // Both cars must carry the same mesh, which keeps the garage from promising a rim that the
        // road car does not have.
        Assert.Equal(Preview.rims[3].GetComponentInChildren<MeshRenderer>()!.mesh, mesh);
    }

    /// <summary>
    /// Each state of the key gets a frame of its own: the press is seen in the first, and the
    /// release in the second lets a later tap count as a new press.
    /// </summary>
    private void Tap(Key k)
    {
        _s.Rig.Host.Input.InjectKey(k, true);
        _s.Frames();
        _s.Rig.Host.Input.InjectKey(k, false);
        _s.Frames();
    }

    [Fact]
    public void TheKeyboardStartsOnPlayOrOnTheOfferToBuyAndQAndEChangeCar()
    {
        var sys = Laneblaze.Engine.UI.UiSystem.For(_s.Rig.Host);
        // Showing another page first makes the garage's arrival a real page change, after which
        // the focus is expected on Play.
        _s.Ui.ShowPage(UIScreens.FirstLand);
        _s.Frames(2);
        _s.Ui.ShowPage(UIScreens.GarageScreen);
        _s.Frames(3);
        Assert.Same(Garage.playButton, sys.Selected);
        Garage.MoveLeftRightGarage(true);
        // The car was changed by a direct call, so the focus is refreshed by hand. Play is
        // disabled for a car that is not owned, which leaves the buy button as the one to select.
        _s.Ui.RefreshFocus();
        _s.Frames(3);
        Assert.Same(Garage.buyButton, sys.Selected);

        Tap(Key.E);
        Assert.Equal(2, Garage.CurrCarID);
        // not while another page covers the garage
        _s.Ui.ShowPage(UIScreens.ChooseModeScreen);
        // Q would step back from car 2 to car 1 if the garage were still listening under the page
        // that covers it.
        Tap(Key.Q);
        Assert.Equal(2, Garage.CurrCarID);
    }

    [Fact]
    public void TheShowroomStandsOnlyWhileTheGarageIsShown()
    {
        var stage = Garage.stage!;
        _s.OpenGarage();
        Assert.True(stage.root.activeSelf);
        Assert.True(stage.orbit.acceptPointer);
        Assert.True(stage.camera.isActiveAndEnabled);
        // the menus that follow cover the garage whole: the stage is put away under them, and back again after
        _s.Ui.ShowPage(UIScreens.ChooseModeScreen);
        _s.Frames();
        // The garage page itself remains active under the menu, so its active state alone cannot
        // decide whether the stage is up.
        Assert.True(Garage.node.activeSelf);
        Assert.False(stage.root.activeSelf);
        _s.Ui.ShowPage(UIScreens.GarageScreen);
        _s.Frames();
        Assert.True(stage.root.activeSelf);
        // the race turns the garage off
        _s.Ui.ShowPage(UIScreens.PlayModeScreen);
        // No frame is run before this check: the stage must be gone as soon as the race page is
        // shown.
        Assert.False(stage.root.activeSelf);
        Assert.False(stage.orbit.acceptPointer);
        // the stage camera sees the stage's layer only
        Assert.Equal(PhysicsLayers.MaskOf(GarageStage.Layer), stage.camera.cullingMask);
        // Passing true includes inactive nodes, which is needed because the stage is switched off
        // at this point. A renderer on another layer would be missing from the stage camera's
        // picture.
        Assert.All(stage.root.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(GarageStage.Layer, r.node.layer));
    }

    [Fact]
    public void AShortStoredArrayAndAnEquippedIndexPastTheListNeverIndexOutOfRange()
    {
        // The damaged data is put in before the garage opens, so that opening it has to cope with
        // both cases: an array of one entry and an equipped rim number 40.
        _s.Profile.GetPlayerData(CarID.Car1).sticker = new bool[1];
        _s.Profile.GetPlayerData(CarID.Car1).currRim = 40;
        _s.OpenGarage();
        Custom.OnClickCustomizationBtn(2);
        // Stickers beyond the stored array count as not owned, so they are still offered for sale.
        Assert.All(Custom.stickerItems.Skip(1), i => Assert.False(i.Owned));
        // An equipped index past the list shows no rim at all, reported as -1, while the rim tab
        // falls back to selecting its first tile.
        Assert.Equal(-1, Preview.CurrRim);
        Custom.OnClickCustomizationBtn(3);
        Assert.Same(Custom.rimItems[0], Custom.SelectedItem);
    }

    [Fact]
    public void PlayGoesOnToTheModeChoiceOnlyWithAnOwnedCar()
    {
        _s.OpenGarage();
        Garage.MoveLeftRightGarage(true);
        Garage.OnClickPlay();
        Assert.Equal(UIScreens.GarageScreen, _s.Ui.currPage);
        // A million coins leaves plenty after the purchase, so the car is bought outright, without
        // the confirmation asked when the price takes nearly everything.
        _s.Profile.Coins = 1000000;
        Garage.OnClickBuy();
        // a rim tried on but not bought does not go along
        Custom.OnClickCustomizationBtn(3);
        Custom.rimItems[2].OnClick();
        Assert.Equal(2, Preview.CurrRim);
        Garage.OnClickPlay();
        Assert.Equal(UIScreens.ChooseModeScreen, _s.Ui.currPage);
        // Leaving through Play puts the preview back to rim 0, the equipped one, and closes the
        // offer, just as backing out by hand would.
        Assert.Equal(0, Preview.CurrRim);
        Assert.False(Custom.purchaseUI.activeSelf);
    }
}
