using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// The garage page: the start page of the menus. This first form offers Play and the way back;
/// the showroom (cars, upgrades, paint) is built on the same page node.
/// </summary>
public sealed class UIGaragePage : Behaviour
{
    public Button playButton = null!;

    public static UIGaragePage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "Garage", false);
        var g = page.node.AddComponent<UIGaragePage>();
        MenuLook.Background(page.node);
        MenuLook.Title(page.node, "Garage");
        MenuLook.BackButton(page.node);
        MenuLook.Coins(page.node, UIManager.HasInstance ? UIManager.Instance : null);
        var gear = UiBuilder.IconButton(page.node, "Settings", UiIcon.Gear, () => UIManager.Instance?.ShowSettingPanel(), UiTheme.ButtonDark, 64f);
        gear.rectTransform.Place(Vector2.Zero, new Vector2(100f, 24f), new Vector2(64f, 64f));
        g.playButton = UiBuilder.Button(page.node, "Play", "Play", g.OnClickPlay, UiTheme.Green, new Vector2(300f, 84f), UiIcon.Play, 34f);
        g.playButton.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 84f));
        return g;
    }

    public void OnClickPlay()
    {
        var ui = UIManager.Instance;
        ui?.OnCLICkBtnSound();
        ui?.ShowPage(UIScreens.ChooseModeScreen);
    }

    public void OnClickBackBtn()
    {
        var ui = UIManager.Instance;
        ui?.OnCLICkBtnSound();
        ui?.ShowPage(UIScreens.FirstLand);
    }

    /// <summary>Shows or hides the page; the gameplay camera shows exactly when the garage does not.</summary>
    public void SetActive(bool state)
    {
        node.SetActive(state);
        var cam = GamePlay.HasInstance ? GamePlay.Instance?.MainCamera : null;
        if (cam is not null && Exists(cam)) cam.node.SetActive(!state);
    }
}
