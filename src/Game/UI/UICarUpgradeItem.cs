using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>
/// One of the five upgrades of the selected car: its name, a bar of its level, and a button that
/// raises it one level for the price the button shows.
/// </summary>
public sealed class UICarUpgradeItem : Behaviour
{
    public static readonly string[] playerData = { "Acceleration", "Max Speed", "Brake", "Nitro", "Grip" };
    public const int BASE_COST = GaragePrices.UPGRADE_STEP;

    public Label titleTxt = null!;
    public Label costText = null!;
    public Label levelText = null!;
    public Node maxText = null!;
    public Button addMore = null!;
    public Image progressBar = null!;
    public CarCustomizeManager? manager;

    private int _id;
    private int _currProgress;
    public int max_progress;
    private bool _owned;

    public int Id => _id;
    public bool Owned => _owned;

    /// <summary>What the next level costs; the label shows exactly this.</summary>
    public int Cost => GaragePrices.Upgrade(_currProgress);

    protected override void Awake()
    {
        _id = node.GetSiblingIndex();
        if (titleTxt is not null) titleTxt.text = playerData[Math.Clamp(_id, 0, playerData.Length - 1)];
    }

    public int CurrentProgress
    {
        get => _currProgress;
        set
        {
            _currProgress = value;
            if (progressBar is not null) progressBar.SetFill(max_progress > 0 ? (float)value / max_progress : 0f);
            if (levelText is not null) levelText.text = value + " / " + max_progress;
            if (costText is not null) costText.text = GameUtils.GetValueFormated(Cost);
            bool more = value < max_progress;
            if (addMore is not null) addMore.node.SetActive(more);
            if (maxText is not null) maxText.SetActive(!more);
        }
    }

    public void SetProgress(int value, int max, bool owned)
    {
        max_progress = max;
        _owned = owned;
        CurrentProgress = value;
        if (addMore is not null) addMore.interactable = owned;
    }

    /// <summary>Buys one level: nothing when the car is not owned or the stat is at its maximum; popup 1 when short of coins;
    /// a question first when the level takes more than half the coins.</summary>
    public void IncrementValue()
    {
        ShopNavigation.Click();
        if (!_owned || _currProgress >= max_progress || manager is null) return;
        int cost = Cost;
        if (!PlayerDataPersistant.Instance.CanAfford(cost))
        {
            ShopNavigation.NotEnoughCoins();
            return;
        }
        var car = manager.CarId;
        int level = _currProgress;
        ShopNavigation.ConfirmPurchase(playerData[Math.Clamp(_id, 0, playerData.Length - 1)] + " level " + (level + 1), cost, () =>
        {
            // the answer may come after the car or the level changed: buy only what was asked about
            if (manager.CarId != car || _currProgress != level) return;
            if (PlayerDataPersistant.Instance.BuyUpgrade(car, _id, cost))
            {
                CurrentProgress = PlayerDataPersistant.Instance.GetCarUpgradeValue(car, _id);
                ShopNavigation.UpdateCoins();
            }
            else ShopNavigation.NotEnoughCoins();
        });
    }

    private int _lookCost = -1;
    private bool _lookAffordable;

    /// <summary>Greys the price when the balance cannot pay it; cheap enough for every frame.</summary>
    public void ShowAffordable(int coins)
    {
        int cost = Cost;
        bool ok = cost <= coins;
        if (cost == _lookCost && ok == _lookAffordable) return;
        _lookCost = cost;
        _lookAffordable = ok;
        if (addMore is not null && costText is not null) ShowroomLook.PriceLook(addMore, costText, ok);
    }

    /// <summary>One upgrade row, as the upgrade panel lists them.</summary>
    public static UICarUpgradeItem Build(Node parent, int index, CarCustomizeManager manager)
    {
        var row = UiBuilder.Panel(parent, "Upgrade " + index, ShowroomLook.Tile, 14f, false);
        row.rectTransform.sizeDelta = new Vector2(400f, 70f);
        var item = row.node.AddComponent<UICarUpgradeItem>();
        item.manager = manager;
        item.titleTxt = UiBuilder.Label(row.node, "Title", playerData[index], 22f, UiTheme.Text, TextAnchor.MiddleLeft);
        item.titleTxt.rectTransform.Place(Vector2.Zero, new Vector2(16f, 6f), new Vector2(190f, 30f));
        item.levelText = UiBuilder.Label(row.node, "Level", "", 18f, UiTheme.TextDim, TextAnchor.MiddleRight, UiFontStyle.Regular);
        item.levelText.rectTransform.Place(Vector2.Zero, new Vector2(170f, 6f), new Vector2(90f, 30f));
        item.progressBar = UiBuilder.Bar(row.node, "Bar", UiTheme.Cyan, new Vector2(244f, 18f));
        item.progressBar.rectTransform.parentRect!.Place(Vector2.Zero, new Vector2(16f, 40f), new Vector2(244f, 18f));
        item.addMore = UiBuilder.Button(row.node, "Add", "0", item.IncrementValue, ShowroomLook.GoldDark, new Vector2(118f, 50f), UiIcon.Plus, 20f);
        item.addMore.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(118f, 50f));
        item.costText = item.addMore.node.Find("Caption")!.GetComponent<Label>()!;
        item.costText.color = ShowroomLook.PriceText;
        var max = UiBuilder.Label(row.node, "Max", "MAX", 24f, UiTheme.Green, TextAnchor.MiddleCenter);
        max.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(118f, 50f));
        item.maxText = max.node;
        max.node.SetActive(false);
        return item;
    }
}
