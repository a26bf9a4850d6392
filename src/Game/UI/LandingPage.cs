/*
 * Builds the title page and answers its buttons. Build stacks the buttons in one column and reads
 * ui.links while doing so, so the links must be set on the manager before the page is built;
 * changing them later adds or removes no button. Play, Rate and Settings look the manager up
 * through UIManager.Instance when clicked, while the other buttons use the manager handed to
 * Build.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The first page: play, settings, the outside links that are configured, and exit.</summary>
public sealed class LandingPage : Behaviour
{
    public Button playButton = null!, optionsButton = null!, exitButton = null!;
    /// <summary>
    /// Each stays null when its address is not allowed, so test before use.
    /// </summary>
    public Button? rateButton, moreGamesButton, privacyButton;

    public static LandingPage Build(Node parent, UIManager ui)
    {
        var page = UiBuilder.Page(parent, "FirstLand", false);
        var lp = page.node.AddComponent<LandingPage>();
        MenuLook.Background(page.node);
        MenuLook.Wordmark(page.node, 96f, new Vector2(0f, 90f), new Vector2(900f, 120f), new Vector2(0.5f, 0f));
        var tag = UiBuilder.Label(page.node, "Tagline", "Endless highway racing", UiTheme.BodySize, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        tag.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 40f));

        var col = MenuLook.Column(page.node, "Buttons", new Vector2(0f, 90f), 380f);
        lp.playButton = UiBuilder.Button(col.node, "Play", "Play", lp.OnClickPlay, UiTheme.Green, new Vector2(0f, 76f), UiIcon.Play, 32f);
        lp.playButton.node.AddComponent<DefaultFocus>();
        lp.optionsButton = UiBuilder.Button(col.node, "Options", "Settings", lp.OnClickOptions, UiTheme.Button, new Vector2(0f, 64f), UiIcon.Gear);
        // The test runs once, at build time; a refused address creates no node at all, rather than
        // a hidden or disabled button.
        if (LinkSettings.IsAllowed(ui.links.RateUs))
            lp.rateButton = UiBuilder.Button(col.node, "Rate", "Rate the game", lp.OnClickRate, UiTheme.ButtonDark, new Vector2(0f, 56f), UiIcon.Star);
        if (LinkSettings.IsAllowed(ui.links.MoreGames))
            lp.moreGamesButton = UiBuilder.Button(col.node, "MoreGames", "More games", () => ui.MoreGames(), UiTheme.ButtonDark, new Vector2(0f, 56f), UiIcon.Plus);
        if (LinkSettings.IsAllowed(ui.links.PrivacyPolicy))
            lp.privacyButton = UiBuilder.Button(col.node, "Privacy", "Privacy policy", () => ui.OpenLink(ui.links.PrivacyPolicy), UiTheme.ButtonDark, new Vector2(0f, 56f));
        lp.exitButton = UiBuilder.Button(col.node, "Exit", "Exit", () => ui.ExittoApplication(), UiTheme.ButtonDark, new Vector2(0f, 56f), UiIcon.Cross);
        return lp;
    }

    /// <summary>
    /// Leads to the garage screen, not straight into a race. Without a manager the click does
    /// nothing.
    /// </summary>
    public void OnClickPlay()
    {
        var ui = UIManager.Instance;
        ui?.OnCLICkBtnSound();
        ui?.ShowPage(UIScreens.GarageScreen);
    }

    public void OnClickRate() => UIManager.Instance?.RateUs();

    /// <summary>
    /// Settings are popup 0 of the manager, not a page of their own.
    /// </summary>
    public void OnClickOptions()
    {
        var ui = UIManager.Instance;
        ui?.OnCLICkBtnSound();
        ui?.ShowPopup(0, false);
    }

    public void SetActive(bool state) => node.SetActive(state);
}
