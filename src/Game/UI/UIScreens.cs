namespace Laneblaze.Game.UI;

/// <summary>Page ids of the screen manager, in their stored order.</summary>
public enum UIScreens
{
    FirstLand = 0,
    GarageScreen = 1,
    ChooseModeScreen = 2,
    GetBoosterScreen = 3,
    PlayModeScreen = 4,
    PopupScreen = 5,
    MapSelectionScreen = 6,
    LoadingAds = 7,
}
