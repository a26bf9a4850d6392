/*
 * Keeps three things in step for the garage's current car: the item picked in each list, the look
 * of the preview and the equipped values in the player profile. Build creates the panel once, and
 * Refresh then loads a car's values into it. A pick goes through HandleCustomization, which
 * updates the selection and the preview, then either equips the item or opens the offer. Nearly
 * everything depends on currPanel, because SelectedItem, the price and the take-back of an
 * unbought item all read the slot of the open panel. Code that changes panel must therefore deal
 * with the old selection first.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>
/// The garage's right-hand panel for an owned car: the upgrade list and the paint, sticker and rim
/// lists behind four tabs, and the panel that offers to buy the item being tried on. Every pick shows
/// on the preview at once; a pick that is not bought is taken back when the player backs out.
/// </summary>
public sealed class CarCustomizeManager : Behaviour
{
    public static readonly int[] CUST_PRICE = GaragePrices.CUST_PRICE;

    public List<UICarUpgradeItem> upgrades = new();
    public List<UICarCustomizeItem> colorItems = new();
    public List<UICarCustomizeItem> stickerItems = new();
    public List<UICarCustomizeItem> rimItems = new();
    public Node[] customPanels = Array.Empty<Node>();
    public Button[] tabs = Array.Empty<Button>();
    public Node purchaseUI = null!;
    public Label custCostText = null!;
    public Label purchaseTitle = null!;
    public CarPreview[] carPreviews = Array.Empty<CarPreview>();
    public UIGaragePage? garage;
    /// <summary>
    /// 0 is the upgrade list, 1 colours, 2 stickers and 3 rims, the same order as customPanels and
    /// tabs.
    /// </summary>
    public int currPanel;

    /// <summary>
    /// One pick per list, at index currPanel - 1: slot 0 colour, 1 sticker, 2 rim. Each slot keeps
    /// its pick while another tab is open.
    /// </summary>
    private readonly UICarCustomizeItem?[] _selectedItem = new UICarCustomizeItem?[3];

    public static readonly Color[] StickerSwatches =
    {
        new(0.96f, 0.96f, 0.94f), new(0.9f, 0.9f, 0.92f), new(1f, 0.78f, 0.16f), new(0.96f, 0.96f, 0.94f),
    };

    public static readonly UiIcon[] StickerIcons = { UiIcon.ArrowUp, UiIcon.Target, UiIcon.Chevron, UiIcon.Diamond };

    public static readonly Color[] RimSwatches =
    {
        new(0.78f, 0.8f, 0.84f), new(0.95f, 0.72f, 0.2f), new(0.85f, 0.1f, 0.08f), new(0.95f, 0.96f, 0.97f),
    };

    public CarID CarId => garage?.SelectedCarId ?? CarID.Car1;

    public CarPreview? Preview
    {
        get
        {
            int i = garage?.CurrCarID ?? 0;
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // -1 and an index past the end.
            return (uint)i < (uint)carPreviews.Length ? carPreviews[i] : null;
        }
    }

    /// <summary>
    /// Slot index of the open list, or -1 on the upgrade panel.
    /// </summary>
    public int CustActivePanel => currPanel - 1;

    /// <summary>The item picked in the current list (none on the upgrade panel).</summary>
    public UICarCustomizeItem? SelectedItem
    {
        get => currPanel >= 1 && currPanel <= 3 ? _selectedItem[currPanel - 1] : null;
        set
        {
            // On the upgrade panel a write is dropped silently, so currPanel must name the right
            // list before this is set.
            if (currPanel < 1 || currPanel > 3) return;
            var old = _selectedItem[currPanel - 1];
            old?.selectIcon?.SetActive(false);
            _selectedItem[currPanel - 1] = value;
            value?.selectIcon?.SetActive(true);
        }
    }

    public List<UICarCustomizeItem> ItemsOf(CustomiztionType t) => t switch
    {
        CustomiztionType.Sticker => stickerItems,
        CustomiztionType.Rim => rimItems,
        _ => colorItems,
    };

    /// <summary>Fills every list for the selected car and shows its preview.</summary>
    public void Refresh()
    {
        // Reloads in a fixed order: item states first, then the selection, then which preview is
        // visible and what it wears. A car that is not owned gets only its upgrade rows updated
        // here; the paint, sticker and rim items keep their earlier state.
        var profile = PlayerDataPersistant.Instance;
        var car = CarId;
        // before the profile has loaded there is nothing to show
        if (!profile.TryGetPlayerData(car, out var record)) return;
        bool owned = record.owned;
        for (int i = 0; i < upgrades.Count; i++)
            upgrades[i].SetProgress(profile.GetCarUpgradeValue(car, i), profile.GetMaxValue(car, i), owned);
        var preview = Preview;
        if (owned)
        {
            for (int i = 0; i < colorItems.Count; i++)
            {
                // A colour item with no matching entry in the preview's paint list, or with no
                // preview at all, shows white.
                var c = preview is not null && i < preview.carClrs.Length ? preview.carClrs[i] : Color.White;
                // Item 0 of each kind counts as owned without asking the profile, so every car has
                // something to fall back to.
                colorItems[i].SetColorValue(c, i == 0 || profile.GetCustomizationStatus(car, CustomiztionType.Color, i), i == record.currClr);
            }
            for (int i = 0; i < stickerItems.Count; i++)
            {
                // The modulo lets a list outgrow its swatch, icon and name tables: with four
                // icons, sticker 5 takes entry 5 % 4 = 1, the Target icon.
                if (stickerItems[i].ImgCustomize is { } img) img.icon = StickerIcons[i % StickerIcons.Length];
                stickerItems[i].SetItemImage(StickerSwatches[i % StickerSwatches.Length], CarCatalog.StickerNames[i % CarCatalog.StickerNames.Length],
                    i == 0 || profile.GetCustomizationStatus(car, CustomiztionType.Sticker, i), i == record.currSticker);
            }
            for (int i = 0; i < rimItems.Count; i++)
                rimItems[i].SetItemImage(RimSwatches[i % RimSwatches.Length], CarCatalog.RimNames[i % CarCatalog.RimNames.Length],
                    i == 0 || profile.GetCustomizationStatus(car, CustomiztionType.Rim, i), i == record.currRim);
        }
        ResetValues();
        for (int i = 0; i < carPreviews.Length; i++)
        {
            bool show = i == (garage?.CurrCarID ?? 0);
            if (carPreviews[i].node.activeSelf != show) carPreviews[i].SetActive(show);
        }
        // A preview that was already active gets no OnEnable from the loop above, so this call is
        // what puts the equipped items back on it.
        preview?.ApplyCustomizations();
        ShowCustomizationUI(currPanel);
    }

    /// <summary>Selects the equipped colour, sticker and rim of the car in the three lists.</summary>
    public void ResetValues()
    {
        var profile = PlayerDataPersistant.Instance;
        if (!profile.TryGetPlayerData(CarId, out var r)) return;
        // Writes all three slots whichever tab is open, which the SelectedItem setter could not
        // do.
        SetSelection(0, At(colorItems, r.currClr));
        SetSelection(1, At(stickerItems, r.currSticker));
        SetSelection(2, At(rimItems, r.currRim));
    }

    public void OnClickCustomizationBtn(int i)
    {
        ShopNavigation.Click();
        // Must run before currPanel changes, since it looks up the unbought item through the panel
        // being left. It may set currPanel itself, and the next line then overrides that.
        TakeBackUnbought();
        currPanel = Math.Clamp(i, 0, 3);
        ShowCustomizationUI(currPanel);
    }

    /// <summary>Shows exactly one panel (-1 hides them all) and hides the purchase panel.</summary>
    public void ShowCustomizationUI(int id)
    {
        // Nodes already in the right state are left alone, so SetActive is called only on a real
        // change.
        for (int i = 0; i < customPanels.Length; i++)
            if (customPanels[i].activeSelf != (i == id)) customPanels[i].SetActive(i == id);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].targetGraphic is Image im) im.color = i == id ? UiTheme.Button : UiTheme.ButtonDark;
        purchaseUI.SetActive(false);
    }

    /// <summary>A pick in a list: shown on the car at once; equipped when owned, offered for sale otherwise.</summary>
    public void HandleCustomization(UICarCustomizeItem item)
    {
        // Relies on the enum values running 0, 1, 2 for colour, sticker and rim. It comes first
        // because the SelectedItem setter and GetItemCost both read currPanel.
        currPanel = (int)item.customiztionType + 1;
        SelectedItem = item;
        // This also hides the offer, so it has to come before the branch below that opens it for
        // an unowned item.
        UpdateCustomization(item.customiztionType, item.id);
        if (item.Owned) PlayerDataPersistant.Instance.SetCarCurrentCustomizationValue(CarId, item);
        else
        {
            purchaseUI.SetActive(true);
            custCostText.text = GameUtils.GetValueFormated(GetItemCost);
            purchaseTitle.text = ItemName(item);
        }
    }

    public void UpdateCustomization(CustomiztionType type, int id)
    {
        // Closes any offer left from an earlier pick, even when there is no preview to update.
        purchaseUI.SetActive(false);
        var p = Preview;
        if (p is null) return;
        switch (type)
        {
            case CustomiztionType.Color: p.UpdateColor(id); break;
            case CustomiztionType.Sticker: p.UpdateSticker(id); break;
            default: p.UpdateRim(id); break;
        }
    }

    /// <summary>Price of the selected item: the kind's base price times its index (item 0 is free).</summary>
    public int GetItemCost => SelectedItem is { } s ? GaragePrices.Item(s.customiztionType, s.id) : 0;

    public void OnClickPurchaseCustomization()
    {
        ShopNavigation.Click();
        var item = SelectedItem;
        if (item is null) return;
        if (!PlayerDataPersistant.Instance.CanAfford(GetItemCost))
        {
            ShopNavigation.NotEnoughCoins();
            return;
        }
        // Cost and car are fixed before the dialog opens, so the confirmed purchase is the one
        // shown, even if the selection changes in the meantime.
        int cost = GetItemCost;
        var car = CarId;
        ShopNavigation.ConfirmPurchase(ItemName(item), cost, () =>
        {
            purchaseUI.SetActive(false);
            // The item becomes owned only if the profile accepts the purchase. That flag is what
            // later stops TakeBackUnbought from removing it.
            if (PlayerDataPersistant.Instance.BuyCustomization(car, item.customiztionType, item.id, cost))
            {
                item.Owned = true;
                ShopNavigation.UpdateCoins();
            }
        });
    }

    public Button custBuyButton = null!;
    /// <summary>
    /// Cost and result last passed to PriceLook, kept so that the button is restyled only when one
    /// of them changes. The -1 matches no price of zero or more, so the first call goes through.
    /// </summary>
    private int _lookCost = -1;
    private bool _lookAffordable;

    /// <summary>Greys the prices the balance cannot pay: the item on offer and every upgrade.</summary>
    public void ShowAffordable(int coins)
    {
        foreach (var u in upgrades) u.ShowAffordable(coins);
        // The upgrade rows are updated before this exit, so they follow the balance even while no
        // offer is open.
        if (custBuyButton is null || !purchaseUI.activeSelf) return;
        int cost = GetItemCost;
        bool ok = cost <= coins;
        if (cost == _lookCost && ok == _lookAffordable) return;
        _lookCost = cost;
        _lookAffordable = ok;
        ShowroomLook.PriceLook(custBuyButton, custCostText, ok);
    }

    /// <summary>Backs out of the purchase panel: an item not bought gives way to the one equipped.</summary>
    public void BackFromPurchaseUI()
    {
        ShopNavigation.Click();
        purchaseUI.SetActive(false);
        TakeBackUnbought();
    }

    public void SetActive(bool v) => node.SetActive(v);

    /// <summary>Leaving the garage: an item tried on but not bought comes off the car, the offer closes.</summary>
    public void CancelTryOn()
    {
        // The take-back goes through HandleCustomization, which can open the offer, so the panel
        // is hidden after it.
        TakeBackUnbought();
        purchaseUI.SetActive(false);
    }

    /// <summary>Puts the equipped item back on the car when the one tried on was not bought.</summary>
    private void TakeBackUnbought()
    {
        var item = SelectedItem;
        // On the upgrade panel SelectedItem is null, so there is nothing to undo.
        if (item is null || item.Owned) return;
        if (!PlayerDataPersistant.Instance.TryGetPlayerData(CarId, out var r)) return;
        var equipped = At(ItemsOf(item.customiztionType), r.GetCurrentItemByIndex(item.customiztionType));
        if (equipped is null) return;
        // Reusing the normal pick path moves the selection mark and the preview together. For an
        // owned item it also stores the equipped id in the profile again.
        HandleCustomization(equipped);
    }

    private void SetSelection(int slot, UICarCustomizeItem? item)
    {
        // The old mark goes off before the new one comes on, so picking the same item again leaves
        // its mark on.
        _selectedItem[slot]?.selectIcon?.SetActive(false);
        _selectedItem[slot] = item;
        item?.selectIcon?.SetActive(true);
    }

    /// <summary>
    /// An index outside the list falls back to the first item: with four items, both -1 and 7 give
    /// item 0. Only an empty list gives null.
    /// </summary>
    private static UICarCustomizeItem? At(List<UICarCustomizeItem> list, int i) =>
        list.Count == 0 ? null : list[(uint)i < (uint)list.Count ? i : 0];

    private static string ItemName(UICarCustomizeItem item) => item.customiztionType switch
    {
        CustomiztionType.Sticker => CarCatalog.StickerNames[item.id % CarCatalog.StickerNames.Length] + " stickers",
        CustomiztionType.Rim => CarCatalog.RimNames[item.id % CarCatalog.RimNames.Length] + " rims",
        _ => "Paint " + (item.id + 1),
    };

    /// <summary>The panel: tabs, the four lists and the purchase offer, inside <paramref name="parent"/> (420 × 460).</summary>
    public static CarCustomizeManager Build(Node parent, UIGaragePage garage)
    {
        var root = UiBuilder.Rect(parent, "Customize").Stretch();
        var m = root.node.AddComponent<CarCustomizeManager>();
        m.garage = garage;

        var tabRow = UiBuilder.Rect(root.node, "Tabs");
        tabRow.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(400f, 56f));
        var h = tabRow.node.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 8f;
        h.childControlWidth = h.childForceExpandWidth = true;
        h.childControlHeight = h.childForceExpandHeight = true;
        var captions = new (string text, UiIcon icon)[] { ("Tune", UiIcon.Speedometer), ("Paint", UiIcon.Diamond), ("Decal", UiIcon.Star), ("Rims", UiIcon.Circle) };
        m.tabs = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Each handler needs its own copy. The loop variable is shared, so every tab would
            // otherwise pass its final value, 4, which is clamped to 3 and opens the rims.
            int k = i;
            m.tabs[i] = UiBuilder.Button(tabRow.node, "Tab " + i, captions[i].text, () => m.OnClickCustomizationBtn(k), UiTheme.ButtonDark, new Vector2(94f, 56f), captions[i].icon, 18f);
            // The click handler calls ShopNavigation.Click itself, so the button's own sound is
            // turned off.
            m.tabs[i].playClickSound = false;
        }

        m.customPanels = new Node[4];
        // upgrades
        var up = UiBuilder.Rect(root.node, "Upgrades");
        up.Place(new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(400f, 400f));
        var v = up.node.AddComponent<VerticalLayoutGroup>();
        v.spacing = 8f;
        v.childControlWidth = v.childForceExpandWidth = true;
        // Rows are added in upgrade index order, because Refresh uses the list position as the
        // index it asks the profile for.
        for (int i = 0; i < UICarUpgradeItem.playerData.Length; i++) m.upgrades.Add(UICarUpgradeItem.Build(up.node, i, m));
        m.customPanels[0] = up.node;

        m.customPanels[1] = Grid(root.node, "Colours", CustomiztionType.Color, CarCatalog.ColourCount, new Vector2(68f, 68f), 5, UiIcon.None, m, m.colorItems);
        m.customPanels[2] = Grid(root.node, "Stickers", CustomiztionType.Sticker, CarCatalog.StickerCount, new Vector2(190f, 120f), 2, UiIcon.Diamond, m, m.stickerItems);
        m.customPanels[3] = Grid(root.node, "Rims", CustomiztionType.Rim, CarCatalog.RimCount, new Vector2(190f, 120f), 2, UiIcon.Circle, m, m.rimItems);

        // the offer for the item being tried on
        var buy = ShowroomLook.Panel(root.node, "Purchase", true, 16f);
        buy.color = new Color(0.08f, 0.1f, 0.15f, 0.97f);
        buy.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(400f, 112f));
        m.purchaseTitle = ShowroomLook.Caption(buy.node, "Title", "", 20f, UiTheme.Text, TextAnchor.MiddleLeft);
        m.purchaseTitle.rectTransform.Place(Vector2.Zero, new Vector2(16f, 8f), new Vector2(370f, 30f));
        var buyButton = UiBuilder.Button(buy.node, "Buy", "0", m.OnClickPurchaseCustomization, ShowroomLook.GoldDark, new Vector2(220f, 56f), UiIcon.Coin, 24f);
        buyButton.playClickSound = false;
        buyButton.rectTransform.Place(new Vector2(0f, 1f), new Vector2(14f, -12f), new Vector2(220f, 56f));
        m.custBuyButton = buyButton;
        // The label and icon are looked up by child name, so these names must match the ones the
        // button builder gives its children.
        m.custCostText = buyButton.node.Find("Caption")!.GetComponent<Label>()!;
        buyButton.node.Find("Icon")!.GetComponent<Image>()!.iconColor = UiTheme.Gold;
        m.custCostText.color = ShowroomLook.PriceText;
        var cancel = UiBuilder.Button(buy.node, "Cancel", "Back", m.BackFromPurchaseUI, UiTheme.ButtonDark, new Vector2(140f, 56f), UiIcon.Cross, 22f);
        cancel.playClickSound = false;
        cancel.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(140f, 56f));
        m.purchaseUI = buy.node;
        // The offer starts hidden and appears only when an unowned item is picked.
        buy.node.SetActive(false);
        return m;
    }

    private static Node Grid(Node parent, string name, CustomiztionType type, int count, Vector2 cell, int columns, UiIcon icon,
        CarCustomizeManager m, List<UICarCustomizeItem> into)
    {
        var g = UiBuilder.Rect(parent, name);
        g.Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(400f, 300f));
        var grid = g.node.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.columns = columns;
        // Spreads the width left over from 400 between the columns: five 68-wide cells leave 60
        // over four gaps, so 15 each, and two 190-wide cells leave one gap of 20. Math.Max avoids
        // dividing by zero for a single column.
        grid.spacing = new Vector2((400f - columns * cell.X) / Math.Max(1, columns - 1), 12f);
        for (int i = 0; i < count; i++) into.Add(UICarCustomizeItem.Build(g.node, type, i, m, cell, icon));
        // Lists start hidden, while the upgrade panel stays visible to match currPanel's initial
        // 0.
        g.node.SetActive(false);
        return g.node;
    }
}
