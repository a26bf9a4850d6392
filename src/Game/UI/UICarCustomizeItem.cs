/*
 * Represents one selectable item in the garage's customization lists and builds its widgets. Build
 * wires the button to OnClick, which plays the click and passes the item to its
 * CarCustomizeManager. SetColorValue or SetItemImage then sets the look, the ownership and the
 * selection; the item itself decides neither purchase nor selection.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

/// <summary>
/// One paint, sticker or rim in the garage's lists: a swatch, a coin badge while it is not owned and
/// a ring while it is selected. Its index is its place among its siblings.
/// </summary>
public class UICarCustomizeItem : Behaviour, ICustomizeChoice
{
    public CustomiztionType customiztionType;
    public Image? ImgCustomize;
    public Node? buyIcon;
    public Node? selectIcon;
    public Label? nameText;
    public CarCustomizeManager? manager;
    private bool _owned;

    /// <summary>
    /// Read from the tree each time, so reordering the items, or putting another node before them
    /// in the same parent, changes their ids. The index given to Build only names the node.
    /// </summary>
    public int id => node.GetSiblingIndex();

    CustomiztionType ICustomizeChoice.customiztionType => customiztionType;

    /// <summary>
    /// Set ownership through this property, as writing _owned alone would leave the coin badge out
    /// of step. A new item counts as not owned and shows its badge.
    /// </summary>
    public bool Owned
    {
        get => _owned;
        set
        {
            _owned = value;
            buyIcon?.SetActive(!value);
        }
    }

    public void OnClick()
    {
        ShopNavigation.Click();
        manager?.HandleCustomization(this);
    }

    /// <summary>
    /// For paints: tints the swatch panel itself, whereas SetItemImage tints the icon drawn on it.
    /// </summary>
    public void SetColorValue(Color colour, bool owned, bool selected)
    {
        if (ImgCustomize is not null) ImgCustomize.color = colour;
        Owned = owned;
        selectIcon?.SetActive(selected);
    }

    /// <summary>A sticker or rim: the swatch shows the item's colours, the caption its name.</summary>
    public void SetItemImage(Color swatch, string name, bool owned, bool selected)
    {
        if (ImgCustomize is not null) ImgCustomize.iconColor = swatch;
        if (nameText is not null) nameText.text = name;
        Owned = owned;
        selectIcon?.SetActive(selected);
    }

    /// <summary>A square item of a list: swatch, optional caption, coin badge and selection ring.</summary>
    public static UICarCustomizeItem Build(Node parent, CustomiztionType type, int index, CarCustomizeManager manager, Vector2 size, UiIcon icon)
    {
        var bg = UiBuilder.Panel(parent, type + " " + index, ShowroomLook.TileLight, 12f, true);
        bg.rectTransform.sizeDelta = size;
        var button = bg.node.AddComponent<Button>();
        button.targetGraphic = bg;
        button.pressedScale = 0.92f;
        var item = bg.node.AddComponent<UICarCustomizeItem>();
        item.customiztionType = type;
        item.manager = manager;
        button.onClick.AddListener(item.OnClick);
        // OnClick already plays the sound, so the button's own is turned off to avoid hearing it
        // twice.
        button.playClickSound = false;

        var swatch = UiBuilder.Panel(bg.node, "Swatch", Color.White, 9f, false);
        // UiIcon.None means a plain swatch with no caption, so nameText stays null.
        if (icon == UiIcon.None) swatch.rectTransform.Stretch(7f, 7f, 7f, 7f);
        else
        {
            swatch.rectTransform.Stretch(8f, 8f, 8f, 30f);
            swatch.color = new Color(0.05f, 0.06f, 0.08f, 0.9f);
            swatch.icon = icon;
            swatch.iconScale = 0.85f;
            var cap = UiBuilder.Label(bg.node, "Name", "", 15f, UiTheme.Text, TextAnchor.MiddleCenter, UiFontStyle.Regular);
            // The caption fills the strip the swatch leaves free: in an item 100 tall the swatch
            // spans 8 to 70 and the caption 70 to 98.
            cap.rectTransform.Stretch(4f, size.Y - 30f, 4f, 2f);
            cap.shrinkToFit = true;
            item.nameText = cap;
        }
        item.ImgCustomize = swatch;

        var badge = UiBuilder.Panel(bg.node, "Buy", new Color(0f, 0f, 0f, 0.7f), 12f, false);
        badge.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-3f, 3f), new Vector2(24f, 24f));
        UiBuilder.Icon(badge.node, "Coin", UiIcon.Coin, UiTheme.Gold, 18f);
        item.buyIcon = badge.node;

        var ring = UiBuilder.Panel(bg.node, "Selected", Color.Clear, 14f, false);
        // Negative margins push the ring 4 outside the item, so it frames the swatch without
        // covering it.
        ring.rectTransform.Stretch(-4f, -4f, -4f, -4f);
        ring.outlineColor = UiTheme.Gold;
        ring.outlineWidth = 4f;
        item.selectIcon = ring.node;
        // Hidden until one of the two setters reports the item as selected.
        ring.node.SetActive(false);
        return item;
    }
}
