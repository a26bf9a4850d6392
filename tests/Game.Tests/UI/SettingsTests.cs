/*
 * Presses the rows of the settings popup and checks what reaches the preferences, what the toggles
 * show, and what is still there after MenuRig.Relaunch starts the game again. The rows are looked
 * up by node name through Row, and Open has to run first, and again after each relaunch, because
 * the interface is rebuilt. Key rebinding is checked against the host's bindings as well as the
 * captions on screen.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class SettingsTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SettingsPanel Panel => _rig.Ui.popupsMan!.settings!;

    private Toggle[] Row(string name) => Row(_rig, name);

    /// <summary>
    /// Looks the row up on every call, so no toggle from before a relaunch is kept. Inactive
    /// toggles are included, which keeps the indexes equal to the option numbers.
    /// </summary>
    private static Toggle[] Row(MenuRig rig, string name)
    {
        var row = rig.Ui.popupsMan!.settings!.list.node.FindDeep(name);
        Assert.NotNull(row);
        return row!.GetComponentsInChildren<Toggle>(true);
    }

    private void Open() => Open(_rig);

    private static void Open(MenuRig rig)
    {
        // One test keeps two rigs alive, so the host being opened has to be made the current one
        // first.
        rig.Host.MakeCurrent();
        rig.Ui.ShowPage(UIScreens.GarageScreen);
        rig.Ui.ShowSettingPanel();
        rig.Host.RunFrames(2, MenuRig.Frame);
    }

    /// <summary>
    /// The stored number is not always the option's index: camera option 0 is stored as 1 and
    /// option 2 as 3, and a window size is stored as a width and a height.
    /// </summary>
    [Theory]
    [InlineData("SpeedUnit", 1, SettingsPanel.SpeedUnitKey, 1)]
    [InlineData("CameraView", 0, FollowPlayer.CameraViewKey, 1)]
    [InlineData("CameraView", 2, FollowPlayer.CameraViewKey, 3)]
    [InlineData("WindowSize", 2, DisplayOptions.WidthKey, 1920)]
    [InlineData("WindowSize", 1, DisplayOptions.HeightKey, 900)]
    [InlineData("ControlScheme", 0, UIManager.INPUT_MODE, 0)]
    public void AChoiceIsStoredAndShownAgainAfterARestart(string row, int option, string key, int stored)
    {
        Open();
        Row(row)[option].OnSubmit();
        // No row stores -99, so a missing key cannot pass for a stored 0.
        Assert.Equal(stored, _rig.Host.Prefs.GetInt(key, -99));
        // The choice must already be saved at this point, not left waiting for a later flush.
        Assert.False(_rig.Host.Prefs.IsDirty);
        for (int i = 0; i < Row(row).Length; i++) Assert.Equal(i == option, Row(row)[i].isOn);

        _rig.Relaunch();
        Open();
        Assert.Equal(stored, _rig.Host.Prefs.GetInt(key, -99));
        // Reads from left to right as (i == option) == isOn, so the chosen option must be on and
        // all others off.
        for (int i = 0; i < Row(row).Length; i++) Assert.True(i == option == Row(row)[i].isOn, $"{row} option {i} after the restart");
    }

    [Theory]
    [InlineData("Fullscreen", DisplayOptions.FullscreenKey, 0)]
    [InlineData("VSync", DisplayOptions.VSyncKey, 1)]
    public void ASwitchFlipsItsStoredValueAndKeepsItAcrossARestart(string row, string key, int before)
    {
        var applied = new List<bool>();
        Action<bool> record = applied.Add;
        // Replaces the static hook for the row under test, so the switch is recorded and no real
        // window is changed.
        if (row == "Fullscreen") DisplayOptions.ApplyFullscreen = record; else DisplayOptions.ApplyVSync = record;
        try
        {
            Open();
            var t = Row(row)[0];
            Assert.Equal(before == 1, t.isOn);
            t.OnSubmit();
            Assert.Equal(1 - before, _rig.Host.Prefs.GetInt(key, before));
            // Compares the whole list: the hook ran once, with the new state, and opening the
            // popup did not run it. VSync starts at 1, so it stores 0 and records a single false.
            Assert.Equal(new[] { before == 0 }, applied);
            _rig.Relaunch();
            Open();
            Assert.Equal(before == 0, Row(row)[0].isOn);
        }
        finally
        {
            // The hooks are static and would otherwise go on calling this test's list from later
            // tests.
            DisplayOptions.ApplyFullscreen = null;
            DisplayOptions.ApplyVSync = null;
        }
    }

    [Fact]
    public void PressingTheChosenOptionAgainKeepsIt()
    {
        Open();
        var unit = Row("SpeedUnit");
        unit[1].OnSubmit();
        // A second press on the chosen option must not switch it off, or the row would be left
        // with no choice.
        unit[1].OnSubmit();
        Assert.True(unit[1].isOn);
        Assert.False(unit[0].isOn);
        Assert.Equal(1, _rig.Host.Prefs.GetInt(SettingsPanel.SpeedUnitKey, 0));
    }

    [Fact]
    public void AWaitingKeyRowTakesTheNextKeyAndTheKeyLeavesTheActionThatHadIt()
    {
        Open();
        var keys = Panel.keys!;
        keys.BeginWait(PlayerInputBindings.Nitro);
        // H belongs to the horn by default, so this press has to move it: nitro gains H and loses
        // Space, and the horn is left with no key.
        _rig.Tap(Key.H);
        Assert.False(keys.IsWaiting);
        var nitro = _rig.Host.Bindings.Get(PlayerInputBindings.Nitro);
        Assert.Contains(InputBinding.OfKey(Key.H), nitro);
        Assert.DoesNotContain(InputBinding.OfKey(Key.Space), nitro);
        // Rebinding replaces the keyboard key only; the gamepad button of the same action stays.
        Assert.Contains(InputBinding.OfButton(GamepadButton.South), nitro);
        Assert.DoesNotContain(InputBinding.OfKey(Key.H), _rig.Host.Bindings.Get(PlayerInputBindings.Horn));
        Assert.Equal("H", keys.captions[PlayerInputBindings.Nitro].text);
        Assert.Equal("(none)", keys.captions[PlayerInputBindings.Horn].text);

        _rig.Relaunch();
        Open();
        Assert.Contains(InputBinding.OfKey(Key.H), _rig.Host.Bindings.Get(PlayerInputBindings.Nitro));
        Assert.DoesNotContain(InputBinding.OfKey(Key.H), _rig.Host.Bindings.Get(PlayerInputBindings.Horn));

        Panel.keys!.ResetAll();
        Assert.Contains(InputBinding.OfKey(Key.Space), _rig.Host.Bindings.Get(PlayerInputBindings.Nitro));
        Assert.Contains(InputBinding.OfKey(Key.H), _rig.Host.Bindings.Get(PlayerInputBindings.Horn));
        // A reset removes the stored override instead of saving the defaults, so the relaunch
        // below finds nothing to load.
        Assert.False(_rig.Host.Prefs.HasKey(DesktopInput.PrefPrefix + PlayerInputBindings.Nitro));
        _rig.Relaunch();
        Open();
        Assert.Contains(InputBinding.OfKey(Key.Space), _rig.Host.Bindings.Get(PlayerInputBindings.Nitro));
    }

    [Fact]
    public void EscapeWhileAKeyRowWaitsKeepsTheOldKeyAndThePopupOpen()
    {
        Open();
        var keys = Panel.keys!;
        keys.BeginWait(PlayerInputBindings.Horn);
        // Escape only ends the wait here. The same press must not also act as back and close the
        // popup.
        _rig.Tap(Key.Escape);
        Assert.False(keys.IsWaiting);
        Assert.True(_rig.Ui.popupsMan!.node.activeSelf);
        Assert.Equal(UIScreens.PopupScreen, _rig.Ui.currPage);
        Assert.Contains(InputBinding.OfKey(Key.H), _rig.Host.Bindings.Get(PlayerInputBindings.Horn));
    }

    [Fact]
    public void OtherPartsOfTheGameCanAddRows()
    {
        // The row reads and writes this local through its two delegates, so the value outlives the
        // relaunch without being stored in the preferences.
        bool value = false;
        // a part of the game adds its row to its host as the game starts, before the interface is built
        using var rig = new MenuRig(_ => SettingsPanel.ExtraRows.Add(p => p.AddToggle("Extra", "Extra row", () => value, v => value = v)));
        Open(rig);
        Row(rig, "Extra")[0].OnSubmit();
        Assert.True(value);
        rig.Relaunch();
        Open(rig);
        Assert.True(Row(rig, "Extra")[0].isOn);
        // the rows are that host's: another game started afterwards does not get them
        _rig.Relaunch();
        Open();
        Assert.Null(Panel.list.node.FindDeep("Extra"));
    }
}
