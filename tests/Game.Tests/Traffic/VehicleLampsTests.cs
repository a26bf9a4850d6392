using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>Lamps glow in the dark and dusky worlds, on traffic and on the player's car, and not by day.</summary>
public sealed class VehicleLampsTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        VehicleLamps.Lit = false;
        _host.Dispose();
    }

    // Neon Metro is night, Sunset Coast and Frozen Bay dusk, the rest day
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void WorldsSayWhetherLampsAreLit(int world, bool lit) => Assert.Equal(lit, WorldThemes.Get(world).LampsLit);

    [Fact]
    public void HalosFollowTheWorldOnEveryVehicleAndComeBackWithAPooledOne()
    {
        var templates = new[] { TrafficSets.FindTemplate("traffic_sedan")!, CarCatalog.Template(CarID.Car1)! };
        foreach (var t in templates)
        {
            VehicleLamps.Lit = false;
            var v = _host.Instantiate(t);
            var lamps = v.GetComponent<VehicleLamps>()!.lamps!;
            _host.RunFrame(1 / 60.0);
            Assert.False(lamps.activeSelf);
            Assert.True(lamps.GetComponent<MeshRenderer>()!.sharedMaterial!.blendMode == BlendMode.Additive);
            VehicleLamps.Lit = true;
            _host.RunFrame(1 / 60.0);
            Assert.True(lamps.activeInHierarchy, v.name);
            // a vehicle parked in its pool by day comes out lit at night
            VehicleLamps.Lit = false;
            _host.RunFrame(1 / 60.0);
            v.SetActive(false);
            VehicleLamps.Lit = true;
            v.SetActive(true);
            Assert.True(lamps.activeInHierarchy, v.name);
        }
    }
}
