/*
 * Draws the heads-up numbers of a run by polling, without changing anything in the game. Build
 * creates the corner panels and stores the labels, hearts and bar that change; Start finds the
 * QuickRace if none was assigned; Update then copies the state of GamePlay, its player car and the
 * camera into them each frame. Most values are pushed every frame, but the distance is throttled
 * and the camera hint and end message are written only on a change, which is what the private
 * fields and the end panel's active flag are for.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// The run's numbers at a glance from the corners (time, speed, distance, coins, health, nitro,
/// checkpoints) and the end-of-run message; the centre of the screen stays clear for the road.
/// </summary>
public sealed class RunOverlay : Behaviour
{
    public Label timeLabel = null!, speedLabel = null!, distanceLabel = null!, coinsLabel = null!, checkpointLabel = null!, nitroLabel = null!, cameraLabel = null!;
    public Label endTitle = null!, endDetail = null!;
    public Image[] hearts = Array.Empty<Image>();
    public Image nitroBar = null!;
    public Node endPanel = null!;
    public FollowPlayer? camera;
    /// <summary>
    /// May stay null when the scene has no QuickRace; the end panel then never opens.
    /// </summary>
    public QuickRace? race;
    /// <summary>
    /// Starts at -1, which matches no camera index, so the first Update with a camera writes the
    /// hint.
    /// </summary>
    private int _lastCamera = -1;

    // The race director is made with the scene; look it up once instead of every frame.
    protected override void Start() => race ??= Host.FindObjectOfType<QuickRace>();
    private float _distanceTimer;
    /// <summary>
    /// The distance last written to the label, not the one last measured.
    /// </summary>
    private int _lastMetres;

    public static RunOverlay Build(Node canvas, FollowPlayer? camera)
    {
        var root = UiBuilder.Page(canvas, "Run overlay").node;
        var o = root.AddComponent<RunOverlay>();
        o.camera = camera;

        // top left: time left
        var timePanel = UiBuilder.Panel(root, "Time", UiTheme.Panel, UiTheme.Radius, false);
        timePanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(250f, 96f));
        UiBuilder.Icon(timePanel.node, "Clock", UiIcon.Clock, UiTheme.Text, 44f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(44f, 44f));
        o.timeLabel = UiBuilder.Label(timePanel.node, "Seconds", "0", 54f, UiTheme.Text, TextAnchor.MiddleRight);
        o.timeLabel.rectTransform.Stretch(70f, 6f, 20f, 6f);

        // top right: speed
        var speedPanel = UiBuilder.Panel(root, "Speed", UiTheme.Panel, UiTheme.Radius, false);
        // The first vector is the corner to hang from, with y growing downwards, so offsets from a
        // right or bottom edge are negative to move inwards.
        speedPanel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(250f, 96f));
        o.speedLabel = UiBuilder.Label(speedPanel.node, "Kmh", "0", 54f, UiTheme.Text, TextAnchor.MiddleRight);
        // The 96 kept free on the right ends the number at 154 of the panel's 250; the unit starts
        // at 164.
        o.speedLabel.rectTransform.Stretch(16f, 6f, 96f, 6f);
        UiBuilder.Label(speedPanel.node, "Unit", "KM/H", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleLeft).rectTransform.Stretch(164f, 6f, 10f, 6f);

        // under the time: health and checkpoints
        var statusPanel = UiBuilder.Panel(root, "Status", UiTheme.Panel, UiTheme.Radius, false);
        statusPanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 132f), new Vector2(250f, 60f));
        o.hearts = new Image[GamePlay.MAX_HEALTH];
        for (int i = 0; i < o.hearts.Length; i++)
        {
            o.hearts[i] = UiBuilder.Icon(statusPanel.node, "Heart " + i, UiIcon.Heart, UiTheme.Red, 36f);
            // Hearts are 36 wide in steps of 42, so three end at 134. The flag begins at 148, and
            // a fourth heart would reach 176, so raising MAX_HEALTH needs a new layout here.
            o.hearts[i].rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f + i * 42f, 0f), new Vector2(36f, 36f));
        }
        UiBuilder.Icon(statusPanel.node, "Flag", UiIcon.Target, UiTheme.Green, 32f).rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(32f, 32f));
        o.checkpointLabel = UiBuilder.Label(statusPanel.node, "Checkpoints", "0", UiTheme.BodySize, UiTheme.Text, TextAnchor.MiddleRight);
        o.checkpointLabel.rectTransform.Stretch(180f, 4f, 14f, 4f);

        // bottom left: distance and coins
        var runPanel = UiBuilder.Panel(root, "Run", UiTheme.Panel, UiTheme.Radius, false);
        runPanel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 110f));
        o.distanceLabel = UiBuilder.Label(runPanel.node, "Distance", "0 m", 36f, UiTheme.Text, TextAnchor.MiddleLeft);
        o.distanceLabel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(18f, 6f), new Vector2(270f, 48f));
        UiBuilder.Icon(runPanel.node, "Coin", UiIcon.Coin, UiTheme.Gold, 36f).rectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(36f, 36f));
        o.coinsLabel = UiBuilder.Label(runPanel.node, "Coins", "0", 34f, UiTheme.Gold, TextAnchor.MiddleLeft);
        o.coinsLabel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(64f, -6f), new Vector2(220f, 48f));

        // bottom right: nitro charges and the bar of the running nitro
        var nitroPanel = UiBuilder.Panel(root, "Nitro", UiTheme.Panel, UiTheme.Radius, false);
        nitroPanel.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(300f, 110f));
        UiBuilder.Icon(nitroPanel.node, "Flame", UiIcon.NitroFlame, UiTheme.Cyan, 44f).rectTransform.Place(new Vector2(0f, 0f), new Vector2(16f, 8f), new Vector2(44f, 44f));
        o.nitroLabel = UiBuilder.Label(nitroPanel.node, "Charges", "x0", 34f, UiTheme.Cyan, TextAnchor.MiddleLeft);
        o.nitroLabel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(70f, 6f), new Vector2(130f, 48f));
        UiBuilder.Label(nitroPanel.node, "Key", "SPACE", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleRight).rectTransform.Place(new Vector2(1f, 0f), new Vector2(-16f, 6f), new Vector2(90f, 48f));
        o.nitroBar = UiBuilder.Bar(nitroPanel.node, "Bar", UiTheme.Cyan, new Vector2(268f, 22f));
        // The image kept in nitroBar is the part that fills; its parent is the whole bar, so that
        // is what gets placed.
        o.nitroBar.rectTransform.parentRect!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(268f, 22f));
        o.nitroBar.SetFill(0f);

        // top centre: controls hint and camera mode
        o.cameraLabel = UiBuilder.Label(root, "Camera", "", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleCenter);
        o.cameraLabel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(620f, 30f));
        o.cameraLabel.shadowColor = new Color(0f, 0f, 0f, 0.6f);

        // end of run
        var end = UiBuilder.Panel(root, "Run over", UiTheme.Panel, UiTheme.Radius * 1.5f, false);
        end.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(560f, 220f));
        o.endTitle = UiBuilder.Label(end.node, "Title", "RUN OVER", UiTheme.TitleSize, UiTheme.Red, TextAnchor.MiddleCenter);
        o.endTitle.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(520f, 60f));
        o.endDetail = UiBuilder.Label(end.node, "Detail", "", UiTheme.BodySize, UiTheme.Text, TextAnchor.MiddleCenter);
        o.endDetail.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(520f, 40f));
        // Only a hint: the key itself is read in QuickRace.Update, which also accepts Enter.
        UiBuilder.Label(end.node, "Restart", "Press R to race again", UiTheme.BodySize, UiTheme.Green, TextAnchor.MiddleCenter)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 40f));
        o.endPanel = end.node;
        o.endPanel.SetActive(false);
        return o;
    }

    protected override void Update()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        if (gp is null) return;
        float left = MathF.Max(0f, gp.GamePlayTime);
        // Rounding up means 0 appears only when the time is really used up: 0.3 s left still reads
        // 1. The red below goes by the exact time, so 9.6 s reads 10 and is already red, but only
        // once play has started.
        timeLabel.SetValue((long)MathF.Ceiling(left), "0");
        timeLabel.color = left < 10f && gp.Gameplaystarted ? UiTheme.Red : UiTheme.Text;
        var p = gp.player;
        // Exists is needed beside the null check because a destroyed car can still be referenced
        // between runs. Rolling backwards reads as 0.
        float kmh = p is not null && Exists(p) ? MathF.Max(0f, p.Speed) * GameUtils.ToKmh : 0f;
        speedLabel.SetValue((long)MathF.Round(kmh), "0");
        int metres = p is not null && Exists(p) ? (int)(p.Distance * GameUtils.ToCarMeters) : 0;
        // the distance changes every frame: ten refreshes a second read the same and make less garbage
        _distanceTimer -= Time.unscaledDeltaTime;
        // A falling distance means a new run or a missing car, and is written at once; otherwise
        // the old run's figure could linger for up to a tenth of a second. The timer starts at 0,
        // so the first frame writes too.
        if (_distanceTimer <= 0f || metres < _lastMetres)
        {
            _distanceTimer = 0.1f;
            _lastMetres = metres;
            distanceLabel.SetValue(metres, "#,0' m'");
        }
        coinsLabel.SetValue(gp.CoinsCollected, "n0");
        checkpointLabel.SetValue(gp.CheckpointCounter, "0");
        nitroLabel.SetValue(gp.NitroCounter, "'x'0");
        // The bar drains as nitroRatio rises: a ratio of 0.25 leaves it three quarters full. With
        // no nitro running it is empty, whatever the ratio.
        nitroBar.SetFill(gp.IsNitroActive ? 1f - gp.nitroRatio : 0f);
        int health = gp.CarHealth;
        // With a health of 2, the first two hearts are red and the rest turn faint but stay in
        // place.
        for (int i = 0; i < hearts.Length; i++) hearts[i].iconColor = i < health ? UiTheme.Red : new Color(1f, 1f, 1f, 0.18f);
        if (camera is not null && camera.cameraIndex != _lastCamera)
        {
            _lastCamera = camera.cameraIndex;
            cameraLabel.text = "Camera " + (_lastCamera + 1) + " (C)   Nitro SPACE   Horn H   Lights L   Pause ESC";
        }
        // QuickRace raises RunOver only under the autopilot, so this panel stays closed while a
        // player drives. It closes again when the next run clears the flag.
        bool over = race is not null && race.RunOver;
        if (over != endPanel.activeSelf)
        {
            endPanel.SetActive(over);
            // Written only at the moment of opening, so the message keeps that frame's distance
            // and coins even if the values change behind it.
            if (over) endDetail.text = GameUtils.GetValueFormated(metres) + " m   ·   " + GameUtils.GetValueFormated(gp.CoinsCollected) + " coins";
        }
    }
}
