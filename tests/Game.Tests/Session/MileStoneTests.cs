/*
 * Checks when a car that passes a MileStone marker is told of entering and leaving it. The
 * constructor builds a level with one marker of radius 4 at z = 100. Each test then calls
 * LevelManager.Initialize, creates a car under the level and drives it along z frame by frame,
 * while the Crossing component on the car writes the messages it gets into the shared list heard.
 * The shape under test is put on the marker before Initialize.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Session;

public sealed class MileStoneTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly Node level;
    private readonly MileStone marker;
    private readonly List<string> heard = new();

    /// <summary>
    /// Nothing here calls these handlers directly: they are reached by method name, so a renamed
    /// handler would leave heard empty.
    /// </summary>
    private sealed class Crossing : Behaviour
    {
        public List<string> heard = null!;
        private void OnCheckpointEnter(MileStone m) => heard.Add("enter " + m.name);
        private void OnCheckpointExit(MileStone m) => heard.Add("exit " + m.name);
    }

    public MileStoneTests()
    {
        level = new Node(host, "LevelManager");
        var lm = level.AddComponent<LevelManager>();
        lm.worldBoundsMin = new Vector3(-100, -100, -100);
        lm.worldBoundsMax = new Vector3(100, 100, 1000);
        var markers = level.CreateChild("markers");
        var mNode = markers.CreateChild("gate", new Vector3(0, 0, 100));
        mNode.AddComponent<LevelObject>();
        marker = mNode.AddComponent<MileStone>();
        marker.radius = 4f;
        markers.AddComponent<MileStoneManager>();
    }

    public void Dispose() => host.Dispose();

    private Node Mover(Vector3 start)
    {
        var n = level.CreateChild("car", start);
        n.AddComponent<MovingLevelObject>();
        n.AddComponent<Crossing>().heard = heard;
        return n;
    }

    /// <summary>
    /// The car is moved before each frame, so the frame already sees the new position.
    /// </summary>
    private void Drive(Node car, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            car.position += step;
            host.RunFrame(1.0 / 60.0);
        }
    }

    [Theory]
    [InlineData(MileStone.Type.Spherical)]
    [InlineData(MileStone.Type.Cylindrical)]
    public void ACrossingNearTheEdgeOfTheShapeIsSeenOnceEachWay(MileStone.Type type)
    {
        marker.type = type;
        LevelManager.Instance!.Initialize();
        // 3 m off the centre line: inside the radius but outside a box only as wide as the radius.
        var car = Mover(new Vector3(3f, 0f, 90f));
        using var log = new LogCapture();
        // At x = 3 a radius of 4 reaches sqrt(16 - 9) = 2.65 m either side of z = 100, so the 1 m
        // steps from 90 to 110 go in and come out again.
        Drive(car, new Vector3(0, 0, 1), 20);
        Assert.Equal(new[] { "enter gate", "exit gate" }, heard);
        Assert.True(log.Contains("car has entered checkpoint gate"));
        Assert.True(log.Contains("car has exited checkpoint gate"));
    }

    [Theory]
    [InlineData(MileStone.Type.Cylindrical, 1)]
    [InlineData(MileStone.Type.Spherical, 0)]
    public void ACylinderIgnoresHeightAndASphereDoesNot(MileStone.Type type, int entries)
    {
        marker.type = type;
        LevelManager.Instance!.Initialize();
        var high = Mover(new Vector3(0f, 30f, 90f));
        // Twelve steps end at z = 102, still within the radius, so a cylinder gives one entry. At
        // height 30 the car is never nearer than 30 m to the sphere's centre.
        Drive(high, new Vector3(0, 0, 1), 12);
        Assert.Equal(entries, heard.Count(h => h == "enter gate"));
    }

    [Fact]
    public void ThePassingOutsideTheRadiusIsNotACrossing()
    {
        LevelManager.Instance!.Initialize();
        var car = Mover(new Vector3(5f, 0f, 90f));
        Drive(car, new Vector3(0, 0, 1), 20);
        Assert.Empty(heard);
        var box = marker.ComputeBounds();
        // The box is twice the radius along each axis: 2 * 4 = 8.
        Assert.Equal(new Vector3(8f), box.Size);
    }
}
