/*
 * Presses C three times in a live run and checks after each press the view index, the saved
 * preference and where the camera stands relative to the car. PressC feeds the key, and the
 * offsets gathered in the loop are compared pairwise at the end.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>The camera key in a live run of the real game scene: each press moves the view and is remembered.</summary>
public sealed class CameraKeyTests : IDisposable
{
    private readonly AutoPilotSession _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The release gets a frame of its own, so the next call is a new press and not the same key
    /// still held.
    /// </summary>
    private void PressC()
    {
        _s.Host.Input.InjectKey(Key.C, true);
        _s.Drive(AutoPilotSession.Frame, recordUnfinished: false);
        _s.Host.Input.InjectKey(Key.C, false);
        _s.Drive(AutoPilotSession.Frame, recordUnfinished: false);
    }

    [Fact]
    public void CCyclesTheThreeViewsVisiblyAndRemembersTheChoice()
    {
        _s.Start(0, TrafficGameMode.Single, 3);
        _s.Drive(4.5, recordUnfinished: false);
        var gp = GamePlay.Instance!;
        Assert.True(gp.Gameplaystarted);
        var cam = gp.MainCamera!;
        int first = cam.cameraIndex;
        var seen = new List<(float up, float behind)>();
        for (int press = 1; press <= 3; press++)
        {
            PressC();
            _s.Drive(1.2, recordUnfinished: false);
            // The index wraps after three: from 2 the presses give 0, 1 and 2.
            Assert.Equal((first + press) % 3, cam.cameraIndex);
            // The preference holds the index plus one, so 1 to 3.
            Assert.Equal(cam.cameraIndex + 1, _s.Host.Prefs.GetInt(FollowPlayer.CameraViewKey));
            var car = gp.player!.node.position;
            var at = cam.node.position;
            seen.Add((at.Y - car.Y, car.Z - at.Z));
        }
        // the camera really stands somewhere else in each view
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
                Assert.True(MathF.Abs(seen[a].up - seen[b].up) + MathF.Abs(seen[a].behind - seen[b].behind) > 1.5f,
                    $"views {a} and {b} put the camera at {seen[a]} and {seen[b]}");
    }
}
