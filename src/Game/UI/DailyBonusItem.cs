/*
 * Shows one day of the daily bonus row as a bordered tile with a caption, an icon and a prize with
 * a coin. Build makes the tile with empty texts, then SetValues fills in the day and prize.
 * SetBackground sets the colours and icon for a day, and HighlightPrizeDay does the same for the
 * day that stands out and also enlarges it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

/// <summary>One day of the daily bonus row: its day, its reward and a gift icon.</summary>
public sealed class DailyBonusItem : Behaviour
{
    public Label dayTextField = null!;
    public Label prizeTextField = null!;
    public Image iconImg = null!;
    public Image bgImg = null!;

    public static readonly Color Normal = new(0.14f, 0.17f, 0.24f, 0.95f);
    public static readonly Color Highlight = new(0.55f, 0.4f, 0.08f, 0.98f);

    /// <summary>
    /// The day counts from zero, so day 0 reads "Day1"; the prize goes through the shared number
    /// format.
    /// </summary>
    public void SetValues(int day, int prize)
    {
        dayTextField.text = "Day" + (day + 1);
        prizeTextField.text = GameUtils.GetValueFormated(prize);
    }

    /// <summary>
    /// Claimed outranks highlighted for the icon: a claimed day gets a green check even when
    /// highlighted, while the panel and outline follow highlighted alone.
    /// </summary>
    public void SetBackground(bool highlighted, bool claimed)
    {
        bgImg.color = highlighted ? Highlight : Normal;
        bgImg.outlineColor = highlighted ? UiTheme.Gold : UiTheme.Outline;
        iconImg.icon = claimed ? UiIcon.Check : UiIcon.Gift;
        iconImg.iconColor = claimed ? UiTheme.Green : highlighted ? UiTheme.Gold : UiTheme.TextDim;
    }

    /// <summary>The highlighted day stands out, a little larger than the rest.</summary>
    public void HighlightPrizeDay(bool claimed)
    {
        SetBackground(true, claimed);
        // SetBackground leaves the scale alone, so a tile enlarged here stays enlarged when it is
        // later set back to normal colours.
        node.localScale = new Vector3(1.15f, 1.15f, 1f);
    }

    public static DailyBonusItem Build(Node parent, int day)
    {
        var bg = UiBuilder.Panel(parent, "Day " + (day + 1), Normal, 16f, false);
        bg.rectTransform.sizeDelta = new Vector2(104f, 150f);
        bg.outlineColor = UiTheme.Outline;
        bg.outlineWidth = 2f;
        var item = bg.node.AddComponent<DailyBonusItem>();
        item.bgImg = bg;
        item.dayTextField = UiBuilder.Label(bg.node, "Day", "", 20f, UiTheme.Text, TextAnchor.MiddleCenter);
        item.dayTextField.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(100f, 30f));
        item.iconImg = UiBuilder.Icon(bg.node, "Icon", UiIcon.Gift, UiTheme.TextDim, 52f);
        item.iconImg.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(52f, 52f));
        var price = UiBuilder.Rect(bg.node, "Prize");
        price.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(96f, 30f));
        var coin = UiBuilder.Icon(price.node, "Coin", UiIcon.Coin, UiTheme.Gold, 20f);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(20f, 20f));
        coin.rectTransform.pivot = new Vector2(0f, 0.5f);
        item.prizeTextField = UiBuilder.Label(price.node, "Amount", "", 20f, UiTheme.Gold, TextAnchor.MiddleCenter);
        // The 22 unit inset keeps the amount clear of the coin, which starts at 2 and is 20 wide.
        item.prizeTextField.rectTransform.Stretch(22f, 0f, 0f, 0f);
        item.prizeTextField.shrinkToFit = true;
        return item;
    }
}
