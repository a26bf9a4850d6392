/*
 * Builds a world's card in code and switches it between three looks: placeholder, locked and open.
 * Build creates the widgets once, then SetValues fills them from the catalogue and asks the
 * profile whether the world is locked, handing over to UnlockWorld when it counts as open. A click
 * is only passed on to the map page, which receives the card's position among its siblings. The
 * card itself never buys, starts or saves anything.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.UI;

/// <summary>
/// One world on the map: a postcard in the world's colours, its name, the rank that unlocks it, its
/// price, and a lock while it is locked. The button plays an unlocked world or buys a locked one.
/// </summary>
public sealed class UIWorldItem : Behaviour
{
    public const string COMING_SOON = "Coming Soon!";

    public Node lockOverlay = null!;
    public Label worldTitle = null!;
    public Button playBuyBtn = null!;
    public Label playBuyCaption = null!;
    public Image playBuyIcon = null!;
    public Image worldIcon = null!;
    public Image postcardGround = null!;
    public Label starLevelText = null!;
    public Label priceText = null!;
    public Label lockReason = null!;
    public MapPage? map;
    public int worldId;

    /// <summary>
    /// This is the position under the parent, not worldId. Reordering the cards, or putting another
    /// node before them, changes the number the map gets on a click.
    /// </summary>
    public int myIndex => node.GetSiblingIndex();

    /// <summary>
    /// Holds what the card shows, which can differ from the profile: a world that costs nothing
    /// shows as open even while the profile lists it as locked. It changes only when SetValues or
    /// UnlockWorld runs.
    /// </summary>
    public bool ShownUnlocked { get; private set; }

    public void btnClicked()
    {
        map?.BtnClickedPlayBuy(myIndex);
    }

    /// <summary>Shows world <paramref name="id"/> of the catalogue (or a placeholder past its end).</summary>
    public void SetValues(int id)
    {
        worldId = id;
        var configs = Configurations.Instance;
        // The count is tested first, so an id past the end never reaches the array; with 4 worlds,
        // id 4 already gives the placeholder. A catalogue entry can ask for the same look by using
        // the placeholder name as its own. The id must not be negative.
        if (id >= configs.WorldCount || configs.worldInfo[id].worldName == COMING_SOON)
        {
            worldTitle.text = COMING_SOON;
            priceText.text = "$$";
            playBuyBtn.interactable = false;
            // The parent is the small panel that also holds the star icon, so hiding it removes
            // both. The branch for real worlds turns it on again, since a card can be filled more
            // than once.
            starLevelText.node.parent!.SetActive(false);
            lockOverlay.SetActive(true);
            lockReason.text = "";
            ShownUnlocked = false;
            return;
        }
        var w = configs.worldInfo[id];
        worldTitle.text = w.worldName;
        starLevelText.node.parent!.SetActive(true);
        starLevelText.text = "Rank " + w.xpNeededToUnlock;
        priceText.text = GameUtils.GetValueFormated(w.coinsNeededToUnlock);
        worldIcon.color = w.palette.skyTop;
        worldIcon.gradientBottom = w.palette.horizon;
        postcardGround.color = w.palette.ground;
        postcardGround.iconColor = w.palette.accent;
        playBuyBtn.interactable = true;
        var profile = PlayerDataPersistant.Instance;
        // A price of zero or less opens the world whatever the profile says, so a free world never
        // shows a BUY button.
        if (!profile.IsWorldLocked(id) || w.coinsNeededToUnlock <= 0) UnlockWorld();
        else
        {
            ShownUnlocked = false;
            lockOverlay.SetActive(true);
            priceText.node.parent!.SetActive(true);
            lockReason.text = "Reach rank " + w.xpNeededToUnlock + " or buy it";
            playBuyCaption.text = "BUY";
            playBuyIcon.icon = UiIcon.Cart;
            ((Image)playBuyBtn.targetGraphic!).color = ShowroomLook.GoldDark;
        }
        // Reached for real worlds only, locked or open, because the placeholder returns earlier.
        // It is sent on every fill, not on a click.
        Laneblaze.Game.Services.FireBaseAnalytics.Report("SetGameWorld_worldId_" + id, "", id);
    }

    /// <summary>Shows the world open: no price, no lock, a Play button.</summary>
    public void UnlockWorld()
    {
        // Only the look changes here; the profile is not touched, so a purchase has to be recorded
        // by the caller. A later SetValues can bring the lock and price back.
        ShownUnlocked = true;
        priceText.node.parent!.SetActive(false);
        lockOverlay.SetActive(false);
        playBuyCaption.text = "PLAY";
        playBuyIcon.icon = UiIcon.Play;
        ((Image)playBuyBtn.targetGraphic!).color = UiTheme.Green;
    }

    /// <summary>
    /// The card comes out without a world, so SetValues has to run before it shows anything
    /// meaningful.
    /// </summary>
    public static UIWorldItem Build(Node parent, MapPage map)
    {
        var card = ShowroomLook.Panel(parent, "World", false, 18f);
        card.rectTransform.sizeDelta = new Vector2(360f, 236f);
        var item = card.node.AddComponent<UIWorldItem>();
        item.map = map;

        // the postcard: the world's sky over its ground, with an accent sun
        item.worldIcon = UiBuilder.Panel(card.node, "Postcard", Color.White, 0f, false);
        // The card is 236 high, so insets of 10 above and 96 below leave a postcard 130 high, with
        // the strip below it for the price, rank and button. The ground starts 84 down and fills
        // the last 46.
        item.worldIcon.rectTransform.Stretch(10f, 10f, 10f, 96f);
        item.postcardGround = UiBuilder.Panel(item.worldIcon.node, "Ground", Color.White, 0f, false);
        item.postcardGround.rectTransform.Stretch(0f, 84f, 0f, 0f);
        var sun = UiBuilder.Icon(item.worldIcon.node, "Sun", UiIcon.Circle, new Color(1f, 0.9f, 0.6f), 36f);
        sun.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 18f), new Vector2(36f, 36f));

        item.worldTitle = ShowroomLook.Caption(item.worldIcon.node, "Name", "", 28f, UiTheme.Text, TextAnchor.MiddleLeft);
        item.worldTitle.rectTransform.Place(Vector2.Zero, new Vector2(14f, 10f), new Vector2(300f, 40f));
        item.worldTitle.shadowColor = new Color(0f, 0f, 0f, 0.75f);

        var star = UiBuilder.Panel(card.node, "Rank needed", new Color(0f, 0f, 0f, 0.35f), 14f, false);
        star.rectTransform.Place(new Vector2(0f, 1f), new Vector2(12f, -52f), new Vector2(120f, 32f));
        var starIcon = UiBuilder.Icon(star.node, "Star", UiIcon.Star, UiTheme.Cyan, 22f);
        starIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(22f, 22f));
        starIcon.rectTransform.pivot = new Vector2(0f, 0.5f);
        item.starLevelText = UiBuilder.Label(star.node, "Rank", "", 18f, UiTheme.Cyan, TextAnchor.MiddleLeft);
        item.starLevelText.rectTransform.Stretch(38f, 0f, 6f, 0f);

        item.priceText = ShowroomLook.Price(card.node, "Price", 22f);
        // The panel around the label is what gets placed, and SetValues and UnlockWorld show or
        // hide that same parent. The label must keep a panel of its own: directly on the card,
        // hiding its parent would hide the whole card.
        item.priceText.rectTransform.parentRect!.Place(new Vector2(0f, 1f), new Vector2(12f, -14f), new Vector2(150f, 30f));

        item.playBuyBtn = UiBuilder.Button(card.node, "PlayBuy", "PLAY", item.btnClicked, UiTheme.Green, new Vector2(170f, 62f), UiIcon.Play, 24f);
        item.playBuyBtn.playClickSound = false;
        item.playBuyBtn.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(170f, 62f));
        // Both children are looked up by the names the button builder gives them; a different name
        // there makes this line or the next throw.
        item.playBuyCaption = item.playBuyBtn.node.Find("Caption")!.GetComponent<Label>()!;
        item.playBuyIcon = item.playBuyBtn.node.Find("Icon")!.GetComponent<Image>()!;

        // The shade is a child of the postcard and covers only that, so the price and the BUY
        // button below stay visible on a locked world.
        var shade = UiBuilder.Panel(item.worldIcon.node, "Lock", new Color(0.08f, 0.09f, 0.12f, 0.72f), 0f, false);
        shade.rectTransform.Stretch();
        UiBuilder.Icon(shade.node, "Padlock", UiIcon.Lock, ShowroomLook.Locked, 50f).rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(50f, 50f));
        item.lockReason = UiBuilder.Label(shade.node, "Reason", "", 16f, ShowroomLook.Locked, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        item.lockReason.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(320f, 26f));
        item.lockOverlay = shade.node;
        return item;
    }
}
