using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Tests.Session;

namespace Laneblaze.Game.Tests.Player;

/// <summary>A garage car driven by the session's own run: set-up, countdown, race, the end of time.</summary>
public sealed class PlayerInSessionTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void AGarageCarRunsARaceAndStopsWhenTheTimeIsUp()
    {
        s.gp.playerCars = CarCatalog.CreateCarData();
        PlayerDataPersistant.Instance.playerDataList[CarID.Car4] = CarCatalog.CustomizeDataOf(CarCatalog.Find(CarID.Car4)!);
        s.init.selectedCar = CarCatalog.Template(CarID.Car4);
        s.StartRace();

        var car = s.Player;
        Assert.Equal(CarID.Car4, car.carId);
        Assert.NotNull(car.GetComponent<PlayerEffects>());
        Assert.True(car.gameplayStarted);
        Assert.Equal(7, car.currentLane);
        var rb = car.PlayerRigidbody!;
        Assert.Equal(0f, car.node.position.Y);
        // this scene has no road blocks, so the runner never finds a token: give it one
        car.GetComponent<Laneblaze.Game.Track.EndlessPlayer>()!.lastToken = new Node(s.host, "token").AddComponent<Laneblaze.Game.Track.Mark>();
        float v0 = rb.velocity.Z;
        s.RunSeconds(2.0);
        // Car4's acceleration level 2: 17 m/s² towards its top speed
        Assert.InRange(rb.velocity.Z - v0, 2f * 17f - 1f, 2f * 17f + 1f);
        Assert.True(car.distance > 30f);
        Assert.Equal(0f, car.node.position.Y);

        s.gp.GamePlayTime = 0.2f;
        s.RunSeconds(2.0);
        Assert.True(car.PlayerIsDead);
        Assert.Equal(0f, rb.velocity.Z);
        Assert.Equal((int)car.distance, s.gp.CurrentRunScore);
        Assert.True(PlayerDataPersistant.Instance.BestMeters >= (int)(car.distance * GameUtils.ToCarMeters));
    }
}
