/*
 * Builds one row of the ladder in code and restyles it from values handed in. Build makes the
 * widgets and leaves the texts empty, so SetValues must follow to fill in number, prize and icon,
 * while SetReached only recolours the badge and its number. Nothing here reads the player's
 * profile; the caller works out the rank and both flags.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>One rung of the rank ladder: the rank's number, what it brings, and the line to the next rung.</summary>
public sealed class UIRankItem : Behaviour
{
    public enum PrizeType { Fuel = 0, Coin = 1, WorldUnlock = 2, CarUnlock = 3 }

    public Label rankNo = null!;
    public Label rankPrizeDesc = null!;
    public Image prizeIcon = null!;
    public Image badge = null!;
    public PrizeType prizeType;
    public Node? linkObject;

    public static readonly UiIcon[] PrizeIcons = { UiIcon.Fuel, UiIcon.Coin, UiIcon.Map, UiIcon.Car };
    /// <summary>
    /// Indexed by the number of PrizeType, so the order must follow the enum: WorldUnlock is 2 and
    /// takes the third colour, the green. A new prize type needs an entry here, or SetValues throws
    /// on the index.
    /// </summary>
    public static readonly Color[] PrizeColors = { new(0.95f, 0.45f, 0.25f), new(1f, 0.78f, 0.18f), new(0.3f, 0.86f, 0.4f), new(0.2f, 0.86f, 1f) };

    public void SetValues(int rank, string text, PrizeType type, UiIcon icon)
    {
        rankNo.text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        rankPrizeDesc.text = text;
        prizeType = type;
        prizeIcon.icon = icon;
        prizeIcon.iconColor = PrizeColors[(int)type];
    }

    /// <summary>Marks the player's own rank, and the ranks already reached.</summary>
    public void SetReached(bool reached, bool current)
    {
        // The player's own rank wins over a reached one: with both flags true the badge is gold
        // and the number turns near black to stay readable on it.
        badge.color = current ? UiTheme.Gold : reached ? new Color(0.2f, 0.45f, 0.7f) : UiTheme.ButtonDark;
        rankNo.color = current ? new Color(0.1f, 0.08f, 0.02f) : UiTheme.Text;
    }

    /// <summary>A rung; <paramref name="right"/> rungs put the badge on the right (the two templates used alternately).</summary>
    public static UIRankItem Build(Node parent, int index, bool right)
    {
        var row = UiBuilder.Rect(parent, "Rank " + (index + 1));
        row.sizeDelta = new Vector2(640f, 78f);
        var item = row.node.AddComponent<UIRankItem>();
        var card = UiBuilder.Panel(row.node, "Card", ShowroomLook.Tile, 16f, false);
        card.rectTransform.Place(new Vector2(right ? 1f : 0f, 0.5f), new Vector2(right ? -70f : 70f, 0f), new Vector2(480f, 64f));
        card.outlineColor = UiTheme.Outline;
        card.outlineWidth = 2f;
        item.prizeIcon = UiBuilder.Icon(card.node, "Prize", UiIcon.Coin, UiTheme.Gold, 40f);
        item.prizeIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f));
        item.prizeIcon.rectTransform.pivot = new Vector2(0f, 0.5f);
        item.rankPrizeDesc = UiBuilder.Label(card.node, "Prize text", "", 22f, UiTheme.Text, TextAnchor.MiddleLeft);
        item.rankPrizeDesc.rectTransform.Stretch(70f, 0f, 12f, 0f);
        item.rankPrizeDesc.shrinkToFit = true;

        var link = UiBuilder.Panel(row.node, "Link", new Color(1f, 1f, 1f, 0.18f), 3f, false);
        // The offset of 39 is half the row height of 78. With the pivot at the centre, the line
        // starts at the middle of this row and ends 78 further down, at the middle of the next row
        // when rows are stacked without a gap.
        link.rectTransform.Place(new Vector2(right ? 1f : 0f, 0.5f), new Vector2(right ? -32f : 32f, 39f), new Vector2(6f, 78f));
        link.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        item.linkObject = link.node;

        item.badge = UiBuilder.Panel(row.node, "Badge", UiTheme.ButtonDark, 28f, false);
        item.badge.rectTransform.Place(new Vector2(right ? 1f : 0f, 0.5f), new Vector2(right ? -4f : 4f, 0f), new Vector2(56f, 56f));
        item.badge.outlineColor = UiTheme.Outline;
        item.badge.outlineWidth = 2f;
        item.rankNo = UiBuilder.Label(item.badge.node, "Number", "", 26f, UiTheme.Text, TextAnchor.MiddleCenter);
        item.rankNo.rectTransform.Stretch();
        return item;
    }
}
