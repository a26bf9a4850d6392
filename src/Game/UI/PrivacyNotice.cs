/*
 * Lays out a one-panel page whose buttons call straight back into the UIManager passed to Build.
 * No state is kept here: the caller gets the page node, and closing it is left to
 * UIManager.HidePrivacyNotice.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The notice shown on the very first launch: what the game keeps, and that it stays here.</summary>
public static class PrivacyNotice
{
    /// <summary>
    /// Each sentence is a promise to the player, so a change in what the game stores or sends has
    /// to be matched here.
    /// </summary>
    public const string Text =
        "Laneblaze keeps your profile (coins, cars, progress), your settings, a local log and a small file of game events " +
        "(analytics) in its data folder on this computer. The cards and banners between runs are the game's own tips. " +
        "Nothing leaves the machine: the game sends nothing over the network. Settings can turn ads and analytics off.";

    public static Node Build(Node parent, UIManager ui)
    {
        var page = UiBuilder.Page(parent, "PrivacyPolicy", false);
        UiBuilder.Backdrop(page.node);
        var panel = UiBuilder.Panel(page.node, "Panel", PopupsMan.PanelColor, 22f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 460f));
        var title = UiBuilder.Label(panel.node, "Title", "Your privacy", UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(680f, 60f));
        var body = UiBuilder.Label(panel.node, "Body", Text, 23f, UiTheme.TextDim, TextAnchor.UpperCenter, UiFontStyle.Regular);
        body.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(700f, 240f));
        body.wordWrap = true;
        var row = MenuLook.ButtonRow(panel.node, "Buttons", 28f, new Vector2(620f, 68f), 20f);
        UiBuilder.Button(row.node, "Ok", "OK", ui.HidePrivacyNotice, UiTheme.Green).node.AddComponent<DefaultFocus>();
        // The link is checked once, while the page is built, so ui.links must be filled in before
        // Build; a link allowed later adds no button. OK is there either way and takes the default
        // focus.
        if (LinkSettings.IsAllowed(ui.links.PrivacyPolicy))
            UiBuilder.Button(row.node, "Policy", "Read the policy", ui.PrivacyPolicy, UiTheme.ButtonDark);
        return page.node;
    }
}
