/*
 * Builds and runs the settings list used both from the menus and as the pause panel over a race.
 * Build makes the frame, scroll list and buttons, adds the standard rows, then runs the ExtraRows
 * actions and leaves the panel hidden. Each toggle or choice row pairs a getter with a setter: a
 * press runs the setter, while a refresher kept in _refreshers copies the getter's value back to
 * the widget without running it. Activating the panel triggers neither LayoutFor nor Refresh in
 * this class, so the code that shows it has to call them.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

/// <summary>
/// Popup 0: the settings list, with resume and quit below it when it pauses a race. Rows are added
/// with <see cref="AddToggle"/>, <see cref="AddChoice"/> and <see cref="AddRow"/>; each row reads its
/// value again whenever the panel opens, so a row never shows a stale setting.
/// </summary>
public sealed class SettingsPanel : UiBehaviour
{
    /// <summary>
    /// LayoutFor keeps exactly one of these two active: the pause buttons over a race, the close
    /// button otherwise.
    /// </summary>
    public Node? pauseButtons, topBar;
    public Toggle[] schemeToggles = Array.Empty<Toggle>();
    public KeyBindingRows? keys;

    /// <summary>
    /// Holds an index into SpeedUnits; a missing value, or any value but 1, reads as km/h.
    /// </summary>
    public const string SpeedUnitKey = "SPEED_UNIT";
    public static readonly string[] SpeedUnits = { "km/h", "mph" };
    /// <summary>
    /// Positions here count from 0, while the saved preference counts from 1.
    /// </summary>
    public static readonly string[] CameraViews = { "Steep", "Chase", "Low" };
    public RectTransform list = null!;
    public ScrollRect scroll = null!;
    public Label title = null!;
    private readonly List<Action> _refreshers = new();
    /// <summary>
    /// The focus mark on the first toggle of the list; LayoutFor switches it off over a race so
    /// that it does not compete with Resume.
    /// </summary>
    private DefaultFocus? _firstRow;

    private sealed class HostRows
    {
        /// <summary>
        /// Build walks this list once, so an action added later contributes nothing to a panel that
        /// already exists.
        /// </summary>
        public readonly List<Action<SettingsPanel>> Rows = new();
    }

    /// <summary>Runs after the built-in rows are made; other parts of the game add the current host's rows here.</summary>
    public static List<Action<SettingsPanel>> ExtraRows => GameHost.Current.Scoped<HostRows>().Rows;

    /// <summary>
    /// The order must follow the input mode numbers, because a button's position is passed straight
    /// to OnClickInputMode and compared with InputMode.
    /// </summary>
    public static readonly string[] SchemeNames = { "Mouse steering", "On-screen buttons", "Keyboard / gamepad" };

    public static SettingsPanel Build(Node parent, PopupsMan owner)
    {
        var panel = UiBuilder.Panel(parent, "Settings", PopupsMan.PanelColor, 22f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 640f));
        var sp = panel.node.AddComponent<SettingsPanel>();

        sp.title = UiBuilder.Label(panel.node, "Title", "Settings", UiTheme.TitleSize, UiTheme.Text);
        sp.title.rectTransform.SetRect(32f, 18f, 500f, 60f);

        var top = UiBuilder.Rect(panel.node, "TopBar");
        top.Place(new Vector2(1f, 0f), new Vector2(-20f, 18f), new Vector2(72f, 64f));
        top.pivot = new Vector2(1f, 0f);
        // The manager is looked up at the press, not at build time, and closing takes the same
        // route as its back action.
        var close = UiBuilder.IconButton(top.node, "Close", UiIcon.Cross, () => UIManager.Instance?.OnClickBackBtn(), UiTheme.ButtonDark, 60f);
        close.rectTransform.Stretch();
        sp.topBar = top.node;

        sp.scroll = UiBuilder.ScrollList(panel.node, "Rows", out var content, 8f, 12f);
        // The bottom margin of 116 clears the 72 tall pause row, which stands 24 above the edge
        // (24 + 72 = 96, leaving a gap of 20).
        sp.scroll.rectTransform.Stretch(24f, 92f, 24f, 116f);
        sp.list = content;

        var pause = MenuLook.ButtonRow(panel.node, "PauseButtons", 24f, new Vector2(600f, 72f), 24f);
        UiBuilder.Button(pause.node, "Resume", "Resume", () => owner.OnClickQuitResume(false), UiTheme.Green, null, UiIcon.Play)
            .node.AddComponent<DefaultFocus>();
        UiBuilder.Button(pause.node, "Quit", "Quit race", owner.AskQuit, UiTheme.Red);
        sp.pauseButtons = pause.node;

        // The rows must exist before the search for the first toggle below; run earlier, it would
        // find none and leave the menus without a marked row.
        sp.AddStandardRows();
        // in the menus the list starts on its first row; over a race, Resume is marked instead
        sp._firstRow = sp.list.node.GetComponentInChildren<Toggle>(true)?.node.AddComponent<DefaultFocus>();
        foreach (var extra in ExtraRows) extra(sp);
        panel.node.SetActive(false);
        return sp;
    }

    private void AddStandardRows()
    {
        // Without a sound manager the row shows on, and pressing it changes nothing in the game.
        AddToggle("Music", "Music", () => Sound()?.musicOn ?? true, on =>
        {
            // The manager is asked to flip its state, not given a value, so the call is made only
            // when the two differ; flipping regardless could turn music off when on was asked for.
            var sm = Sound();
            if (sm is not null && sm.musicOn != on) sm.ToggleMusicOnOff();
        });
        AddToggle("Sound", "Sound effects", () => Sound()?.soundsOn ?? true, on =>
        {
            var sm = Sound();
            if (sm is not null && sm.soundsOn != on) sm.ToggleSoundsOnOff();
        });
        // With no UIManager the keyboard and gamepad option is lit. A press goes through the
        // PopupsMan above this node and is ignored when there is none.
        schemeToggles = AddChoice("ControlScheme", "Steering", SchemeNames,
            () => UIManager.HasInstance ? UIManager.Instance!.InputMode : (int)ControlScheme.KeysAndPad,
            i => FindPopups()?.OnClickInputMode(i));
        AddChoice("SpeedUnit", "Speed in", SpeedUnits, () => Prefs.GetInt(SpeedUnitKey, 0) == 1 ? 1 : 0, i => Store(SpeedUnitKey, i));
        // Chase is index 1, is saved as 2 and is read back as 2 - 1.
        AddChoice("CameraView", "Camera view", CameraViews, () => FollowPlayer.RememberedView(Prefs) - 1, SetCameraView);
        // The live window state wins when IsFullscreen is hooked up; the preference is only the
        // fallback. The setter saves first, so the choice is kept even with nothing to apply it.
        AddToggle("Fullscreen", "Full screen", () => DisplayOptions.IsFullscreen?.Invoke() ?? Prefs.GetInt(DisplayOptions.FullscreenKey, 0) == 1, on =>
        {
            Store(DisplayOptions.FullscreenKey, on ? 1 : 0);
            DisplayOptions.ApplyFullscreen?.Invoke(on);
        });
        AddToggle("VSync", "Vertical sync", () => Prefs.GetInt(DisplayOptions.VSyncKey, 1) == 1, on =>
        {
            Store(DisplayOptions.VSyncKey, on ? 1 : 0);
            DisplayOptions.ApplyVSync?.Invoke(on);
        });
        // Labels are made from WindowSizes in order, so option i always means size i; 1280 by 720
        // becomes "1280 x 720".
        var sizes = new string[DisplayOptions.WindowSizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            sizes[i] = DisplayOptions.WindowSizes[i].Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x " +
                       DisplayOptions.WindowSizes[i].Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AddChoice("WindowSize", "Window size", sizes,
            () => DisplayOptions.SizeIndex(Prefs.GetInt(DisplayOptions.WidthKey, 1280), Prefs.GetInt(DisplayOptions.HeightKey, 720)),
            i =>
            {
                var (w, h) = DisplayOptions.WindowSizes[i];
                // Only set here, because the Store call for the height saves both numbers
                // together.
                Prefs.SetInt(DisplayOptions.WidthKey, w);
                Store(DisplayOptions.HeightKey, h);
                // a chosen window size leaves full screen
                if (DisplayOptions.ApplyWindowSize is { } apply)
                {
                    // Cleared only when a size can really be applied; otherwise the size is just
                    // remembered. The refresh after the press then reads the full screen row
                    // again.
                    Store(DisplayOptions.FullscreenKey, 0);
                    apply(w, h);
                }
            });
        AddToggle("FrameTime", "Frame time", () => Prefs.GetInt(FPSDisplay.ShowKey, 0) == 1, on =>
        {
            Store(FPSDisplay.ShowKey, on ? 1 : 0);
            // Shows or hides the readout at once if it has been created; otherwise just the
            // preference changes.
            if (UIManager.HasInstance && UIManager.Instance!.frameTime is { } f) f.node.SetActive(on);
        });
        keys = KeyBindingRows.Add(this);
    }

    private PreferenceStore Prefs => Host.Prefs;

    /// <summary>
    /// Writes and saves at once, along with anything set on Prefs beforehand.
    /// </summary>
    private void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    /// <summary>The default view for the next runs, and the view now when a race is on.</summary>
    private void SetCameraView(int index)
    {
        // The preference gets index + 1, while c_Index below takes the plain index; mixing them up
        // would shift the view by one.
        Store(FollowPlayer.CameraViewKey, index + 1);
        var cam = GamePlay.HasInstance ? GamePlay.Instance?.MainCamera : null;
        // Outside a race, or once the camera has been destroyed, the saved default is all that
        // changes.
        if (cam is not null && Exists(cam))
        {
            cam.c_Index = index;
            cam.ChangeCamera();
        }
    }

    /// <summary>Something more to read again when the panel opens.</summary>
    public void AddRefresher(Action refresh) => _refreshers.Add(refresh);

    private PopupsMan? FindPopups() => node.GetComponentInParent<PopupsMan>();

    /// <summary>
    /// Checks HasInstance before touching Instance, and gives null so that callers can fall back.
    /// </summary>
    private static SoundManager? Sound() => SoundManager.HasInstance ? SoundManager.Instance : null;

    /// <summary>An empty row of the list, <paramref name="height"/> tall, with a caption on its left.</summary>
    public RectTransform AddRow(string name, string caption, float height = 60f)
    {
        var row = UiBuilder.Rect(list.node, name);
        row.sizeDelta = new Vector2(0f, height);
        var le = row.node.AddComponent<LayoutElement>();
        // The list's layout reads this height, so it has to agree with the sizeDelta above.
        le.preferredHeight = height;
        var l = UiBuilder.Label(row.node, "Caption", caption, UiTheme.BodySize);
        l.rectTransform.anchorMin = new Vector2(0f, 0f);
        // The caption takes 36% of the width and Controls starts at 38%. In a row 800 wide the
        // caption, moved right by 8, ends at 296 and the controls begin at 304.
        l.rectTransform.anchorMax = new Vector2(0.36f, 1f);
        l.rectTransform.sizeDelta = Vector2.Zero;
        l.rectTransform.anchoredPosition = new Vector2(8f, 0f);
        return row;
    }

    /// <summary>The part of a row right of its caption, for the row's controls.</summary>
    public static RectTransform Controls(RectTransform row)
    {
        // Makes a new rect on each call, so call it once per row and keep the result.
        var c = UiBuilder.Rect(row.node, "Controls");
        c.anchorMin = new Vector2(0.38f, 0f);
        c.anchorMax = new Vector2(1f, 1f);
        c.sizeDelta = Vector2.Zero;
        return c;
    }

    /// <summary>
    /// The listener is attached after the starting value is set, and the refresher writes without
    /// notifying, so set runs for changes made by the player and not for reads.
    /// </summary>
    public Toggle AddToggle(string name, string caption, Func<bool> get, Action<bool> set)
    {
        var row = AddRow(name, caption);
        var t = UiBuilder.Toggle(Controls(row).node, "Toggle", "", get());
        t.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 52f));
        t.rectTransform.pivot = new Vector2(0f, 0.5f);
        t.onValueChanged.AddListener(v => set(v));
        _refreshers.Add(() => t.SetIsOnWithoutNotify(get()));
        return t;
    }

    /// <summary>A row of mutually exclusive options; returns their toggles in order.</summary>
    public Toggle[] AddChoice(string name, string caption, string[] options, Func<int> get, Action<int> set, float height = 60f)
    {
        var row = AddRow(name, caption, height);
        var controls = Controls(row);
        var h = controls.node.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10f;
        h.childControlWidth = h.childForceExpandWidth = true;
        h.childControlHeight = h.childForceExpandHeight = true;
        var toggles = new Toggle[options.Length];
        // A value outside the options, such as -1, lights no button.
        int current = get();
        for (int i = 0; i < options.Length; i++)
        {
            // Each lambda needs its own copy: the loop variable is shared, and every button would
            // otherwise call set with options.Length.
            int index = i;
            toggles[i] = ChoiceButton(controls.node, options[i], i == current, () => set(index));
        }
        // This is what makes the options exclusive: the toggles share no group, and the one
        // matching the getter is lit while the rest are cleared.
        _refreshers.Add(() =>
        {
            int v = get();
            for (int i = 0; i < toggles.Length; i++) toggles[i].SetIsOnWithoutNotify(i == v);
        });
        return toggles;
    }

    /// <summary>An option drawn as a button that stays lit while chosen.</summary>
    private Toggle ChoiceButton(Node parent, string caption, bool on, Action choose)
    {
        var bg = UiBuilder.Panel(parent, caption, UiTheme.ButtonDark, 12f, true);
        bg.outlineColor = UiTheme.Outline;
        bg.outlineWidth = 2f;
        var lit = UiBuilder.Panel(bg.node, "Lit", UiTheme.Button, 12f, false);
        lit.rectTransform.Stretch();
        var l = UiBuilder.Label(bg.node, "Caption", caption, UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleCenter);
        l.rectTransform.Stretch(6f, 0f, 6f, 0f);
        l.shrinkToFit = true;
        var t = bg.node.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = lit;
        t.SetIsOnWithoutNotify(on);
        // a chosen option stays chosen when pressed again
        t.onValueChanged.AddListener(v =>
        {
            // Pressing the lit button gives false, so nothing is chosen and Refresh lights it
            // again. Pressing another saves it first, then Refresh clears the old one and updates
            // rows the choice affected.
            if (v) choose();
            Refresh();
        });
        return t;
    }

    /// <summary>Over a race the resume and quit buttons take the panel's foot; in the menus the list does.</summary>
    public void LayoutFor(bool fromGame)
    {
        pauseButtons?.SetActive(fromGame);
        topBar?.SetActive(!fromGame);
        title.text = fromGame ? "Paused" : "Settings";
        if (_firstRow is not null) _firstRow.enabled = !fromGame;
        // The margins match those in Build, except that the menus reclaim the space of the hidden
        // pause row.
        scroll.rectTransform.Stretch(24f, 92f, 24f, fromGame ? 116f : 24f);
    }

    /// <summary>Reads every row's value again.</summary>
    public void Refresh()
    {
        // A refresher must not raise a choice button's change event, which would call Refresh
        // again from inside this loop, nor add another refresher while the list is being walked.
        foreach (var r in _refreshers) r();
    }

    /// <summary>
    /// The last selection seen, whether or not it lies in this list.
    /// </summary>
    private Selectable? _shown;

    protected override void Update()
    {
        // bring a newly focused row into view once; pinning it every frame would undo the wheel and drags
        var s = Ui.Selected;
        if (ReferenceEquals(s, _shown)) return;
        _shown = s;
        // The pause and close buttons lie outside the list and must not scroll it. A selection
        // skipped here is not tried again until the focus changes.
        if (s is not null && s.node.activeInHierarchy && IsBelow(s.node, list.node)) scroll.EnsureVisible(s.rectTransform);
    }

    /// <summary>
    /// The walk starts at the parent, so a node does not count as below itself.
    /// </summary>
    private static bool IsBelow(Node n, Node ancestor)
    {
        for (var p = n.parent; p is not null; p = p.parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }
}
