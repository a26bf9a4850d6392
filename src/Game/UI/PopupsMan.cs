using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

/// <summary>
/// The popup container: popup 0 is the settings panel (with resume and quit when opened from play),
/// popup 1 the not-enough-coins panel. Its three scheme toggles show the current control scheme.
/// </summary>
public sealed class PopupsMan : Behaviour
{
    /// <summary>Popups are nearly opaque: the page behind must not read through their text.</summary>
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.97f);

    public Node[] popups = Array.Empty<Node>();
    public Node? gamePauseBtns, topBar;
    public Toggle[] tgls = Array.Empty<Toggle>();
    public SettingsPanel? settings;
    private bool _fromGame;
    private int _open = -1;

    /// <summary>The panel shown now (null when the container is closed).</summary>
    public Node? OpenPanel => node.activeSelf && _open >= 0 && _open < popups.Length ? popups[_open] : null;

    public bool FromGamePlay
    {
        get => _fromGame;
        set
        {
            _fromGame = value;
            gamePauseBtns?.SetActive(value);
            topBar?.SetActive(!value);
            settings?.LayoutFor(value);
        }
    }

    /// <summary>Builds the container and its two panels under <paramref name="parent"/>, closed.</summary>
    public static PopupsMan Build(Node parent)
    {
        var root = UiBuilder.Page(parent, "Popups", true);
        var pm = root.node.AddComponent<PopupsMan>();
        UiBuilder.Backdrop(root.node);
        pm.settings = SettingsPanel.Build(root.node, pm);
        var purchase = BuildPurchase(root.node, pm);
        pm.popups = new[] { pm.settings.node, purchase };
        pm.gamePauseBtns = pm.settings.pauseButtons;
        pm.topBar = pm.settings.topBar;
        pm.tgls = pm.settings.schemeToggles;
        root.node.SetActive(false);
        return pm;
    }

    private static Node BuildPurchase(Node parent, PopupsMan pm)
    {
        var panel = UiBuilder.Panel(parent, "Purchase", PanelColor, 22f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 340f));
        var title = UiBuilder.Label(panel.node, "Title", "Not enough coins", UiTheme.TitleSize, UiTheme.Gold, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(560f, 60f));
        var body = UiBuilder.Label(panel.node, "Body", "Win coins in races and come back to buy this.", UiTheme.BodySize,
            UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        body.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(580f, 80f));
        body.wordWrap = true;
        var ok = UiBuilder.Button(panel.node, "Ok", "OK", () => UIManager.Instance?.OnClickBackBtn(), UiTheme.Button, new Vector2(220f, 68f));
        ok.node.AddComponent<DefaultFocus>();
        ok.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(220f, 68f));
        panel.node.SetActive(false);
        return panel.node;
    }

    protected override void Awake() => OnClickInputMode(UIManager.HasInstance ? UIManager.Instance!.InputMode : (int)ControlScheme.KeysAndPad, false);

    protected override void OnEnable()
    {
        if (UIManager.HasInstance) OnClickInputMode(UIManager.Instance!.InputMode, false);
    }

    public void OnClickInputMode(int id) => OnClickInputMode(id, true);

    /// <summary>Selects a control scheme; <paramref name="click"/> plays the click (a player's choice).</summary>
    public void OnClickInputMode(int id, bool click)
    {
        if (click) Click();
        int mode = id;
        if (UIManager.HasInstance)
        {
            UIManager.Instance!.InputMode = id;
            mode = UIManager.Instance.InputMode;
        }
        for (int i = 0; i < tgls.Length; i++) tgls[i].SetIsOnWithoutNotify(i == mode);
    }

    public void SetPanelActive(int id, bool fromGame)
    {
        FromGamePlay = fromGame;
        node.SetActive(true);
        _open = id;
        for (int i = 0; i < popups.Length; i++) popups[i].SetActive(i == id);
        if (id == 0) settings?.Refresh();
    }

    public void OnClickBack()
    {
        Click();
        node.SetActive(false);
        if (_fromGame) OnClickQuitResume(false);
    }

    public const string QuitQuestion = "Quit this run?", QuitWarning = "Progress of this run is lost.";

    /// <summary>The pause popup's quit button: asks once, then quits; "Keep racing" leaves the race paused.</summary>
    public void AskQuit()
    {
        var dialog = UIManager.HasInstance ? UIManager.Instance!.confirmDialog : null;
        if (dialog is null)
        {
            OnClickQuitResume(true);
            return;
        }
        dialog.Ask(QuitQuestion, QuitWarning, "Quit", "Keep racing", () =>
        {
            // the run may have been left another way while the question was open
            if (node.activeSelf && _fromGame) OnClickQuitResume(true);
        });
    }

    public void OnClickQuitResume(bool quit)
    {
        Click();
        var hud = UIManager.HasInstance ? UIManager.Instance!.inGamePage : null;
        if (quit)
        {
            _fromGame = false;
            hud?.OnClickQuit();
            // the garage the quit leads to is not a page the pause panel may cover
            node.SetActive(false);
            return;
        }
        hud?.OnClickResume();
        node.SetActive(false);
    }

    public void GetFreeItemWithVideo(bool isCoin) { }

    private static void Click()
    {
        if (SoundManager.HasInstance) SoundManager.Instance?.Click();
    }
}
