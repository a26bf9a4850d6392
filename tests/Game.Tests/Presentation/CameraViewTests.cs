/*
 * Projects the car, the road and a bridge deck through the follow camera and compares the results
 * with the HUD panels' screen rectangles and the near clip. The constructor builds the camera and
 * the HUD once and stores the panel rectangles, which the tests then only read. Settle picks a
 * view, places the car and lets the camera come to rest through Follow; a test measures after
 * that. Views are numbered from 1 here and in the preferences, while cameraIndex counts from 0.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Presentation;

/// <summary>
/// What each camera view shows at the designed 1280x720: the car never under the corner panels in
/// any lane, and the default view sees the horizon and the road far enough ahead to react.
/// </summary>
public sealed class CameraViewTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly Node _car;
    private readonly FollowPlayer _follow;
    private readonly Camera _camera;
    private readonly List<(string Name, UiRect Rect)> _panels = new();

    public CameraViewTests()
    {
        // Read for its effect alone: Follow dereferences TimeManager.Master, so a manager has to
        // be there before the first call.
        _ = TimeManager.Instance;
        // Input and UI get the same size, so that projected points and panel rectangles can be
        // compared in the same pixels.
        _host.Input.ScreenWidth = 1280;
        _host.Input.ScreenHeight = 720;
        UiSystem.For(_host).SetScreenSize(1280, 720);
        _car = new Node("car");
        var camNode = new Node("camera") { tag = Camera.MainCameraTag };
        _camera = camNode.AddComponent<Camera>();
        _follow = camNode.AddComponent<FollowPlayer>();
        _follow.thisCam = _camera;
        _follow.playerSource = () => _car;
        var canvas = UiBuilder.Canvas(_host, "Interface");
        var hud = InGameUIPage.Build(canvas.node);
        hud.node.SetActive(true);
        _host.RunFrame(1 / 60.0);
        var page = hud.node;
        foreach (var name in new[] { "Time", "Health", "Coins", "Speed", "Pause", "Nitro", "Horn", "Lights", "Controls 2/Left", "Controls 2/Right", "Controls 2/Brake" })
        {
            // Throws on a missing panel, because skipping it would let the overlap test pass with
            // less to check.
            var panel = page.Find(name) ?? throw new InvalidOperationException("no panel " + name);
            _panels.Add((name, panel.GetComponent<RectTransform>()!.ScreenRect));
        }
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs a host frame and then the camera step by hand, so the camera always works with the car
    /// position and total time of that frame.
    /// </summary>
    private void Follow(double seconds)
    {
        // Rounded before the cast, because a product just under a whole number would otherwise
        // lose a frame; 0.1 s gives 6.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            _host.RunFrame(1 / 60.0);
            _follow.OnFollowCharaExec(TimeManager.Master!.TotalTime);
        }
    }

    /// <summary>
    /// Takes the view number from 1 and needs ChangeCamera after the index is set; the second of
    /// following then lets the move to the new view finish.
    /// </summary>
    private void Settle(int view, float x)
    {
        _follow.cameraIndex = view - 1;
        _follow.ChangeCamera();
        _car.position = new Vector3(x, 0f, 100f);
        Follow(1.0);
    }

    public static TheoryData<int> Views() => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheCarStaysClearOfTheCornerPanelsInEveryLane(int view)
    {
        var faults = new List<string>();
        for (int sub = 0; sub < 15; sub++)
        {
            // Fifteen evenly spaced positions: sub 0 gives -6.75, sub 7 gives 0 and sub 14 gives
            // 6.75, about 0.96 m apart.
            float x = 9f * (-0.75f + sub * 1.5f / 14f);
            Settle(view, x);
            var box = ScreenBox(_car.position, new Vector3(0.95f, 1.45f, 2.4f));
            // Two rectangles overlap when they do so on both axes; the strict comparisons let
            // edges that merely touch pass. Faults are gathered so that one run reports all lanes
            // and panels.
            foreach (var (name, r) in _panels)
                if (box.xMin < r.xMax && box.xMax > r.xMin && box.yMin < r.yMax && box.yMax > r.yMin)
                    faults.Add($"sub-lane {sub}: the car {box} is under the {name} panel {r}");
            Assert.True(box.yMax <= 720f && box.yMin >= 0f, $"sub-lane {sub}: the car {box} leaves the screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheDefaultViewShowsTheHorizonAndTheRoadFarAhead()
    {
        Settle(FollowPlayer.DefaultView, 0f);
        // A point 5 km ahead at road level stands in for the horizon. Screen y grows downwards, so
        // nearer road has the larger y.
        var horizon = _camera.WorldToScreenPoint(_car.position + new Vector3(0f, 0f, 5000f));
        var ahead = _camera.WorldToScreenPoint(_car.position + new Vector3(0f, 0f, 150f));
        Assert.InRange(horizon.Y, 60f, 400f);
        // the road 150 m ahead is on screen, below the horizon and clear of the top panels
        Assert.InRange(ahead.Y, horizon.Y + 1f, 500f);
        Assert.DoesNotContain(_panels, p => p.Rect.Contains(new Vector2(ahead.X, ahead.Y)));
        // Z is the depth in front of the camera; a point behind it could still give plausible x
        // and y.
        Assert.True(ahead.Z > 0f && ahead.Z < _camera.farClipPlane);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void NitroWidensTheViewAndPullsBackThenBothEaseHome(int view)
    {
        Settle(view, 0f);
        float fov = _follow.camModes[view - 1].foV;
        // Measured from the settled camera, as the distance the pull-back must start from and
        // return to.
        float behind = _car.position.Z - _follow.node.position.Z;
        Assert.Equal(fov, _camera.fieldOfView);
        _follow.OnNitroCameraEvent(true);
        Follow(0.2);
        // After 12 frames the angle must lie strictly between start and goal, which rules out both
        // a jump and no reaction.
        Assert.InRange(_camera.fieldOfView, fov + 0.5f, fov + _follow.nitroFovWidening - 0.5f);   // widening, not a jump
        Follow(1.5);
        Assert.Equal(fov + _follow.nitroFovWidening, _camera.fieldOfView, 3);
        // The offset is added to the camera's position, so the distance behind the car changes by
        // its negative: a Z of -2 would make it 2 m longer.
        Assert.Equal(behind - _follow.testNitroSourceOffset.Z, _car.position.Z - _follow.node.position.Z, 2);
        _follow.OnNitroCameraEvent(false);
        Follow(0.1);
        Assert.True(_camera.fieldOfView > fov && _camera.fieldOfView < fov + _follow.nitroFovWidening);
        Follow(1.5);
        Assert.Equal(fov, _camera.fieldOfView, 3);
        Assert.Equal(behind, _car.position.Z - _follow.node.position.Z, 2);
    }

    [Fact]
    public void TheChosenViewIsRememberedAndABadStoredValueReadsAsTheDefault()
    {
        Assert.Equal(FollowPlayer.DefaultView, FollowPlayer.RememberedView(_host.Prefs));
        // One step from the default's index lands on the next view, stored counting from 1 as
        // DefaultView + 1. This needs a default below 3, or the step would wrap to the first view.
        _follow.cameraIndex = FollowPlayer.DefaultView - 1;
        _follow.ChangeCameraMode();
        Assert.Equal(FollowPlayer.DefaultView + 1, _host.Prefs.GetInt(FollowPlayer.CameraViewKey));
        Assert.Equal(FollowPlayer.DefaultView + 1, FollowPlayer.RememberedView(_host.Prefs));
        // Just below, just above and negative: the valid stored values are 1 to 3.
        foreach (int bad in new[] { 0, 4, -1 })
        {
            _host.Prefs.SetInt(FollowPlayer.CameraViewKey, bad);
            Assert.Equal(FollowPlayer.DefaultView, FollowPlayer.RememberedView(_host.Prefs));
        }
    }

    /// <summary>
    /// Gives the smallest screen rectangle around the box's eight projected corners. The centre
    /// lies at road level and dy runs from 0 to 1, so half.Y is the full height, while X and Z are
    /// half sizes.
    /// </summary>
    private UiRect ScreenBox(Vector3 centre, Vector3 half)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (float dx in new[] { -1f, 1f })
            foreach (float dy in new[] { 0f, 1f })
                foreach (float dz in new[] { -1f, 1f })
                {
                    var p = _camera.WorldToScreenPoint(centre + new Vector3(dx * half.X, dy * half.Y, dz * half.Z));
                    x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                    y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
                }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    // The steep view flies over overpasses (deck top 8.3 m up): the part of a deck between the camera and
    // the car must fall inside the near clip, while every corner of the car stays beyond it in every view
    // and lane. The other views keep the camera's own near clip.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, -7f)]
    [InlineData(1, 7f)]
    [InlineData(2, 0f)]
    [InlineData(2, 7f)]
    [InlineData(3, -7f)]
    public void TheSteepViewClipsADeckBetweenTheCameraAndTheCarButNeverTheCar(int view, float x)
    {
        // Read before Settle, since choosing view 1 changes the near clip and the other views are
        // compared with this value.
        float ownNear = _camera.nearClipPlane;
        Settle(view, x);
        float near = _camera.nearClipPlane;
        for (int cx = -1; cx <= 1; cx += 2)
            for (int cy = 0; cy <= 1; cy++)
                for (int cz = -1; cz <= 1; cz += 2)
                {
                    var corner = _car.position + new Vector3(cx * 1f, cy * 1.5f, cz * 2.4f);
                    float depth = _camera.WorldToViewportPoint(corner).Z;
                    // Asks for a metre to spare, so that the car is not cut when a corner comes
                    // slightly closer.
                    Assert.True(depth > near + 1f, $"view {view}: a car corner at depth {depth} against a near clip of {near}");
                }
        if (view != 1)
        {
            Assert.Equal(ownNear, near);
            return;
        }
        var cam = _camera.node.position;
        var roof = _car.position + new Vector3(0f, 1.2f, 0f);
        const float deckTop = 8.3f;
        // Finds where the line from camera to roof crosses the deck's height. With a camera at 20
        // m the fraction would be (20 - 8.3) / (20 - 1.2), about 0.62 of the way down; the camera
        // has to be above the deck for this to make sense.
        var onDeck = Vector3.Lerp(cam, roof, (cam.Y - deckTop) / (cam.Y - roof.Y));
        Assert.True(_camera.WorldToViewportPoint(onDeck).Z < near, $"the deck between the camera and the car (depth {_camera.WorldToViewportPoint(onDeck).Z}) is drawn: near clip {near}");
    }
}
