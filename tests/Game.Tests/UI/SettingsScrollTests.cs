/*
 * Opens the settings popup over the garage and scrolls its list by wheel, by drag and by keyboard
 * focus, comparing scroll positions and screen rectangles. Input is injected into the MenuRig's
 * host and takes effect only when a frame runs, so each movement is followed by a step. The wheel
 * has its own small input backend, which replaces the host's once the pointer is in place.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The settings list is taller than its popup: every row must be reachable with the wheel, a drag and the keys.</summary>
public sealed class SettingsScrollTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SettingsPanel Panel => _rig.Ui.popupsMan!.settings!;
    private UiSystem Ui => UiSystem.For(_rig.Host);

    /// <summary>
    /// The screen size is fixed before the popup opens, so the layout and the pointer positions
    /// taken from it are the same on every run.
    /// </summary>
    private void Open()
    {
        Ui.SetScreenSize(1280, 720);
        _rig.Ui.ShowPage(UIScreens.GarageScreen);
        _rig.Ui.ShowSettingPanel();
        _rig.Host.RunFrames(3, MenuRig.Frame);
    }

    private void Step(int n = 1) => _rig.Host.RunFrames(n, MenuRig.Frame);

    private void MoveTo(Vector2 p)
    {
        _rig.Host.Input.InjectMousePosition(p);
        Step();
    }

    [Fact]
    public void TheWheelReachesTheLastRow()
    {
        Open();
        var view = Panel.scroll.rectTransform.ScreenRect;
        MoveTo(view.center);
        var wheel = new WheelBackend();
        _rig.Host.InputBackend = wheel;
        // Poll clears the notch, so it is set again before each frame. Forty notches are meant to
        // overshoot the end and show that the position stops at MaxScroll.
        for (int i = 0; i < 40; i++) { wheel.Next = -1f; Step(); }
        Assert.Equal(Panel.scroll.MaxScroll.Y, Panel.scroll.scrollPosition.Y, 1);
        // Without this, a list that does not scroll would pass the check above as 0 equal to 0.
        Assert.True(Panel.scroll.MaxScroll.Y > 0f);
    }

    [Fact]
    public void DraggingScrollsAndReleasingOverAChoiceDoesNotPressIt()
    {
        Open();
        var unit = Panel.list.node.FindDeep("SpeedUnit")!.GetComponentsInChildren<Toggle>(true);
        unit[1].OnSubmit();
        Step();
        var start = unit[1].rectTransform.ScreenRect.center;
        MoveTo(start);
        _rig.Host.Input.InjectMouseButton(MouseButton.Left, true);
        Step();
        // Ten steps of 20 move the pointer 200 in all, one frame per step, so the list sees a drag
        // and not a jump.
        for (int i = 1; i <= 10; i++) MoveTo(start - new Vector2(0f, 20f * i));
        Assert.True(Panel.scroll.scrollPosition.Y > 100f, $"scrolled {Panel.scroll.scrollPosition.Y}");
        _rig.Host.Input.InjectMouseButton(MouseButton.Left, false);
        Step(3);
        Assert.True(unit[1].isOn);
        Assert.Equal(1, _rig.Host.Prefs.GetInt(SettingsPanel.SpeedUnitKey, 0));
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Tab)]
    public void KeyboardFocusWalksToTheLastRowAndKeepsItInView(Key key)
    {
        Open();
        var rows = Panel.list.node.GetComponentsInChildren<Selectable>(false);
        var last = rows[^1];
        // The cap of 60 presses ends the loop if the focus gets stuck or cycles without reaching
        // the last row.
        for (int i = 0; i < 60 && !ReferenceEquals(Ui.Selected, last); i++) _rig.Tap(key);
        Assert.Same(last, Ui.Selected);
        Step(2);
        var view = Panel.scroll.rectTransform.ScreenRect;
        var r = last.rectTransform.ScreenRect;
        Assert.True(r.y >= view.y - 0.5f && r.yMax <= view.yMax + 0.5f, $"{r} not inside {view}");
    }

    [Fact]
    public void TheWheelStillScrollsAfterTheFocusWasBroughtIntoView()
    {
        Open();
        var rows = Panel.list.node.GetComponentsInChildren<Selectable>(false);
        for (int i = 0; i < 60 && !ReferenceEquals(Ui.Selected, rows[^1]); i++) _rig.Tap(Key.Down);
        float bottom = Panel.scroll.scrollPosition.Y;
        MoveTo(Panel.scroll.rectTransform.ScreenRect.center);
        var wheel = new WheelBackend();
        _rig.Host.InputBackend = wheel;
        // The focus stays on the last row, so a list that kept pulling it into view every frame
        // would never get back to 0.
        for (int i = 0; i < 40; i++) { wheel.Next = 1f; Step(); }
        Assert.True(bottom > 0f);
        Assert.Equal(0f, Panel.scroll.scrollPosition.Y, 1);
    }

    private sealed class WheelBackend : IInputBackend
    {
        public float Next;

        public void Poll(InputState state)
        {
            // Hands over the value once and zeroes it, so one assignment is one notch however many
            // frames follow.
            state.MouseWheel = Next;
            Next = 0f;
        }
    }
}
