/*
 * Drives keyboard and gamepad focus through a 2x2 grid of buttons and through pages laid over it.
 * The constructor builds the grid on the canvas of UiTestBed and runs a frame, so the buttons have
 * screen positions before a test moves between them. Tests then inject input, let frames pass and
 * read Ui.Selected, Ui.ShowFocus or the click counts. Several set the starting focus themselves,
 * because a direction key pressed with nothing focused picks the first button instead of moving.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiNavigationTests : UiTestBed
{
    // a 2x2 grid of buttons: 0 1 / 2 3
    private readonly Button[] _b = new Button[4];
    /// <summary>
    /// Clicks per button, at the same index as in _b, so comparing the whole array also catches a
    /// click that reached the wrong button.
    /// </summary>
    private readonly int[] _clicks = new int[4];

    public UiNavigationTests()
    {
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy, a later click
            // would see i = 4 and index past the end of _clicks.
            int k = i;
            _b[i] = UiBuilder.Button(Canvas.node, "B" + i, "B" + i, () => _clicks[k]++);
            // i % 2 is the column and i / 2 the row, so button 2 is anchored at (0.3, 0.7), lower
            // left, and button 3 at (0.7, 0.7), lower right.
            _b[i].rectTransform.Place(new Vector2(0.3f + 0.4f * (i % 2), 0.3f + 0.4f * (i / 2)), Vector2.Zero, new Vector2(200, 80));
        }
        Frame();
    }

    [Fact]
    public void ArrowsMoveFocusToTheNeighbourAndEnterClicks()
    {
        Press(Key.Down);                  // nothing focused yet: the first button takes it
        Assert.Same(_b[0], Ui.Selected);
        Assert.True(Ui.ShowFocus);
        Press(Key.Right);
        Assert.Same(_b[1], Ui.Selected);
        Press(Key.Down);
        Assert.Same(_b[3], Ui.Selected);
        Press(Key.Left);
        Assert.Same(_b[2], Ui.Selected);
        Press(Key.Left);                  // nothing further left: focus stays
        Assert.Same(_b[2], Ui.Selected);
        Press(Key.Enter);
        Assert.Equal(new[] { 0, 0, 1, 0 }, _clicks);
    }

    [Fact]
    public void PointerOnlyButtonsAreClickedButNeverFocusedOrPressedByKeys()
    {
        // NavigationMode.None takes the buttons out of key and gamepad focus but leaves the
        // pointer alone. The click below therefore counts once, and the keys and the South button
        // that follow must add nothing.
        foreach (var b in _b) b.navigation = NavigationMode.None;
        Click(Center(_b[1]));             // the pointer still presses it
        Assert.Equal(new[] { 0, 1, 0, 0 }, _clicks);
        foreach (var k in new[] { Key.Down, Key.Right, Key.Tab, Key.Enter }) Press(k);
        Host.Input.InjectGamepadButton(GamepadButton.South, true);
        Frame();
        Host.Input.InjectGamepadButton(GamepadButton.South, false);
        Frame();
        Assert.Null(Ui.Selected);
        Assert.False(Ui.ShowFocus);
        Assert.Equal(new[] { 0, 1, 0, 0 }, _clicks);
    }

    [Fact]
    public void GamepadDPadAndAWorkLikeArrowsAndEnter()
    {
        // Focus is set first so that one DPadDown is a real move, from 0 to 2 directly below. Down
        // and up are injected with a frame after each, as Press does for keys.
        Ui.SetSelected(_b[0]);
        Host.Input.InjectGamepadButton(GamepadButton.DPadDown, true);
        Frame();
        Host.Input.InjectGamepadButton(GamepadButton.DPadDown, false);
        Frame();
        Assert.Same(_b[2], Ui.Selected);
        Host.Input.InjectGamepadButton(GamepadButton.South, true);
        Frame();
        Host.Input.InjectGamepadButton(GamepadButton.South, false);
        Frame();
        Assert.Equal(1, _clicks[2]);
    }

    [Fact]
    public void DisabledAndHiddenButtonsAreSkipped()
    {
        // Button 1 is off but visible, and button 3 is inactive. Right therefore has no target
        // from either 0 or 2, and the focus stays put instead of being lost.
        _b[1].interactable = false;
        _b[3].node.SetActive(false);
        Ui.SetSelected(_b[0]);
        Press(Key.Right);
        Assert.Same(_b[0], Ui.Selected);
        Press(Key.Down);
        Assert.Same(_b[2], Ui.Selected);
        Press(Key.Right);
        Assert.Same(_b[2], Ui.Selected);
    }

    [Fact]
    public void APopupKeepsTheFocusInside()
    {
        var popup = UiBuilder.Page(Canvas.node, "Popup");
        // The page is a later sibling and its backdrop covers the grid, which puts the four grid
        // buttons out of reach.
        UiBuilder.Backdrop(popup.node);
        var ok = UiBuilder.Button(popup.node, "Ok", "Ok");
        ok.rectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(200, 80));
        var cancel = UiBuilder.Button(popup.node, "Cancel", "Cancel");
        cancel.rectTransform.Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(200, 80));
        Frame();
        Ui.SetSelected(_b[0]);   // covered by the popup now
        Press(Key.Down);
        Assert.Same(ok, Ui.Selected);
        Press(Key.Down);
        Assert.Same(cancel, Ui.Selected);
        // The first Up returns to ok. The second has no target inside the popup and must not
        // escape to the grid buttons higher on the screen.
        Press(Key.Up);
        Press(Key.Up);
        Assert.Same(ok, Ui.Selected);
    }

    [Fact]
    public void EscapeRaisesBackUnlessTheFocusedWidgetTakesIt()
    {
        int backs = 0;
        Ui.onBack.AddListener(() => backs++);
        Press(Key.Escape);
        // Press spans a key-down and a key-up frame, so a count of exactly 1 also shows that the
        // release does not raise onBack again. East on the gamepad adds one more in the same way.
        Assert.Equal(1, backs);
        Host.Input.InjectGamepadButton(GamepadButton.East, true);
        Frame();
        Host.Input.InjectGamepadButton(GamepadButton.East, false);
        Frame();
        Assert.Equal(2, backs);
    }

    [Fact]
    public void TabCyclesInDrawOrderAndMouseHidesTheFocusRing()
    {
        Press(Key.Tab);
        Assert.Same(_b[0], Ui.Selected);
        // The first Tab took button 0, so three more reach button 3 and the next wraps round to 0.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Same(_b[3], Ui.Selected);
        Press(Key.Tab);
        Assert.Same(_b[0], Ui.Selected);
        // The point lies outside the buttons. Mouse movement turns ShowFocus off, and button 0
        // then shows as Normal.
        MoveTo(new Vector2(3, 3));
        Assert.False(Ui.ShowFocus);
        Assert.Equal(SelectionState.Normal, _b[0].CurrentState);
    }

    [Fact]
    public void HeldArrowRepeats()
    {
        var col = new Button[5];
        var page = UiBuilder.Page(Canvas.node, "Column");
        UiBuilder.Backdrop(page.node);
        for (int i = 0; i < 5; i++)
        {
            col[i] = UiBuilder.Button(page.node, "C" + i, "C" + i);
            col[i].rectTransform.Place(new Vector2(0.5f, 0.1f + 0.2f * i), Vector2.Zero, new Vector2(200, 60));
        }
        Frame();
        Ui.SetSelected(col[0]);
        Host.Input.InjectKey(Key.Down, true);
        Frame();
        Assert.Same(col[1], Ui.Selected);
        // The press itself has already moved the focus to 1. Repeats fall at about 0.45, 0.56 and
        // 0.67 s, so three of them fit into 0.7 s and carry it from 1 to 4.
        Host.RunFor(0.7);   // first repeat after 0.45 s, then every 0.11 s
        Host.Input.InjectKey(Key.Down, false);
        Frame();
        Assert.Same(col[4], Ui.Selected);
    }

    [Fact]
    public void WhenTheFocusedPageClosesTheNextPageGetsTheFocus()
    {
        // The page starts inactive, so it cannot take the focus until the listener below shows it.
        var next = UiBuilder.Page(Canvas.node, "Next", false);
        UiBuilder.Backdrop(next.node);
        var go = UiBuilder.Button(next.node, "Go", "Go");
        _b[0].onClick.AddListener(() => next.node.SetActive(true));
        Ui.SetSelected(_b[0]);
        // Button 0 stays active here but ends up under the new backdrop, and the focus must move
        // to the button on top without a direction key.
        Press(Key.Enter);
        Assert.Same(go, Ui.Selected);

        // a mouse player's focus is left alone
        next.node.SetActive(false);
        // Moving the mouse first switches the UI out of key focus. After that an empty selection
        // must stay empty through a frame, although the grid offers buttons that could take it.
        MoveTo(new Vector2(1, 1));
        Ui.SetSelected(null);
        Frame();
        Assert.Null(Ui.Selected);
    }
}
