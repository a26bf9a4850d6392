/*
 * Samples the car three times before the run starts and compares the distance covered, the
 * reported speed and the number on the speedometer. All of it has to fit inside the countdown, so
 * Gameplaystarted is checked before the sampling and again after each half second.
 */
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>The start countdown in the real game scene: the car rolls at the speed the speedometer shows.</summary>
public sealed class CountdownTests : IDisposable
{
    private readonly AutoPilotSession _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void DuringTheCountdownTheCarRollsAtTheSpeedTheHudShows()
    {
        _s.Start(0, TrafficGameMode.Single, 4);
        var gp = GamePlay.Instance!;
        // Waits at most 600 frames for both the car and the in-game page to be active, since the
        // checks read both.
        for (int i = 0; i < 600 && !(gp.player is { } p0 && p0.node.activeInHierarchy && UIManager.Instance?.inGamePage?.node.activeInHierarchy == true); i++)
            _s.Drive(AutoPilotSession.Frame, recordUnfinished: false);
        _s.Drive(0.5, recordUnfinished: false);
        Assert.False(gp.Gameplaystarted, "the countdown was already over");
        var car = gp.player!;
        var hud = UIManager.Instance!.inGamePage!;
        for (int sample = 0; sample < 3; sample++)
        {
            float z0 = SpawnManager.BodyPosition(car.node).Z;
            _s.Drive(0.5, recordUnfinished: false);
            Assert.False(gp.Gameplaystarted);
            float moved = SpawnManager.BodyPosition(car.node).Z - z0;
            float shown = float.Parse(hud.speedText!.text, System.Globalization.CultureInfo.InvariantCulture);
            // it rolls: a speedometer reading over a car that stands would be a lie
            Assert.True(car.Speed > 10f, $"the car stands at {car.Speed} m/s during the countdown");
            // Distance over the half second, within 20 per cent: at 20 m/s the car must cover 8 to
            // 12 m.
            Assert.InRange(moved / 0.5f, car.Speed * 0.8f, car.Speed * 1.2f);
            // A reading that fits either speed factor passes, with 2 units of slack.
            bool matches = MathF.Abs(shown - car.Speed * InGameUIPage.SpeedFactorOf(0)) <= 2f
                        || MathF.Abs(shown - car.Speed * InGameUIPage.SpeedFactorOf(1)) <= 2f;
            Assert.True(matches, $"the speedometer shows {shown} for {car.Speed} m/s");
        }
    }
}
