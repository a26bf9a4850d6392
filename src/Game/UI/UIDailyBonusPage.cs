using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The daily bonus page, shown over the menus when a reward is due.</summary>
public sealed class UIDailyBonusPage : Behaviour
{
    public static UIDailyBonusPage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "DailyBonus", false);
        var d = page.node.AddComponent<UIDailyBonusPage>();
        MenuLook.Background(page.node);
        MenuLook.Title(page.node, "Daily bonus");
        MenuLook.BackButton(page.node);
        return d;
    }

    public void SetActive(bool state) => node.SetActive(state);
}
