/*
 * Lets the player browse the cars, buy one and go on to play, all driven by _carID, one index
 * shared by the car list, the catalogue designs and the garage names. Build creates the widgets,
 * the stage and the side panel. Enabling the page then wakes the stage, picks the starting car and
 * calls ChangeSelectedCar, which redraws whatever depends on the selection. Browsing and a
 * completed purchase change the state and call ChangeSelectedCar again. Update handles the car
 * keys, keeps the counters current, opens a waiting daily bonus and switches the stage off under
 * covering pages.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.UI;

/// <summary>
/// The garage, the game's start page: the selected car turning on the showroom's stage (drawn live
/// under the interface), previous/next, its name and price or owned state, the total score, rank and
/// coins, buying the car, and for an owned car the upgrade and paint panel. Q/E or the shoulder
/// buttons change car; dragging turns the view and the wheel zooms.
/// </summary>
public sealed class UIGaragePage : Behaviour, IPageFocus
{
    public const int CAR_UPGRADE_COST = GaragePrices.UPGRADE_STEP;

    public GarageCarDataHolder[] garageCarData = Array.Empty<GarageCarDataHolder>();
    public Label carNameTextField = null!;
    public Label carIndexText = null!;
    public Label totalScoreText = null!;
    public Label coinsText = null!;
    public Label rankText = null!;
    public Label priceTxt = null!;
    public Node purchaseUI = null!;
    public Node ownedBadge = null!;
    /// <summary>
    /// One bar per stat, in the order of UICarUpgradeItem.playerData; the position is also the stat
    /// index passed to the customization data.
    /// </summary>
    public Image[] stockBars = Array.Empty<Image>();
    public CarCustomizeManager carCustomize = null!;
    public RankMan rankLadder = null!;
    public Button playButton = null!;
    public GarageStage.Parts? stage;
    public CarData[] cars = Array.Empty<CarData>();

    private FiniteStateMachine? _fsmManager;
    /// <summary>
    /// A position in Cars, not a CarID value; SelectedCarId does that translation.
    /// </summary>
    private int _carID;
    /// <summary>
    /// Stays true after the first enabling, so reopening the garage keeps the car the player had
    /// browsed to.
    /// </summary>
    private bool _placed;
    /// <summary>
    /// The first flag limits the check to once in the life of this page; the second holds a due
    /// bonus back until nothing covers the menus.
    /// </summary>
    private bool _bonusChecked, _bonusWaiting;

    public int CurrCarID => _carID;

    /// <summary>Play when the car can be driven, else the offer to buy it.</summary>
    public Selectable? PreferredFocus => playButton.interactable ? playButton : buyButton;

    public Button buyButton = null!;

    /// <summary>
    /// The uint casts reject negative and too large indexes in one comparison, so an empty car list
    /// gives null and not an exception.
    /// </summary>
    public CarData? SelectedCar => (uint)_carID < (uint)Cars.Length ? Cars[_carID] : null;

    public CarID SelectedCarId => SelectedCar?.carID ?? CarID.Car1;

    private CarData[] Cars
    {
        get
        {
            // Filled on first need. While GamePlay is absent or has no cars the result stays
            // empty, and the next read tries again.
            if (cars.Length == 0 && GamePlay.HasInstance && GamePlay.Instance is { } gp) cars = gp.playerCars;
            return cars;
        }
    }

    protected override void OnEnable()
    {
        // The state machine on the main camera is paused while the garage is shown. The reference
        // is kept so that OnDisable re-enables the same component.
        var camNode = Host.FindWithTag(Camera.MainCameraTag);
        _fsmManager = camNode?.GetComponent<FiniteStateMachine>();
        if (_fsmManager is not null) _fsmManager.enabled = false;
        if (stage is not null)
        {
            stage.root.SetActive(true);
            stage.orbit.acceptPointer = true;
        }
        // Must come before ChangeSelectedCar, because it may move _carID and the redraw reads it.
        if (!_placed) PlaceOnLastCar();
        totalScoreText.text = GameUtils.GetValueFormated(PlayerDataPersistant.Instance.TotalScore);
        ChangeSelectedCar();
        CheckDailyBonus();
    }

    protected override void OnDisable()
    {
        // Exists is asked as well as the null test, since the camera or the stage may be gone by
        // the time the page is disabled.
        if (_fsmManager is not null && Exists(_fsmManager)) _fsmManager.enabled = true;
        if (stage is not null && Exists(stage.root))
        {
            stage.orbit.acceptPointer = false;
            stage.root.SetActive(false);
        }
    }

    protected override void Update()
    {
        // Retried each frame, because whatever covered the menus when the bonus was found due may
        // close at any time.
        ShowDailyBonusWhenClear();
        var input = Host.Input;
        // the car changes by key only while the garage itself is in front
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        // && binds tighter than ||: with no UIManager the garage counts as in front, otherwise it
        // must be the current page with the daily bonus page closed. A null dailyBonusPage counts
        // as closed.
        bool front = ui is null || ui.currPage == UIScreens.GarageScreen && ui.dailyBonusPage is not { node.activeSelf: true };
        if (front && !rankLadder.node.activeSelf)
        {
            // With keys for both directions pressed in the same frame, only the step to the next
            // car is taken.
            if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.PageDown) || input.GetButtonDown(GamepadButton.RightShoulder)) MoveLeftRightGarage(true);
            else if (input.GetKeyDown(Key.Q) || input.GetKeyDown(Key.PageUp) || input.GetButtonDown(GamepadButton.LeftShoulder)) MoveLeftRightGarage(false);
        }
        // the numbers can change behind the page (a daily bonus, a purchase popup)
        RefreshCounters();
        // the showroom need not draw under the pages that cover it
        if (stage is not null)
        {
            bool covered = Covered;
            // Equal values mean the stage is in the wrong state: active while covered, or inactive
            // while uncovered. SetActive is therefore called only on a change, not every frame.
            if (stage.root.activeSelf == covered) stage.root.SetActive(!covered);
        }
    }

    /// <summary>The mode choice, the map and the booster screen lie over the garage and hide it whole.</summary>
    private static bool Covered => UIManager.HasInstance && UIManager.Instance!.currPage is UIScreens.ChooseModeScreen
        or UIScreens.MapSelectionScreen or UIScreens.GetBoosterScreen or UIScreens.LoadingAds;

    /// <summary>
    /// Runs every frame from Update and at the end of ChangeSelectedCar, so work added here must
    /// stay cheap. With no selected car the price keeps its last look.
    /// </summary>
    public void RefreshCounters()
    {
        var p = PlayerDataPersistant.Instance;
        coinsText.SetNumber(p.Coins);
        rankText.SetValue(p.Rank, "0");
        carCustomize.ShowAffordable(p.Coins);
        if (SelectedCar is { } car) ShowAffordableCar(car.cost <= p.Coins);
    }

    /// <summary>
    /// Last look applied, as packed by ShowAffordableCar. Real values start at 0, so -1 makes the
    /// first call go through.
    /// </summary>
    private int _carLook = -1;

    private void ShowAffordableCar(bool ok)
    {
        // Packs car and affordability into one number, so a change in either one restyles the
        // button. Car 3 gives 7 when it can be paid for and 6 when it cannot, and car 4 starts at
        // 8.
        int look = _carID * 2 + (ok ? 1 : 0);
        if (look == _carLook) return;
        _carLook = look;
        ShowroomLook.PriceLook(buyButton, priceTxt, ok);
    }

    /// <summary>Shows the selected car and what can be done with it.</summary>
    public void ChangeSelectedCar()
    {
        var car = SelectedCar;
        var profile = PlayerDataPersistant.Instance;
        // A missing car or a missing record counts as not owned, which leads to the offer and a
        // disabled play button.
        bool owned = car is not null && profile.TryGetPlayerData(car.carID, out var r) && r.owned;
        carCustomize.Refresh();
        // The design is looked up by the same index as the car, with its own range check because
        // the two arrays can differ in length.
        if (stage is not null && (uint)_carID < (uint)CarCatalog.Designs.Length) GarageStage.Frame(stage, CarCatalog.Designs[_carID]);
        priceTxt.text = GameUtils.GetValueFormated(car?.cost ?? 0);
        // The customisation panel and the offer share the side panel, so they take opposite states
        // from the same flag.
        carCustomize.SetActive(owned);
        purchaseUI.SetActive(!owned);
        ownedBadge.SetActive(owned);
        carNameTextField.text = NameOf(_carID);
        // Shown from 1; an empty list reads "1 / 1" and not "1 / 0".
        carIndexText.text = (_carID + 1) + " / " + Math.Max(1, Cars.Length);
        // only a car the player owns can be driven
        playButton.interactable = owned;
        // The stock bars belong to the offer, which is hidden for an owned car, so they are filled
        // only for one that is not owned.
        if (!owned && car?.car?.customizationData is { } t)
        {
            for (int i = 0; i < stockBars.Length; i++)
            {
                // A maximum of at least 1 keeps the division valid for a stat whose maximum is 0.
                // An amount of 3 with a maximum of 5 fills 0.6 of the bar.
                int max = Math.Max(1, t.GetMaxAmountByIndex(i));
                stockBars[i].SetFill((float)t.GetStatAmountByIndex(i) / max);
            }
        }
        RefreshCounters();
    }

    /// <summary>Next or previous car, wrapping at both ends.</summary>
    public void MoveLeftRightGarage(bool isNext)
    {
        ShopNavigation.Click();
        int n = Cars.Length;
        if (n == 0) return;
        // With 5 cars, next from 4 goes to 0 and previous from 0 goes to 4.
        _carID = isNext ? (_carID + 1 >= n ? 0 : _carID + 1) : (_carID - 1 < 0 ? n - 1 : _carID - 1);
        // Reset before the redraw so that carCustomize.Refresh, called from ChangeSelectedCar,
        // already finds panel 0 and not the one used for the previous car.
        carCustomize.currPanel = 0;
        ChangeSelectedCar();
        carCustomize.ShowCustomizationUI(0);
    }

    /// <summary>
    /// Coins are checked before the question, so a player who cannot pay gets the shortage notice
    /// and no confirmation. The purchase itself happens only in the callback. Without customization
    /// data there is nothing to hand to BuyCar, and the method stops.
    /// </summary>
    public void OnClickBuy()
    {
        ShopNavigation.Click();
        var car = SelectedCar;
        var template = car?.car?.customizationData;
        if (car is null || template is null) return;
        if (!PlayerDataPersistant.Instance.CanAfford(car.cost))
        {
            ShopNavigation.NotEnoughCoins();
            return;
        }
        // Copied because the callback may run later: if another car is selected by then, the
        // answer is dropped and nothing is bought.
        int id = _carID;
        ShopNavigation.ConfirmPurchase("the " + NameOf(id), car.cost, () =>
        {
            if (_carID != id) return;
            // The result decides, not the earlier CanAfford, since the balance may have changed
            // while the question was open.
            if (PlayerDataPersistant.Instance.BuyCar(template, car.cost))
            {
                carCustomize.currPanel = 0;
                ChangeSelectedCar();
                carCustomize.ShowCustomizationUI(0);
                ShopNavigation.UpdateCoins();
            }
            else ShopNavigation.NotEnoughCoins();
        });
    }

    /// <summary>Stores the car records, makes the selected car the one to drive and goes on to the mode choice.</summary>
    public void OnClickPlay()
    {
        ShopNavigation.Click();
        var car = SelectedCar;
        var profile = PlayerDataPersistant.Instance;
        // Ownership is read from the profile again and does not rest on the button being disabled.
        if (car is null || !profile.TryGetPlayerData(car.carID, out var r) || !r.owned) return;
        // The try-on ends before the records are stored, and Prefs.Save follows SaveCarData so
        // that it writes the fresh records.
        carCustomize.CancelTryOn();
        profile.SaveCarData();
        Host.Prefs.Save();
        // PlaceOnLastCar later finds the car by this very template object. A car without a
        // template leaves the earlier choice in place.
        if (Initializer.HasInstance && Initializer.Instance is { } init && car.template is not null) init.selectedCar = car.template;
        ShopNavigation.Play();
    }

    public void OnClickBackBtn()
    {
        ShopNavigation.Click();
        ShopNavigation.Back();
    }

    public void OnClickRanks()
    {
        ShopNavigation.Click();
        rankLadder.Show();
    }

    public void OnClickDailyBonus()
    {
        ShopNavigation.Click();
        ShopNavigation.ShowDailyBonus();
    }

    /// <summary>Closes the rank ladder when it is open (Escape does that before it leaves the garage).</summary>
    public bool CloseOverlay()
    {
        if (!rankLadder.node.activeSelf) return false;
        rankLadder.Hide();
        return true;
    }

    /// <summary>The open overlay, which takes the keyboard focus while it is shown.</summary>
    public Node? OpenOverlay => rankLadder.node.activeSelf ? rankLadder.node : null;

    /// <summary>Shows or hides the page; the gameplay camera shows exactly when the garage does not.</summary>
    public void SetActive(bool state)
    {
        node.SetActive(state);
        // The camera may not exist yet or may be gone; then only the page itself is switched.
        var cam = GamePlay.HasInstance ? GamePlay.Instance?.MainCamera : null;
        if (cam is not null && Exists(cam)) cam.node.SetActive(!state);
    }

    /// <summary>
    /// Takes the first name available: the garage entry if not empty, then the catalogue entry for
    /// the car's id, then the car's own _name. An index outside both arrays gives an empty string.
    /// </summary>
    private string NameOf(int index)
    {
        if ((uint)index < (uint)garageCarData.Length && garageCarData[index].name.Length > 0) return garageCarData[index].name;
        var car = (uint)index < (uint)Cars.Length ? Cars[index] : null;
        return car is null ? "" : CarCatalog.Find(car.carID)?.Name ?? car._name;
    }

    /// <summary>The garage opens on the car the player drove last.</summary>
    private void PlaceOnLastCar()
    {
        // Set before the search, so the search is not repeated even if it finds nothing; _carID
        // then stays as it was.
        _placed = true;
        var init = Initializer.HasInstance ? Initializer.Instance : null;
        var list = Cars;
        // Compares by reference: only the same template object that OnClickPlay stored counts, not
        // one with equal contents.
        for (int i = 0; i < list.Length; i++)
            if (init?.selectedCar is not null && ReferenceEquals(list[i].template, init.selectedCar)) { _carID = i; return; }
    }

    /// <summary>On the first showing of a new day the daily bonus page opens by itself.</summary>
    private void CheckDailyBonus()
    {
        // Hiding and reopening the garage does not check again, even if the date has changed
        // meanwhile.
        if (_bonusChecked) return;
        _bonusChecked = true;
        var rewards = Configurations.Instance.dailyRewardPrices;
        if (!DailyBonus.Check(DateTime.Now, rewards.Length).due) return;
        _bonusWaiting = true;
        ShowDailyBonusWhenClear();
    }

    /// <summary>The day's bonus opens once nothing lies over the menus (the first-launch notice, a card).</summary>
    private void ShowDailyBonusWhenClear()
    {
        // Without a UIManager nothing can cover the menus, so a waiting bonus goes straight on.
        if (!_bonusWaiting || UIManager.HasInstance && UIManager.Instance!.MenusCovered) return;
        // Cleared before the page opens, so the per-frame calls from Update cannot open it a
        // second time.
        _bonusWaiting = false;
        ShopNavigation.ShowDailyBonus();
    }

    public static UIGaragePage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "Garage", false);
        var g = page.node.AddComponent<UIGaragePage>();
        var root = page.node;

        // Built from the host and not under this page's node, which is why OnEnable and OnDisable
        // have to switch the stage themselves. It starts inactive until the garage is shown.
        g.stage = GarageStage.Build(parent.Host);
        g.stage.root.SetActive(false);
        // Sized by the catalogue designs and filled by index, so the stage must supply at least
        // one preview per design, in the same order.
        g.garageCarData = new GarageCarDataHolder[CarCatalog.Designs.Length];
        for (int i = 0; i < g.garageCarData.Length; i++)
            g.garageCarData[i] = new GarageCarDataHolder { car = g.stage.previews[i].node, name = CarCatalog.Designs[i].Name };

        // a soft vignette at the top and bottom so the labels read over the showroom
        var top = UiBuilder.Rect(root, "Top shade").Stretch();
        // Here y = 0 is the upper edge. The anchors span the full width, so a width of 0 in
        // sizeDelta adds nothing and 120 is the height of the band.
        top.anchorMin = new Vector2(0f, 0f);
        top.anchorMax = new Vector2(1f, 0f);
        top.pivot = new Vector2(0.5f, 0f);
        top.sizeDelta = new Vector2(0f, 120f);
        var topImg = top.node.AddComponent<Image>();
        topImg.color = new Color(0f, 0f, 0f, 0.55f);
        topImg.gradientBottom = new Color(0f, 0f, 0f, 0f);
        // Lets pointer input pass through the shade.
        topImg.raycastTarget = false;

        var back = UiBuilder.IconButton(root, "Back", UiIcon.Back, g.OnClickBackBtn, UiTheme.ButtonDark, 64f);
        // The click handlers here call ShopNavigation.Click themselves, so these buttons keep
        // their own sound off; otherwise one press would count as two clicks.
        back.playClickSound = false;
        back.rectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(64f, 64f));
        g.totalScoreText = ShowroomLook.Stat(root, "Score", UiIcon.Trophy, UiTheme.Gold, "TOTAL SCORE", Vector2.Zero, new Vector2(104f, 24f), new Vector2(230f, 64f));
        g.rankText = ShowroomLook.Stat(root, "Rank", UiIcon.Star, UiTheme.Cyan, "RANK", Vector2.Zero, new Vector2(350f, 24f), new Vector2(150f, 64f));
        var gear = UiBuilder.IconButton(root, "Settings", UiIcon.Gear, () => { ShopNavigation.Click(); ShopNavigation.OpenSettings(); }, UiTheme.ButtonDark, 64f);
        gear.playClickSound = false;
        gear.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-280f, 24f), new Vector2(64f, 64f));
        g.coinsText = ShowroomLook.Stat(root, "Coins", UiIcon.Coin, UiTheme.Gold, "COINS", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(240f, 64f));
        ShopNavigation.RegisterCoinLabel(g.coinsText);

        // the car's name over the stage, the arrows either side of it
        g.carNameTextField = ShowroomLook.Caption(root, "Car name", "", 56f, UiTheme.Text);
        g.carNameTextField.rectTransform.Place(new Vector2(0f, 0f), new Vector2(110f, 104f), new Vector2(600f, 70f));
        g.carIndexText = ShowroomLook.Caption(root, "Car index", "", UiTheme.SmallSize, UiTheme.TextDim);
        g.carIndexText.rectTransform.Place(new Vector2(0f, 0f), new Vector2(110f, 168f), new Vector2(600f, 30f));
        var prev = UiBuilder.IconButton(root, "Previous", UiIcon.ArrowLeft, () => g.MoveLeftRightGarage(false), UiTheme.ButtonDark, 80f);
        prev.playClickSound = false;
        prev.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(28f, 10f), new Vector2(80f, 80f));
        var next = UiBuilder.IconButton(root, "Next", UiIcon.ArrowRight, () => g.MoveLeftRightGarage(true), UiTheme.ButtonDark, 80f);
        next.playClickSound = false;
        next.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(712f, 10f), new Vector2(80f, 80f));

        var owned = UiBuilder.Panel(root, "Owned", new Color(0.1f, 0.35f, 0.16f, 0.85f), 20f, false);
        owned.rectTransform.Place(new Vector2(0f, 1f), new Vector2(330f, -150f), new Vector2(160f, 44f));
        UiBuilder.Icon(owned.node, "Check", UiIcon.Check, UiTheme.Green, 26f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f));
        ShowroomLook.Caption(owned.node, "Caption", "OWNED", 22f, UiTheme.Green).rectTransform.Stretch(40f, 0f, 8f, 0f);
        g.ownedBadge = owned.node;

        // the right-hand panel: customisation for an owned car, the offer for one that is not
        var side = ShowroomLook.Panel(root, "Side panel", true, 20f);
        // opaque: the showroom's light blades would show through it
        side.color = new Color(UiTheme.Panel.r, UiTheme.Panel.g, UiTheme.Panel.b, 1f);
        side.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 104f), new Vector2(432f, 500f));
        g.carCustomize = CarCustomizeManager.Build(side.node, g);
        // The customisation panel works on the stage's own preview cars, so the stage has to be
        // built earlier in this method.
        g.carCustomize.carPreviews = g.stage.previews;
        g.purchaseUI = BuildCarOffer(side.node, g);

        // bottom: the ladder and the bonus on the left, the one primary action on the right
        var ranks = UiBuilder.Button(root, "Ranks", "Ranks", g.OnClickRanks, UiTheme.ButtonDark, new Vector2(170f, 64f), UiIcon.Trophy, 22f);
        ranks.playClickSound = false;
        ranks.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(170f, 64f));
        var daily = UiBuilder.Button(root, "Daily", "Daily", g.OnClickDailyBonus, UiTheme.ButtonDark, new Vector2(170f, 64f), UiIcon.Gift, 22f);
        daily.playClickSound = false;
        daily.rectTransform.Place(new Vector2(0f, 1f), new Vector2(208f, -24f), new Vector2(170f, 64f));
        var hint = UiBuilder.Label(root, "Hint", "Drag to turn  ·  Wheel to zoom  ·  Q / E change car", 17f, UiTheme.TextDim, TextAnchor.MiddleLeft, UiFontStyle.Regular);
        hint.rectTransform.Place(new Vector2(0f, 1f), new Vector2(400f, -38f), new Vector2(420f, 34f));
        hint.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        g.playButton = UiBuilder.Button(root, "Play", "PLAY", g.OnClickPlay, UiTheme.Green, new Vector2(432f, 84f), UiIcon.Play, 36f);
        g.playButton.playClickSound = false;
        g.playButton.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(432f, 84f));

        // Update and OpenOverlay read the ladder without a null test, so it must exist before the
        // page runs.
        g.rankLadder = RankMan.Build(root);
        return g;
    }

    /// <summary>
    /// Besides returning the offer's node, this fills stockBars, buyButton and priceTxt on the
    /// page, which ChangeSelectedCar and PreferredFocus use without null tests.
    /// </summary>
    private static Node BuildCarOffer(Node side, UIGaragePage g)
    {
        var offer = UiBuilder.Rect(side, "Car offer").Stretch();
        ShowroomLook.Caption(offer.node, "Title", "STOCK PERFORMANCE", 20f, UiTheme.TextDim, TextAnchor.MiddleLeft)
            .rectTransform.Place(Vector2.Zero, new Vector2(24f, 20f), new Vector2(380f, 30f));
        g.stockBars = new Image[UICarUpgradeItem.playerData.Length];
        for (int i = 0; i < g.stockBars.Length; i++)
        {
            var l = UiBuilder.Label(offer.node, "Stat " + i, UICarUpgradeItem.playerData[i], 20f, UiTheme.Text, TextAnchor.MiddleLeft, UiFontStyle.Regular);
            // Rows are 52 apart: the labels start at 64 and the last of five at 272. The bars sit
            // 9 lower because they are 18 high against 36, which centres both on the same line.
            l.rectTransform.Place(Vector2.Zero, new Vector2(24f, 64f + i * 52f), new Vector2(150f, 36f));
            g.stockBars[i] = UiBuilder.Bar(offer.node, "Bar " + i, UiTheme.Cyan, new Vector2(220f, 18f));
            // The parent rect is placed because Bar returns the image that SetFill drives, and its
            // parent carries the position of the whole bar.
            g.stockBars[i].rectTransform.parentRect!.Place(Vector2.Zero, new Vector2(186f, 73f + i * 52f), new Vector2(220f, 18f));
        }
        var lockIcon = UiBuilder.Icon(offer.node, "Lock", UiIcon.Lock, ShowroomLook.Locked, 34f);
        lockIcon.rectTransform.Place(Vector2.Zero, new Vector2(24f, 340f), new Vector2(34f, 34f));
        ShowroomLook.Caption(offer.node, "Note", "Buy this car to tune and paint it", 19f, ShowroomLook.Locked, TextAnchor.MiddleLeft)
            .rectTransform.Place(Vector2.Zero, new Vector2(70f, 338f), new Vector2(340f, 38f));
        var buy = UiBuilder.Button(offer.node, "Buy", "0", g.OnClickBuy, ShowroomLook.GoldDark, new Vector2(384f, 80f), UiIcon.Coin, 34f);
        buy.playClickSound = false;
        buy.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(384f, 80f));
        g.buyButton = buy;
        // Relies on the child names UiBuilder.Button gives: without a "Caption" or "Icon" child
        // the build fails here. The "0" it starts with is replaced by ChangeSelectedCar.
        g.priceTxt = buy.node.Find("Caption")!.GetComponent<Label>()!;
        buy.node.Find("Icon")!.GetComponent<Image>()!.iconColor = UiTheme.Gold;
        g.priceTxt.color = ShowroomLook.PriceText;
        // Hidden until ChangeSelectedCar knows whether the selected car is owned.
        offer.node.SetActive(false);
        return offer.node;
    }
}
