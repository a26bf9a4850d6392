using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>Shared furniture of the garage, map, daily bonus and rank pages.</summary>
public static class ShowroomLook
{
    public static readonly Color Locked = new(0.55f, 0.57f, 0.62f);
    public static readonly Color Tile = new(0.12f, 0.15f, 0.21f, 0.92f);
    public static readonly Color TileLight = new(0.2f, 0.24f, 0.32f, 0.95f);
    public static readonly Color GoldDark = new(0.55f, 0.38f, 0.05f, 0.95f);
    public static readonly Color PriceText = new(1f, 0.92f, 0.6f);
    public static readonly Color TooDear = new(0.24f, 0.26f, 0.31f, 0.95f);

    /// <summary>A price button lit gold when the player can pay, grey when not (it still opens the not-enough-coins panel).</summary>
    public static void PriceLook(Button button, Label caption, bool affordable)
    {
        if (button.targetGraphic is { } bg) bg.color = affordable ? GoldDark : TooDear;
        caption.color = affordable ? PriceText : Locked;
    }

    /// <summary>A dark rounded panel with the thin outline every panel has.</summary>
    public static Image Panel(Node parent, string name, bool raycast = true, float radius = UiTheme.Radius)
    {
        var p = UiBuilder.Panel(parent, name, UiTheme.Panel, radius, raycast);
        p.outlineColor = UiTheme.Outline;
        p.outlineWidth = 2f;
        return p;
    }

    /// <summary>A coin icon followed by an amount in gold; returns the amount's label.</summary>
    public static Label Price(Node parent, string name, float size = UiTheme.BodySize, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var row = UiBuilder.Rect(parent, name);
        var icon = UiBuilder.Icon(row.node, "Coin", UiIcon.Coin, UiTheme.Gold, size);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size, size));
        icon.rectTransform.pivot = new Vector2(0f, 0.5f);
        var l = UiBuilder.Label(row.node, "Amount", "0", size, UiTheme.Gold, align);
        l.rectTransform.Stretch(size * 1.25f, 0f, 0f, 0f);
        l.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        return l;
    }

    /// <summary>A labelled stat: icon, caption and value in a small panel (coins, score, rank).</summary>
    public static Label Stat(Node parent, string name, UiIcon icon, Color accent, string caption, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var p = Panel(parent, name, false, 22f);
        p.rectTransform.Place(anchor, offset, size);
        var ic = UiBuilder.Icon(p.node, "Icon", icon, accent, size.Y * 0.62f);
        ic.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        ic.rectTransform.pivot = new Vector2(0f, 0.5f);
        var cap = UiBuilder.Label(p.node, "Caption", caption, 15f, UiTheme.TextDim, TextAnchor.UpperLeft, UiFontStyle.Regular);
        cap.rectTransform.Stretch(size.Y * 0.62f + 22f, 5f, 10f, size.Y * 0.5f);
        var v = UiBuilder.Label(p.node, "Value", "0", size.Y * 0.42f, accent, TextAnchor.LowerLeft);
        v.rectTransform.Stretch(size.Y * 0.62f + 22f, size.Y * 0.32f, 10f, 4f);
        v.shrinkToFit = true;
        return v;
    }

    public static Label Caption(Node parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = UiBuilder.Label(parent, name, text, size, color, align);
        l.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        return l;
    }
}
