using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The shared furniture of the menu pages: backdrop, title, back button, coin counter.</summary>
public static class MenuLook
{
    public static readonly Color SkyTop = new(0.09f, 0.14f, 0.27f);
    public static readonly Color SkyBottom = new(0.55f, 0.33f, 0.3f);

    /// <summary>A full-page gradient that also blocks clicks reaching the pages behind.</summary>
    public static Image Background(Node page)
    {
        var rt = UiBuilder.Rect(page, "Background").Stretch();
        var im = rt.node.AddComponent<Image>();
        im.color = SkyTop;
        im.gradientBottom = SkyBottom;
        im.raycastTarget = true;
        return im;
    }

    /// <summary>
    /// A page's title, beside the back button: the middle of the top bar is the top banner's place, so
    /// no title ever lies under it.
    /// </summary>
    /// <summary>Where the page titles start and how wide they may be (up to the top banner's place).</summary>
    public const float TitleLeft = 108f, TitleWidth = 396f;

    public static Label Title(Node page, string text)
    {
        var l = UiBuilder.Label(page, "Title", text, UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleLeft);
        l.rectTransform.Place(Vector2.Zero, new Vector2(TitleLeft, 24f), new Vector2(TitleWidth, 64f));
        l.shrinkToFit = true;
        l.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        return l;
    }

    /// <summary>The top-left back button; it does what Escape does on the page.</summary>
    public static Button BackButton(Node page)
    {
        var b = UiBuilder.IconButton(page, "Back", UiIcon.Back, () => UIManager.Instance?.OnClickBackBtn(), UiTheme.ButtonDark, 64f);
        b.rectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(64f, 64f));
        return b;
    }

    /// <summary>A coin counter in the top-right corner, kept up to date by the screen manager.</summary>
    public static Label Coins(Node page, UIManager? ui)
    {
        var box = UiBuilder.Panel(page, "Coins", UiTheme.Panel, 26f, false);
        box.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(240f, 56f));
        var icon = UiBuilder.Icon(box.node, "Coin", UiIcon.Coin, UiTheme.Gold, 40f);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
        icon.rectTransform.pivot = new Vector2(0f, 0.5f);
        var l = UiBuilder.Label(box.node, "Value", "0", 30f, UiTheme.Gold, TextAnchor.MiddleRight);
        l.rectTransform.Stretch(58f, 0f, 16f, 0f);
        ui?.coinCountText.Add(l);
        return l;
    }

    /// <summary>The game's name in gold with a drop shadow (logo, splash, first page).</summary>
    public static Label Wordmark(Node page, float size, Vector2 offset, Vector2 box, Vector2? anchor = null)
    {
        var l = UiBuilder.Label(page, "Name", "LANEBLAZE", size, UiTheme.Gold, TextAnchor.MiddleCenter);
        l.rectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), offset, box);
        l.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        l.shadowOffset = new Vector2(size / 24f, size / 24f);
        return l;
    }

    /// <summary>A row of equal buttons hanging from the bottom edge of a panel.</summary>
    public static RectTransform ButtonRow(Node panel, string name, float fromBottom, Vector2 size, float spacing)
    {
        var row = UiBuilder.Rect(panel, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -fromBottom), size);
        row.pivot = new Vector2(0.5f, 1f);
        var h = row.node.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childControlWidth = h.childForceExpandWidth = true;
        h.childControlHeight = h.childForceExpandHeight = true;
        return row;
    }

    /// <summary>A column of buttons centred on the page.</summary>
    public static RectTransform Column(Node page, string name, Vector2 offset, float width, float spacing = 16f)
    {
        var col = UiBuilder.Rect(page, name);
        col.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(width, 10f));
        var v = col.node.AddComponent<VerticalLayoutGroup>();
        v.spacing = spacing;
        v.childControlWidth = v.childForceExpandWidth = true;
        v.childAlignment = TextAnchor.MiddleCenter;
        v.fitHeight = true;
        return col;
    }
}
