/*
 * Checks the --screen option by running the real game and reading its exit code and text: the list
 * of names it prints, the combinations it refuses, and a page opened without a window. Each test
 * is one process run and shares nothing with the others.
 */
namespace Laneblaze.App.Tests;

public sealed class ScreenOptionTests
{
    [Fact]
    public void ScreenListNamesEveryPageAndPopupOneALine()
    {
        var (code, output, _) = GameProcess.Run("--screen", "list");
        Assert.Equal(0, code);
        // Trimming also removes the carriage return of Windows line endings; without it the exact
        // comparison of names below would fail there.
        var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var page in new[] { "FirstLand", "GarageScreen", "ChooseModeScreen", "GetBoosterScreen", "PlayModeScreen", "MapSelectionScreen", "LoadingAds", "SettingsPopup", "PausePopup", "PurchasePopup", "PrivacyPolicy" })
            Assert.Contains(page, names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Theory]
    [InlineData(new[] { "--screen", "NoSuchPage" }, "no page or popup is named")]
    [InlineData(new[] { "--screen", "GarageScreen", "--quick-race" }, "cannot be used together")]
    public void AScreenThatCannotOpenIsRefusedWithAMessage(string[] args, string message)
    {
        var (code, _, err) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void AHeadlessPageRunsItsFramesAndExitsCleanly()
    {
        // The name is given in lower case while the list prints "SettingsPopup", so this also
        // holds the lookup to ignoring case.
        var (code, _, err) = GameProcess.Run("--headless", "--screen", "settingspopup", "--frames", "30");
        Assert.True(code == 0, err);
    }
}
