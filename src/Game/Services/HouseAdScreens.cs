using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>
/// How the --screen entries put a house card or banner over the page opened before them (the garage when
/// none is), once the network is ready.
/// </summary>
public static class HouseAdScreens
{
    public static void Card(UIManager ui) => OverGarage(ui, ads => ads.ShowAdIfAvailable());
    public static void Banner(UIManager ui) => OverGarage(ui, ads => ads.ShowBanner());
    public static void MediumBanner(UIManager ui) => OverGarage(ui, ads => ads.ShowMediumBanner());

    private static void OverGarage(UIManager ui, Action<AdsManager> show)
    {
        if (ui.FrontNode is not { activeSelf: true }) ui.ShowPage(UIScreens.GarageScreen);
        if (AdsManager.HasInstance && AdsManager.Instance is { } ads) ads.WhenReady(() => show(ads));
    }
}
