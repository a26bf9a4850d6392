/*
 * Turns a rank number into a promised reward and shows the promises as a scrolling list over
 * another screen. Build makes the empty overlay and leaves it hidden; the first Show calls
 * FillData, which asks Prize for each rung's text and type, and later calls only update the marks
 * for the player's rank. The rungs therefore keep the worlds, car table and base amounts they were
 * filled with until FillData runs again. Nothing is granted here, only announced.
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
/// The rank ladder: what each of the first 25 ranks brings. A world that unlocks at a rank comes
/// first, then a car, then coins on even ranks and fuel on odd ones.
/// </summary>
public sealed class RankMan : Behaviour
{
    public const int TOTAL_PRIZE_ITEM = 25;

    /// <summary>
    /// Maps a rank to the car number printed on its rung. An empty table means "use the defaults",
    /// so it can't be used to say that no car unlocks.
    /// </summary>
    public Dictionary<int, int> CarUnlockData = new();
    public int baseFuel = 20;
    public int baseCoin = 200;
    public List<UIRankItem> rankItems = new();
    public RectTransform rankItemsParent = null!;
    public ScrollRect scroll = null!;

    public static Dictionary<int, int> DefaultCarUnlocks() => new() { [7] = 3, [11] = 4, [15] = 5, [17] = 6, [23] = 7 };

    protected override void Awake()
    {
        if (CarUnlockData.Count == 0) CarUnlockData = DefaultCarUnlocks();
    }

    /// <summary>What rung <paramref name="i"/> (rank i + 1) promises.</summary>
    public static (string text, UIRankItem.PrizeType type) Prize(int i, IReadOnlyList<WorldInfo> worlds, IReadOnlyDictionary<int, int> carUnlocks,
        int baseCoin = 200, int baseFuel = 20)
    {
        // The order of the checks is the priority, and the first match returns. With the default
        // table, i = 6 is rank 7 and promises car 3, unless a world unlocks at 7.
        int rank = i + 1;
        // Starts at 1, so the first world is never announced. The value compared is a rank,
        // whatever the field's name says.
        for (int w = 1; w < worlds.Count; w++)
            if (worlds[w].xpNeededToUnlock == rank) return (string.Format("{0} will unlock", worlds[w].worldName), UIRankItem.PrizeType.WorldUnlock);
        if (carUnlocks.TryGetValue(rank, out int car)) return (string.Format("Car {0} will unlock", car), UIRankItem.PrizeType.CarUnlock);
        // Odd i is an even rank: with the default base, i = 1 (rank 2) gives 200 + 100 = 300
        // coins, while i = 2 (rank 3) falls through to 20 + 20 = 40 fuel.
        if ((i & 1) == 1) return (string.Format("You'll Get {0} Coins", GameUtils.GetValueFormated(baseCoin + i * 100)), UIRankItem.PrizeType.Coin);
        return (string.Format("You'll Get {0} Fuel", baseFuel + i * 10), UIRankItem.PrizeType.Fuel);
    }

    /// <summary>Builds the 25 rungs for the catalogue's worlds.</summary>
    public void FillData()
    {
        // Old rungs go first, so a second call rebuilds the list instead of adding another 25
        // below it.
        foreach (var r in rankItems) Destroy(r.node);
        rankItems.Clear();
        var configs = Configurations.Instance;
        var worlds = new List<WorldInfo>(configs.WorldCount);
        for (int w = 0; w < configs.WorldCount; w++) worlds.Add(configs.worldInfo[w]);
        // Repeats the check in Awake so that the fill doesn't depend on Awake having run.
        if (CarUnlockData.Count == 0) CarUnlockData = DefaultCarUnlocks();
        for (int i = 0; i < TOTAL_PRIZE_ITEM; i++)
        {
            var item = UIRankItem.Build(rankItemsParent.node, i, (i & 1) == 1);
            var (text, type) = Prize(i, worlds, CarUnlockData, baseCoin, baseFuel);
            // The enum value is the index into PrizeIcons, so the two must keep the same order.
            item.SetValues(i + 1, text, type, UIRankItem.PrizeIcons[(int)type]);
            rankItems.Add(item);
        }
        // The last rung has no next one to be linked to.
        rankItems[^1].linkObject?.SetActive(false);
    }

    /// <summary>The arrows, the d-pad and the left stick scroll the list.</summary>
    protected override void Update()
    {
        var input = Host.Input;
        float dir = 0f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetButton(GamepadButton.DPadDown)) dir += 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetButton(GamepadButton.DPadUp)) dir -= 1f;
        // The stick adds to the keys, so a held key and a full stick scroll at double speed, while
        // up and down together cancel out. The 0.2 threshold below is applied to the sum and keeps
        // a resting stick from drifting the list.
        dir += input.GetAxis(GamepadAxis.LeftY);
        if (MathF.Abs(dir) < 0.2f) return;
        scroll.scrollPosition += new System.Numerics.Vector2(0f, dir * ScrollSpeed * Time.unscaledDeltaTime);
    }

    private const float ScrollSpeed = 700f;

    public void Show()
    {
        if (rankItems.Count == 0) FillData();
        int rank = PlayerDataPersistant.Instance.Rank;
        // At rank 7, rungs 1 to 6 are passed, 7 is current and the rest are neither. Above rank 25
        // every rung is passed and none is current.
        for (int i = 0; i < rankItems.Count; i++) rankItems[i].SetReached(i + 1 < rank, i + 1 == rank);
        node.SetActive(true);
        if (UIManager.HasInstance) UIManager.Instance?.RefreshFocus();
    }

    public void Hide()
    {
        // Only a ladder that is open clicks, so calling this on a closed one is silent.
        if (node.activeSelf) ShopNavigation.Click();
        node.SetActive(false);
        if (UIManager.HasInstance) UIManager.Instance?.RefreshFocus();
    }

    /// <summary>The ladder as an overlay of <paramref name="parent"/>, hidden until shown.</summary>
    public static RankMan Build(Node parent)
    {
        var root = UiBuilder.Rect(parent, "Rank ladder").Stretch();
        var m = root.node.AddComponent<RankMan>();
        UiBuilder.Backdrop(root.node);
        var panel = ShowroomLook.Panel(root.node, "Panel", true, 24f);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 660f));
        // on the left of the panel: the top banner may lie over the middle of the top bar
        var title = ShowroomLook.Caption(panel.node, "Title", "RANK REWARDS", UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleLeft);
        title.rectTransform.Place(Vector2.Zero, new Vector2(28f, 16f), new Vector2(222f, 60f));
        title.shrinkToFit = true;
        var close = UiBuilder.IconButton(panel.node, "Close", UiIcon.Cross, m.Hide, UiTheme.ButtonDark, 56f);
        // Hide makes the click itself; with the button's own sound on, one press would click
        // twice.
        close.playClickSound = false;
        close.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(56f, 56f));
        m.scroll = UiBuilder.ScrollList(panel.node, "List", out var content, 0f, 12f);
        m.scroll.rectTransform.Stretch(20f, 90f, 20f, 20f);
        m.rankItemsParent = content;
        root.node.SetActive(false);
        return m;
    }
}
