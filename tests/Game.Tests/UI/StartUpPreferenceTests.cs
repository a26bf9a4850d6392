/*
 * Tests the steering-scheme preference and the first-launch privacy notice through the menu
 * itself. Each behaviour test builds its own MenuRig, acts on rig.Ui, then reads the result back
 * from the UI, the stored preferences or the emulated tilt. Relaunch stands for the next start of
 * the game, so what a test sees after it must have come through the preferences. The last test
 * needs no rig and checks the wording of the notice.
 */
using Laneblaze.Engine;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class StartUpPreferenceTests
{
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheControlSchemeIsClampedStoredAndSaved(int asked, int stored)
    {
        using var rig = new MenuRig();
        rig.Ui.InputMode = asked;
        Assert.Equal(stored, rig.Ui.InputMode);
        // The fallback -5 lies outside the range 0 to 2, so a key that was never written fails
        // here instead of passing as a valid scheme.
        Assert.Equal(stored, rig.Host.Prefs.GetInt(UIManager.INPUT_MODE, -5));
        // A clean flag shows that the setter also saved the preferences, not just changed them in
        // memory.
        Assert.False(rig.Host.Prefs.IsDirty);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void TheStoredSchemeSurvivesALaunchAndTwoIsOnlyTheDefault(int? stored, int expected)
    {
        // A null row leaves the key unset, so 2 comes from the default; the stored 0 row proves
        // that zero is not taken for a missing value.
        using var rig = new MenuRig(prefs => { if (stored is { } s) prefs.SetInt(UIManager.INPUT_MODE, s); });
        Assert.Equal(expected, rig.Ui.InputMode);
        var tgls = rig.Ui.popupsMan!.tgls;
        Assert.Equal(3, tgls.Length);
        for (int i = 0; i < tgls.Length; i++) Assert.Equal(i == expected, tgls[i].isOn);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void OnlyTheFirstSchemeSteersWithTheMouse(int scheme, bool mouse)
    {
        using var rig = new MenuRig();
        var tilt = TiltEmulator.Install(rig.Host);
        // For schemes 0 and 2 this first picks the opposite end, so the next assignment is a real
        // change of scheme.
        rig.Ui.InputMode = 2 - scheme;
        rig.Ui.InputMode = scheme;
        Assert.Equal(mouse, tilt.MouseSteering);
    }

    [Fact]
    public void InTheMouseSchemeARemappedSteeringKeyStillTilts()
    {
        using var rig = new MenuRig();
        var tilt = TiltEmulator.Install(rig.Host);
        Laneblaze.Game.Player.PlayerInputBindings.RegisterDefaults(rig.Host.Bindings, rig.Host.Prefs);
        // The remap follows RegisterDefaults, so J replaces a binding that already exists.
        DesktopInput.Remap(rig.Host.Bindings, rig.Host.Prefs, Laneblaze.Game.Player.PlayerInputBindings.SteerLeft, InputBinding.OfKey(Key.J));
        rig.Ui.InputMode = 0;
        rig.Host.Input.InjectKey(Key.J, true);
        // Thirty frames give the tilt time to reach its full left value, which is negative on X.
        rig.Host.RunFrames(30, MenuRig.Frame);
        Assert.Equal(-tilt.MaxTilt, rig.Host.Input.Acceleration.X, 3);
        rig.Host.Input.InjectKey(Key.J, false);
    }

    [Fact]
    public void ASchemeChosenInTheSettingsIsTheOneOfTheNextLaunch()
    {
        using var rig = new MenuRig();
        rig.Ui.popupsMan!.OnClickInputMode(0);
        rig.Relaunch();
        Assert.Equal(0, rig.Ui.InputMode);
    }

    [Fact]
    public void ThePrivacyNoticeShowsOnTheFirstLaunchOnly()
    {
        using var rig = new MenuRig(firstLaunch: true);
        Assert.True(rig.Ui.privacyPolicy!.activeSelf);
        // The key is already 1 while the notice is open: showing it, not closing it, marks it as
        // seen.
        Assert.Equal(1, rig.Host.Prefs.GetInt(UIManager.PrivacyPolicyKey, 0));
        // back closes the notice and nothing else
        rig.Ui.OnClickBackBtn();
        Assert.False(rig.Ui.privacyPolicy.activeSelf);
        Assert.Equal(UIScreens.GarageScreen, rig.Ui.currPage);
        rig.Relaunch();
        Assert.False(rig.Ui.privacyPolicy!.activeSelf);
        rig.Relaunch();
        Assert.False(rig.Ui.privacyPolicy!.activeSelf);
    }

    [Fact]
    public void TheNoticeSaysWhatIsKeptAndThatNothingLeavesTheMachine()
    {
        Assert.Contains("profile", PrivacyNotice.Text);
        Assert.Contains("settings", PrivacyNotice.Text);
        Assert.Contains("log", PrivacyNotice.Text);
        Assert.Contains("Nothing leaves the machine", PrivacyNotice.Text);
    }
}
