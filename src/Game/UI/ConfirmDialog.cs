using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// A yes/no question over everything else, for steps that cost a lot or lose something. Enter or a click on the
/// first button confirms; Escape, gamepad B or the second button cancels (the screen manager routes the back keys here
/// first while it is open).
/// </summary>
public sealed class ConfirmDialog : Behaviour, IPageFocus
{
    public Label title = null!;
    public Label message = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    private Label _yesCaption = null!, _noCaption = null!;
    private Action? _onYes, _onNo;

    public bool IsOpen => node.activeSelf;

    public Selectable? PreferredFocus => yesButton;

    /// <summary>Opens the question; exactly one of the two actions runs when it is answered.</summary>
    public void Ask(string heading, string text, string yes, string no, Action onYes, Action? onNo = null)
    {
        title.text = heading;
        message.text = text;
        _yesCaption.text = yes;
        _noCaption.text = no;
        _onYes = onYes;
        _onNo = onNo;
        node.SetActive(true);
        if (UIManager.HasInstance) UIManager.Instance!.RefreshFocus();
    }

    protected override void Update()
    {
        // while the question is open the keys answer it, whatever was focused when it opened (the click that asked)
        var ui = UiSystem.For(Host);
        if (ui.Selected is { } s && (ReferenceEquals(s, yesButton) || ReferenceEquals(s, noButton))) return;
        if (ui.CanNavigateTo(yesButton)) ui.SetSelected(yesButton);
    }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool yes)
    {
        if (!IsOpen) return;
        var act = yes ? _onYes : _onNo;
        _onYes = _onNo = null;
        node.SetActive(false);
        if (UIManager.HasInstance)
        {
            UIManager.Instance!.OnCLICkBtnSound();
            UIManager.Instance.RefreshFocus();
        }
        act?.Invoke();
    }

    public static ConfirmDialog Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "Confirm", false);
        UiBuilder.Backdrop(page.node);
        var panel = UiBuilder.Panel(page.node, "Panel", UiTheme.PanelSolid, 22f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 320f));
        var d = page.node.AddComponent<ConfirmDialog>();
        d.title = UiBuilder.Label(panel.node, "Title", "", 36f, UiTheme.Text, TextAnchor.MiddleCenter);
        d.title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(620f, 52f));
        d.title.shrinkToFit = true;
        d.message = UiBuilder.Label(panel.node, "Message", "", 23f, UiTheme.TextDim, TextAnchor.UpperCenter, UiFontStyle.Regular);
        d.message.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(600f, 100f));
        d.message.wordWrap = true;
        var row = MenuLook.ButtonRow(panel.node, "Buttons", 28f, new Vector2(600f, 72f), 24f);
        d.yesButton = UiBuilder.Button(row.node, "Yes", "OK", d.Confirm, UiTheme.Green);
        d.noButton = UiBuilder.Button(row.node, "No", "Cancel", d.Cancel, UiTheme.ButtonDark);
        d.yesButton.playClickSound = d.noButton.playClickSound = false;
        d._yesCaption = d.yesButton.node.Find("Caption")!.GetComponent<Label>()!;
        d._noCaption = d.noButton.node.Find("Caption")!.GetComponent<Label>()!;
        return d;
    }
}
