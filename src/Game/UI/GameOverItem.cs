/*
 * Fills one line of the results table with a count and the currency it earns. InitRow must run
 * first, because the row's place among its siblings picks its title, unit and reward from the
 * tables in GameOverPage. The page then calls one of the two setters and adds up the currency they
 * leave behind.
 */
using System.Collections;
using System.Globalization;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>One row of the results: what was counted, and its share of the currency won.</summary>
public sealed class GameOverItem : Behaviour
{
    public Label? titleItem;
    public Label? ItemCountText;
    public Label? currencyCountText;
    public int id;
    public int currency;

    /// <summary>Takes its row from its place among its siblings.</summary>
    public void InitRow()
    {
        id = node.GetSiblingIndex();
        // The cast turns a negative id into a huge number, so one comparison checks both ends of
        // the range.
        if (titleItem is not null && (uint)id < (uint)GameOverPage.titles.Length) titleItem.text = GameOverPage.titles[id];
    }

    public void SetValue(int count)
    {
        // Set before the labels and the animation, since the page sums this field straight after
        // the call. For row 0, 1500 metres at 5 give 7500.
        currency = RowCurrency(id, count);
        if (currencyCountText is not null) currencyCountText.text = currency.ToString(CultureInfo.InvariantCulture);
        if (ItemCountText is not null)
        {
            string postFix = (uint)id < (uint)GameOverPage.postFix.Length ? GameOverPage.postFix[id] : "";
            ItemCountText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", count, postFix).TrimEnd();
        }
        if (node.activeInHierarchy && currencyCountText is not null)
        {
            // An earlier count still running would write to the same label, so it is stopped
            // first.
            StopAllCoroutines();
            StartCoroutine(IncrementCoroutine(currencyCountText, currency, 0));
        }
    }

    /// <summary>The row's currency: the count times the whole part of its reward (so the 0.01 rows pay nothing).</summary>
    public static int RowCurrency(int row, int count) =>
        (uint)row < (uint)GameOverPage.reward.Length ? count * (int)GameOverPage.reward[row] : 0;

    /// <summary>
    /// The mission row pays the mission's own reward, or 0 until it is done, and shows progress
    /// against target instead of a plain count.
    /// </summary>
    public void SetValueMission_GameOver()
    {
        var mm = MissionManager.HasInstance ? MissionManager.Instance : null;
        var m = mm?.currentMission;
        currency = m is not null && m.isDone ? m.reward : 0;
        if (currencyCountText is not null) currencyCountText.text = currency.ToString(CultureInfo.InvariantCulture);
        if (ItemCountText is not null)
            ItemCountText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mm?.MissionProgress ?? 0, m?.targetState ?? 0);
    }

    public IEnumerator IncrementCoroutine(Label label, int target, int start) =>
        GameOverPage.CountUp(label, target, start, 1.5f, false);
}
