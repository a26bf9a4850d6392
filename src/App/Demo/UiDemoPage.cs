/*
 * Builds a demonstration screen on one canvas and keeps it moving: a status bar, a panel of
 * buttons, icons and a ranked list, and a popup. Build is the way in: it adds the page to a new
 * canvas and runs Create, which calls the Build methods in turn and fills the widget fields. The
 * click handlers, OnBack and Update use those fields without null checks, so Create has to finish
 * first. Create also subscribes to Ui.onBack, and OnDestroy takes that subscription away.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.App.Demo;

/// <summary>
/// A page with every widget of the toolkit, for looking at the interface and trying the mouse, keyboard and
/// gamepad on it (the application's UI demo). The "Click me" button counts its clicks in its caption.
/// </summary>
public sealed class UiDemoPage : UiBehaviour
{
    /// <summary>
    /// These fields hold null until Create has run, and null! only quiets the compiler. They are
    /// public so that whoever receives the page from Build can reach its widgets.
    /// </summary>
    public Button ClickButton = null!;
    public Label ClickCaption = null!;
    public Button PopupButton = null!;
    /// <summary>
    /// The whole popup page, backdrop included; the visible dialog is its child named Box.
    /// </summary>
    public RectTransform Popup = null!;
    public Image Timer = null!;
    public Image NitroBar = null!;
    public Label CoinsLabel = null!;
    public Label VolumeLabel = null!;
    public Image CoinIcon = null!;
    public int Clicks;
    /// <summary>
    /// Seconds of unscaled time added up by Update; both running animations are computed from it.
    /// </summary>
    private float _t;
    private long _coins = 12345;

    /// <summary>Builds the demo on a new canvas of <paramref name="host"/>.</summary>
    public static UiDemoPage Build(GameHost host)
    {
        var canvas = UiBuilder.Canvas(host, "UI Demo");
        var page = canvas.node.AddComponent<UiDemoPage>();
        page.Create(canvas.node);
        return page;
    }

    /// <summary>
    /// Creation order sets the order of the children under root: the sky comes first to lie behind
    /// everything, the popup last to cover the rest.
    /// </summary>
    private void Create(Node root)
    {
        // backdrop gradient standing in for the 3D view
        var sky = UiBuilder.Rect(root, "Sky").Stretch();
        var skyImg = sky.node.AddComponent<Image>();
        skyImg.color = new Color(0.2f, 0.36f, 0.62f);
        skyImg.gradientBottom = new Color(0.85f, 0.6f, 0.45f);
        // The sky stretches over the whole canvas, so it must not take part in pointer hits.
        skyImg.raycastTarget = false;

        BuildHud(root);

        var panel = UiBuilder.Panel(root, "Panel", UiTheme.Panel, 22f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        // Anchor y runs from 0 at the top to 1 at the bottom, so the offset of -24 lifts the panel
        // off the bottom edge.
        panel.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1200f, 580f));

        var title = UiBuilder.Label(panel.node, "Title", "Interface demo", UiTheme.TitleSize, UiTheme.Text);
        title.rectTransform.SetRect(32f, 18f, 600f, 56f);
        title.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        var hint = UiBuilder.Label(panel.node, "Hint", "Arrows / d-pad move the focus  •  Enter / A clicks  •  Escape / B goes back",
            UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleRight, UiFontStyle.Regular);
        hint.rectTransform.SetRect(560f, 28f, 610f, 36f);

        BuildButtons(panel.node);
        BuildIcons(panel.node);
        BuildList(panel.node);
        BuildPopup(root);
        // Subscribed once the popup exists, because OnBack reads Popup straight away.
        Ui.onBack.AddListener(OnBack);
    }

    private void BuildHud(Node root)
    {
        var coins = UiBuilder.Panel(root, "Coins", UiTheme.Panel, 26f);
        coins.rectTransform.Place(Vector2.Zero, new Vector2(24f, 20f), new Vector2(250f, 52f));
        CoinIcon = UiBuilder.Icon(coins.node, "Coin", UiIcon.Coin, UiTheme.Gold, 40f);
        CoinIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        CoinIcon.rectTransform.pivot = new Vector2(0f, 0.5f);
        CoinsLabel = UiBuilder.Label(coins.node, "Value", "", 30f, UiTheme.Gold);
        CoinsLabel.rectTransform.Stretch(58f, 0f, 16f, 0f);
        // Goes through the same SetNumber call as OnClickMe, so the amount looks the same before
        // and after a click.
        CoinsLabel.SetNumber(_coins);

        var health = UiBuilder.Panel(root, "Health", UiTheme.Panel, 26f);
        health.rectTransform.Place(Vector2.Zero, new Vector2(290f, 20f), new Vector2(250f, 52f));
        var heart = UiBuilder.Icon(health.node, "Heart", UiIcon.Heart, UiTheme.Red, 34f);
        heart.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(34f, 34f));
        heart.rectTransform.pivot = new Vector2(0f, 0.5f);
        var hb = UiBuilder.Bar(health.node, "Bar", UiTheme.Red, new Vector2(180f, 22f));
        // UiBuilder.Bar returns the filling part, whose parent is the frame. Placement therefore
        // goes to parentRect, while SetFill goes to the bar itself.
        hb.rectTransform.parentRect!.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(180f, 22f));
        hb.rectTransform.parentRect!.pivot = new Vector2(0f, 0.5f);
        hb.SetFill(2f / 3f);

        var nitro = UiBuilder.Panel(root, "Nitro", UiTheme.Panel, 26f);
        nitro.rectTransform.Place(Vector2.Zero, new Vector2(556f, 20f), new Vector2(250f, 52f));
        var flame = UiBuilder.Icon(nitro.node, "Flame", UiIcon.NitroFlame, UiTheme.Cyan, 36f);
        flame.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f, 36f));
        flame.rectTransform.pivot = new Vector2(0f, 0.5f);
        // Kept in a field because Update rewrites its fill each frame; the health bar above stays
        // at two thirds.
        NitroBar = UiBuilder.Bar(nitro.node, "Bar", UiTheme.Cyan, new Vector2(180f, 22f));
        NitroBar.rectTransform.parentRect!.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(180f, 22f));
        NitroBar.rectTransform.parentRect!.pivot = new Vector2(0f, 0.5f);

        // The top-right items are spaced by hand from the right edge: 24 + 56 + 12 = 92 for the
        // gear, then 92 + 56 + 16 = 164 for the speed. Resizing one means moving those to its
        // left.
        var pause = UiBuilder.IconButton(root, "Pause", UiIcon.Pause, null, UiTheme.ButtonDark, 56f);
        pause.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 18f), new Vector2(56f, 56f));
        var gear = UiBuilder.IconButton(root, "Settings", UiIcon.Gear, null, UiTheme.ButtonDark, 56f);
        gear.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-92f, 18f), new Vector2(56f, 56f));
        var speed = UiBuilder.Label(root, "Speed", "187 km/h", 30f, UiTheme.Text, TextAnchor.MiddleRight);
        speed.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-164f, 20f), new Vector2(220f, 52f));
        speed.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        speed.outlineWidth = 1.5f;
    }

    private void BuildButtons(Node panel)
    {
        // Four buttons of 64 and three gaps of 14 take 298 of the 300 units, so a fifth button
        // needs a taller column and a move of the toggles below.
        var col = UiBuilder.Rect(panel, "Buttons").SetRect(32f, 90f, 380f, 300f);
        var v = col.node.AddComponent<VerticalLayoutGroup>();
        v.spacing = 14f;
        // The buttons are created with width 0 and get their real width from the layout group.
        v.childControlWidth = v.childForceExpandWidth = true;
        var play = UiBuilder.Button(col.node, "Play", "Play", null, UiTheme.Green, new Vector2(0f, 64f), UiIcon.Play);
        play.onClick.AddListener(() => Tweens.PunchScale(play.node, 0.12f, 0.35f));
        ClickButton = UiBuilder.Button(col.node, "ClickMe", "Click me", null, UiTheme.Button, new Vector2(0f, 64f));
        // Relies on the button's text child being named Caption. If no such child is found, this
        // line throws while the page is being built.
        ClickCaption = ClickButton.node.Find("Caption")!.GetComponent<Label>()!;
        ClickButton.onClick.AddListener(OnClickMe);
        var off = UiBuilder.Button(col.node, "Locked", "Locked", null, UiTheme.ButtonDark, new Vector2(0f, 64f), UiIcon.Lock);
        off.interactable = false;
        // Kept so that ClosePopup can hand the focus back to the button that opened the popup.
        PopupButton = UiBuilder.Button(col.node, "OpenPopup", "Open popup", OpenPopup, UiTheme.ButtonDark, new Vector2(0f, 64f), UiIcon.Plus);

        var music = UiBuilder.Toggle(panel, "Music", "Music", true);
        music.rectTransform.SetRect(32f, 404f, 180f, 52f);
        var sound = UiBuilder.Toggle(panel, "Sound", "Sound", false);
        sound.rectTransform.SetRect(222f, 404f, 190f, 52f);
        var slider = UiBuilder.Slider(panel, "Volume", 0f, 100f, 70f, null, new Vector2(280f, 40f));
        slider.wholeNumbers = true;
        slider.rectTransform.SetRect(32f, 480f, 280f, 40f);
        VolumeLabel = UiBuilder.Label(panel, "VolumeValue", "", UiTheme.BodySize, UiTheme.Cyan, TextAnchor.MiddleRight);
        VolumeLabel.rectTransform.SetRect(322f, 480f, 90f, 40f);
        // Shows the starting value before the slider is first moved; it must match the 70 passed
        // to the slider. The quotes matter in a .NET number format, where a bare percent sign
        // multiplies by 100 and would turn 70 into 7000%.
        VolumeLabel.SetValue(70L, "0'%'");
        // The cast drops any fraction, and wholeNumbers keeps the slider on whole steps, so the
        // label agrees with it.
        slider.onValueChanged.AddListener(x => VolumeLabel.SetValue((long)x, "0'%'"));
    }

    private void BuildIcons(Node panel)
    {
        var box = UiBuilder.Panel(panel, "Icons", UiTheme.PanelLight, 16f, false);
        box.rectTransform.SetRect(440f, 90f, 340f, 300f);
        // Inside the margins 312 by 272 units remain. At 38 a cell and 6 a gap that holds 7
        // columns and 6 rows, or 42 icons.
        var grid = UiBuilder.Rect(box.node, "Grid").Stretch(14f, 14f, 14f, 14f);
        var g = grid.node.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(38f, 38f);
        g.spacing = new Vector2(6f, 6f);
        g.childAlignment = TextAnchor.UpperCenter;
        var palette = new[] { UiTheme.Gold, UiTheme.Cyan, UiTheme.Red, UiTheme.Green, UiTheme.Text };
        int i = 0;
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
        {
            // Skipped before the counter moves, so None uses up no colour. The palette repeats
            // after five icons: the first and the sixth are both gold.
            if (icon == UiIcon.None) continue;
            UiBuilder.Icon(grid.node, icon.ToString(), icon, palette[i++ % palette.Length], 38f);
        }

        var timerBox = UiBuilder.Panel(panel, "TimerBox", UiTheme.PanelLight, 16f, false);
        timerBox.rectTransform.SetRect(440f, 404f, 340f, 140f);
        Timer = UiBuilder.Panel(timerBox.node, "Timer", UiTheme.Gold, 0f, false);
        Timer.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 110f));
        Timer.rectTransform.pivot = new Vector2(0f, 0.5f);
        Timer.fillMethod = ImageFillMethod.Radial360;
        // The hole is 0.72 of the 110-unit ring, about 79 across, which leaves room for the
        // 46-unit star.
        Timer.radialInnerRatio = 0.72f;
        Timer.radialTrackColor = new Color(0f, 0f, 0f, 0.35f);
        // Only an initial value: Update overwrites it from its first call.
        Timer.fillAmount = 0.7f;
        var star = UiBuilder.Icon(Timer.node, "Star", UiIcon.Star, UiTheme.Gold, 46f);
        star.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        var caption = UiBuilder.Label(timerBox.node, "TimerCaption", "Radial fill,\nwrapped text,\ntweens", 22f, UiTheme.Text, TextAnchor.MiddleLeft, UiFontStyle.Regular);
        caption.wordWrap = true;
        caption.rectTransform.SetRect(150f, 10f, 180f, 120f);
    }

    private void BuildList(Node panel)
    {
        var header = UiBuilder.Label(panel, "ListTitle", "Rank ladder", UiTheme.BodySize, UiTheme.Gold);
        header.rectTransform.SetRect(808f, 90f, 360f, 36f);
        // Rows must be added to content, the node handed back through the out parameter, to become
        // part of the scrolled list.
        var sr = UiBuilder.ScrollList(panel, "Ranks", out var content, 8f, 10f);
        sr.rectTransform.SetRect(808f, 132f, 360f, 412f);
        // Twenty rows of 56 units make 1120 before any gaps, against a view 412 high, so there is
        // always something to scroll. Ranks 1 to 3 get the light row and a gold star, the others a
        // dark row and a lock.
        for (int r = 1; r <= 20; r++)
        {
            var row = UiBuilder.Button(content.node, "Rank" + r, "", null, r <= 3 ? UiTheme.PanelLight : UiTheme.ButtonDark, new Vector2(0f, 56f));
            row.playClickSound = false;
            var star = UiBuilder.Icon(row.node, "Star", r <= 3 ? UiIcon.Star : UiIcon.Lock, r <= 3 ? UiTheme.Gold : UiTheme.TextDim, 30f);
            star.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(30f, 30f));
            star.rectTransform.pivot = new Vector2(0f, 0.5f);
            var name = UiBuilder.Label(row.node, "Name", "Rank " + r, 24f, UiTheme.Text);
            name.rectTransform.Stretch(56f, 0f, 120f, 0f);
            // Grows with the square of the rank: 1,500 for rank 1, 13,500 for rank 3 and 600,000
            // for rank 20.
            var xp = UiBuilder.Label(row.node, "Xp", Label.FormatThousands(r * r * 1500L), 22f, UiTheme.TextDim, TextAnchor.MiddleRight, UiFontStyle.Regular);
            xp.rectTransform.Stretch(150f, 0f, 14f, 0f);
        }
    }

    private void BuildPopup(Node root)
    {
        Popup = UiBuilder.Page(root, "Popup", false);
        UiBuilder.Backdrop(Popup.node);
        // OpenPopup looks up Box and Box/No by name, so renaming either node means changing those
        // paths too.
        var box = UiBuilder.Panel(Popup.node, "Box", new Color(0.09f, 0.11f, 0.16f, 0.98f), 24f);
        box.outlineColor = UiTheme.Gold.WithAlpha(0.6f);
        box.outlineWidth = 2f;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 280f));
        var q = UiBuilder.Label(box.node, "Question", "Leave the race?", 36f, UiTheme.Text, TextAnchor.MiddleCenter);
        q.rectTransform.SetRect(0f, 30f, 520f, 60f);
        // Both answers only close the popup. With offsets of 110 either side of the middle and
        // widths of 200, a gap of 20 stays between them.
        var yes = UiBuilder.Button(box.node, "Yes", "Yes", ClosePopup, UiTheme.Red, new Vector2(200f, 64f), UiIcon.Check);
        yes.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-110f, -40f), new Vector2(200f, 64f));
        var no = UiBuilder.Button(box.node, "No", "No", ClosePopup, UiTheme.ButtonDark, new Vector2(200f, 64f), UiIcon.Cross);
        no.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(110f, -40f), new Vector2(200f, 64f));
    }

    private void OnClickMe()
    {
        Clicks++;
        // The count is raised first, so the first click reads "Clicked 1 time" and the second
        // "Clicked 2 times".
        ClickCaption.text = "Clicked " + Clicks + (Clicks == 1 ? " time" : " times");
        _coins += 250;
        CoinsLabel.SetNumber(_coins);
        Tweens.PunchScale(CoinIcon.node, 0.3f, 0.4f);
    }

    public void OpenPopup()
    {
        // The page is made active before the tweens start and the focus moves, so both act on a
        // visible popup.
        Popup.node.SetActive(true);
        Tweens.ScaleFrom(Popup.node.Find("Box")!, 0.7f, 0.25f);
        // Group is given an alpha of 0 and the tween raises it to 1, so each opening fades in from
        // nothing.
        Tweens.Fade(UiBuilder.Group(Popup.node, 0f), 1f, 0.2f);
        Ui.SetSelected(Popup.node.Find("Box/No")!.GetComponent<Button>());
    }

    public void ClosePopup()
    {
        // Hidden at once, with no closing tween. The focus then returns to the opening button, as
        // it would otherwise rest on a button inside the hidden page.
        Popup.node.SetActive(false);
        Ui.SetSelected(PopupButton);
    }

    private void OnBack()
    {
        // With the popup closed, Back does nothing; without this test it would pull the focus to
        // PopupButton each time.
        if (Popup.node.activeSelf) ClosePopup();
    }

    protected override void Update()
    {
        // Unscaled time keeps the animations running at the same pace when game time is slowed or
        // stopped.
        float dt = Host.unscaledDeltaTime;
        _t += dt;
        // Subtracting the floor leaves the fraction of a ten-second cycle, so the ring empties and
        // then jumps back to full: 0.7 after 3 s, 0.5 after 5 s, 1 again at 10 s.
        Timer.fillAmount = 1f - (_t * 0.1f - MathF.Floor(_t * 0.1f));
        // Shifts the sine from -1..1 into the 0..1 range of a fill; one swing up and down takes
        // about 4.8 s.
        NitroBar.SetFill(0.5f + 0.5f * MathF.Sin(_t * 1.3f));
    }

    /// <summary>
    /// The listener list belongs to Ui, not to this page, so without the removal a Back press would
    /// still call OnBack on a destroyed page.
    /// </summary>
    protected override void OnDestroy() => Ui.onBack.RemoveListener(OnBack);
}
