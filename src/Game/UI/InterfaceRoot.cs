using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>
/// Builds the interface canvas: the screen manager, then one call per page (each page builds its own
/// node tree in its own file), then the popups and the notices on top.
/// </summary>
public static class InterfaceRoot
{
    public static UIManager Build(GameHost host, LinkSettings? links = null)
    {
        var canvas = UiBuilder.Canvas(host, "Interface");
        var root = canvas.node;
        var ui = root.AddComponent<UIManager>();
        ui.links = links ?? new LinkSettings();

        ui.inGamePage = InGameUIPage.Build(root);
        ui.landingPage = LandingPage.Build(root, ui);
        ui.garagePage = UIGaragePage.Build(root);
        ui.gameModePage = GameModePage.Build(root).node;
        ui.mapPage = MapPage.Build(root);
        ui.getBoosterPage = BoosterManager.Build(root);
        ui.dailyBonusPage = UIDailyBonusPage.Build(root);
        ui.popupsMan = PopupsMan.Build(root);
        ui.adsLoading = AdsLoadingOverlay.Build(root);
        ui.privacyPolicy = PrivacyNotice.Build(root, ui);
        return ui;
    }
}
