using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>The moving parts of a special vehicle's model, handed from the model to the vehicle that drives it.</summary>
public sealed class TakeoverVehicleParts
{
    /// <summary>Parts that spin without end: the node, its axis and degrees per second.</summary>
    public List<(Node node, Vector3 axis, float speed)> Spinners { get; } = new();
    /// <summary>Parts that lean with the steering.</summary>
    public List<Node> Leaners { get; } = new();
    /// <summary>Parts that swing to and fro.</summary>
    public List<Node> Swingers { get; } = new();
    public List<Node> Muzzles { get; } = new();
    public Node? Snout;
    public Node? Turret;
    public Node? Cannon;
    public Node? Nozzle;
    public Node? Beam;
}
