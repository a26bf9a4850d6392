using System.Numerics;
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
        ui.confirmDialog = ConfirmDialog.Build(root);
        ui.adsLoading = AdsLoadingOverlay.Build(root);
        ui.privacyPolicy = PrivacyNotice.Build(root, ui);
        ui.frameTime = BuildFrameTime(root, host);
        return ui;
    }

    /// <summary>The frame-time readout in the bottom-left corner, shown when the settings ask for it.</summary>
    private static FPSDisplay BuildFrameTime(Node root, GameHost host)
    {
        var box = UiBuilder.Panel(root, "FrameTime", UiTheme.Panel, 10f, false);
        box.rectTransform.Place(new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(230f, 34f));
        box.rectTransform.pivot = new Vector2(0f, 1f);
        var l = UiBuilder.Label(box.node, "Text", "", UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        l.rectTransform.Stretch();
        var fps = box.node.AddComponent<FPSDisplay>();
        fps.text = l;
        box.node.SetActive(host.Prefs.GetInt(FPSDisplay.ShowKey, 0) == 1);
        return fps;
    }
}
