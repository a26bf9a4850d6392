/*
 * Walks the menus without a mouse, by injecting keys or gamepad buttons and watching which control
 * has the focus. Press turns a control into a full press and release with the frames each needs,
 * and Pad and Keyboard give both devices the same shape, so one test body serves the two. The
 * focus is read from the UiSystem of the rig's host, the page from the UIManager.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The menus driven with the keyboard and with a gamepad only.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Press(Action<bool> control)
    {
        // The control is held for one frame and then released for two, so that the next call
        // counts as a new press and not as a key still held down.
        control(true);
        _rig.Host.RunFrames(1, MenuRig.Frame);
        control(false);
        _rig.Host.RunFrames(2, MenuRig.Frame);
    }

    private Action<bool> Pad(GamepadButton b) => down => _rig.Host.Input.InjectGamepadButton(b, down);
    private Action<bool> Keyboard(Key k) => down => _rig.Host.Input.InjectKey(k, down);

    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheLandingPageSettingsAndBackWorkWithoutAMouse(string device)
    {
        bool pad = device == "gamepad";
        var down = pad ? Pad(GamepadButton.DPadDown) : Keyboard(Key.Down);
        var press = pad ? Pad(GamepadButton.South) : Keyboard(Key.Enter);
        var back = pad ? Pad(GamepadButton.East) : Keyboard(Key.Escape);
        var ui = _rig.Ui;
        var sys = UiSystem.For(_rig.Host);

        ui.ShowPage(UIScreens.FirstLand);
        _rig.Host.RunFrames(2, MenuRig.Frame);
        // The page has to put the focus on Play by itself, as nothing has been pressed yet.
        Assert.Same(ui.landingPage!.playButton, sys.Selected);
        Press(down);
        Assert.Same(ui.landingPage.optionsButton, sys.Selected);
        Press(press);
        Assert.Equal(UIScreens.PopupScreen, ui.currPage);
        Assert.True(ui.popupsMan!.node.activeSelf);
        Assert.NotNull(sys.Selected);
        Assert.True(IsUnder(sys.Selected!.node, ui.popupsMan.node), "the focus did not move into the popup");
        // Being somewhere in the popup is not enough: the focus has to start inside the settings
        // list, or the first press would act on another control.
        Assert.True(IsUnder(sys.Selected.node, ui.popupsMan.settings!.list.node), "the settings did not start on their first row but on " + sys.Selected.node.name + " under " + sys.Selected.node.parent?.name);
        Press(back);
        Assert.False(ui.popupsMan.node.activeSelf);
        Assert.Equal(UIScreens.FirstLand, ui.currPage);

        // Play with the focus back on it leads to the garage; back returns to the first page
        _rig.Host.RunFrames(2, MenuRig.Frame);
        sys.SetSelected(ui.landingPage.playButton);
        Press(press);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Press(back);
        Assert.Equal(UIScreens.FirstLand, ui.currPage);
    }

    [Fact]
    public void TabWalksTheLandingPageButtons()
    {
        var ui = _rig.Ui;
        var sys = UiSystem.For(_rig.Host);
        ui.ShowPage(UIScreens.FirstLand);
        _rig.Host.RunFrames(2, MenuRig.Frame);
        var seen = new HashSet<Selectable>();
        // Four presses are collected in a set, so the order of the buttons is left open; the
        // options and exit buttons only have to be among those reached.
        for (int i = 0; i < 4; i++)
        {
            Press(Keyboard(Key.Tab));
            if (sys.Selected is { } s) seen.Add(s);
        }
        Assert.Contains(ui.landingPage!.optionsButton, seen);
        Assert.Contains(ui.landingPage.exitButton, seen);
    }

    private static bool IsUnder(Node n, Node root)
    {
        // Climbs through the parents to the top; a node counts as being under itself.
        for (var p = n; p is not null; p = p.parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
