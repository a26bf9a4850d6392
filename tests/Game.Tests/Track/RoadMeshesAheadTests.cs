using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>
/// A world's block meshes may be made on worker threads before the world is built. The world built
/// from them must be the world built without them, block for block, and meshes made for a catalogue
/// entry that has since changed must not be used.
/// </summary>
public sealed class RoadMeshesAheadTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void AWorldBuiltFromMeshesMadeAheadIsTheWorldMeshedInPlace(int world, bool entryChangesMeanwhile)
    {
        var inPlace = Build(world, ahead: false, entryChangesMeanwhile, out int inPlaceAhead);
        var ahead = Build(world, ahead: true, entryChangesMeanwhile, out int madeAhead);
        Assert.Equal(0, inPlaceAhead);
        Assert.Equal(entryChangesMeanwhile ? 0 : ahead.Count, madeAhead);
        Assert.True(ahead.Count > 10);
        Assert.Equal(inPlace.Keys.Order(), ahead.Keys.Order());
        foreach (var (name, meshes) in inPlace) Assert.True(meshes == ahead[name], name + " differs when its meshes were made ahead");
    }

    [Fact]
    public void GarageCarMeshesMadeAheadAreEachDesignsOwn()
    {
        CarBuilder.PrepareMeshesAhead();
        foreach (var d in CarCatalog.Designs)
        {
            var made = CarBuilder.PrepareMeshes(d).Select(MeshText.Of).ToList();
            var fresh = CarBuilder.MakeMeshes(d).All().Select(MeshText.Of).ToList();
            Assert.Equal(fresh, made);
        }
        // Two designs must not share a body: a design's meshes handed to another would pass the loop above only if all were equal.
        Assert.Equal(CarCatalog.Designs.Length, CarCatalog.Designs.Select(d => MeshText.Of(CarBuilder.PrepareMeshes(d).First())).Distinct().Count());
    }

    // Every prototype of the world, by block name, described mesh by mesh.
    private static Dictionary<string, string> Build(int world, bool ahead, bool entryChangesMeanwhile, out int meshedAhead)
    {
        using var host = new GameHost();
        host.MakeCurrent();
        var worlds = Configurations.Instance.worldInfo;
        if (ahead) RoadBlockLibrary.PrepareAhead(world);
        // Another world's entry in its place: a new palette and a new set of ambients.
        if (entryChangesMeanwhile) worlds[world] = worlds[(world + 1) % worlds.Count];
        var road = RoadBlockLibrary.Get(world);
        meshedAhead = road.MeshedAhead;
        var result = new Dictionary<string, string>();
        foreach (var (name, block) in road.prototypes) result[name] = MeshText.OfTree(block.node);
        return result;
    }
}
