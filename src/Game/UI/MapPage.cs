/*
 * Shows the worlds as a grid of cards and handles unlocking, buying and choosing them. Build makes
 * one card per world, and a card's place in worldItemList is its world number, which the rest of
 * the class relies on. OnEnable applies the unlocks earned by rank and refreshes the cards.
 * BtnClickedPlayBuy takes a world number and either asks to confirm a purchase or hands the world
 * to ShopNavigation. Locks, rank and coins come from PlayerDataPersistant, prices and required
 * ranks from Configurations.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.UI;

/// <summary>
/// The world map: every world of the catalogue with its name, the rank that unlocks it, its price and
/// lock. Reaching the rank unlocks a world; coins buy it sooner (the debit and the unlock are saved
/// together); an unlocked world is chosen for the next run.
/// </summary>
public sealed class MapPage : Behaviour, IPageFocus
{
    public List<UIWorldItem> worldItemList = new();
    public Label coinsText = null!;

    /// <summary>The current world's button.</summary>
    public Selectable? PreferredFocus
    {
        get
        {
            int w = Initializer.HasInstance ? Initializer.Instance!.CurrentWorld : 0;
            // The unsigned cast turns a negative number into a huge one (-1 becomes 4294967295),
            // so one comparison rejects both ends of the range.
            return (uint)w < (uint)worldItemList.Count ? worldItemList[w].playBuyBtn : null;
        }
    }

    protected override void OnEnable()
    {
        var configs = Configurations.Instance;
        var profile = PlayerDataPersistant.Instance;
        // World 0 is skipped, so rank plays no part in its lock. The second bound keeps the index
        // inside the list when there are fewer cards than worlds.
        for (int i = 1; i < configs.WorldCount && i < worldItemList.Count; i++)
            if (profile.IsWorldLocked(i) && profile.Rank >= configs.worldInfo[i].xpNeededToUnlock) UnlockWorld(i, worldItemList[i]);
        for (int i = 0; i < worldItemList.Count; i++) worldItemList[i].SetValues(i);
        coinsText.SetNumber(profile.Coins);
    }

    protected override void Update() => coinsText.SetNumber(PlayerDataPersistant.Instance.Coins);

    private static void UnlockWorld(int i, UIWorldItem item)
    {
        PlayerDataPersistant.Instance.UnlockWorld(i);
        item.SetValues(i);
    }

    /// <summary>A locked world is bought when the player can pay (popup 1 otherwise); an open one is played.</summary>
    public void BtnClickedPlayBuy(int worldID)
    {
        ShopNavigation.Click();
        var profile = PlayerDataPersistant.Instance;
        var configs = Configurations.Instance;
        if ((uint)worldID >= (uint)configs.WorldCount) return;
        var w = configs.worldInfo[worldID];
        // Only a locked world with a price goes through the purchase. Rank is not looked at here;
        // OnEnable deals with it.
        if (profile.IsWorldLocked(worldID) && w.coinsNeededToUnlock > 0)
        {
            if (!profile.CanAfford(w.coinsNeededToUnlock))
            {
                ShopNavigation.NotEnoughCoins();
                return;
            }
            ShopNavigation.ConfirmPurchase("this world", w.coinsNeededToUnlock, () =>
            {
                // The lock is tested again when the purchase is confirmed, so a world opened in
                // the meantime is not paid for. BuyWorld can still refuse, which ends in the
                // not-enough-coins notice.
                if (!profile.IsWorldLocked(worldID)) return;
                if (profile.BuyWorld(worldID, w.coinsNeededToUnlock))
                {
                    if (worldID < worldItemList.Count) worldItemList[worldID].SetValues(worldID);
                    ShopNavigation.UpdateCoins();
                }
                else ShopNavigation.NotEnoughCoins();
            });
            return;
        }
        // Reached by open worlds and by locked ones priced at zero or less, which are unlocked
        // here without payment and then chosen.
        if (profile.IsWorldLocked(worldID)) profile.UnlockWorld(worldID);
        ShopNavigation.ChooseWorld(worldID);
    }

    public void SetActive(bool state) => node.SetActive(state);

    public static MapPage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "Map", false);
        var m = page.node.AddComponent<MapPage>();
        var bg = UiBuilder.Rect(page.node, "Background").Stretch().node.AddComponent<Image>();
        bg.color = new Color(0.05f, 0.07f, 0.12f);
        bg.gradientBottom = new Color(0.12f, 0.16f, 0.26f);
        bg.raycastTarget = true;

        var back = UiBuilder.IconButton(page.node, "Back", UiIcon.Back, () => { ShopNavigation.Click(); ShopNavigation.BackFromMap(); }, UiTheme.ButtonDark, 64f);
        // The handler already calls ShopNavigation.Click, so the button's own sound is turned off.
        back.playClickSound = false;
        back.rectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(64f, 64f));
        var title = ShowroomLook.Caption(page.node, "Title", "CHOOSE A WORLD", UiTheme.TitleSize, UiTheme.Text);
        // beside the back button: the middle of the top bar is the top banner's
        title.rectTransform.Place(Vector2.Zero, new Vector2(MenuLook.TitleLeft, 28f), new Vector2(MenuLook.TitleWidth, 60f));
        title.alignment = TextAnchor.MiddleLeft;
        title.shrinkToFit = true;
        m.coinsText = ShowroomLook.Stat(page.node, "Coins", UiIcon.Coin, UiTheme.Gold, "COINS", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(240f, 64f));
        ShopNavigation.RegisterCoinLabel(m.coinsText);

        var grid = UiBuilder.Rect(page.node, "Worlds");
        // Three 360-wide columns with two gaps of 20 fill the width of 1120; two 236-high rows
        // with one gap of 24 take 496 of the 500 height.
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 44f), new Vector2(1120f, 500f));
        var g = grid.node.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(360f, 236f);
        g.spacing = new Vector2(20f, 24f);
        g.columns = 3;
        // At least one card is built, even for an empty catalogue.
        int count = Math.Max(1, Configurations.Instance.WorldCount);
        for (int i = 0; i < count; i++) m.worldItemList.Add(UIWorldItem.Build(grid.node, m));
        return m;
    }
}
