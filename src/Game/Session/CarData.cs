/*
 * Holds one catalogue car's data and takes its identity from the car's customisation data, with
 * CarID.None when a link is null.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Session;

/// <summary>One car of the garage catalogue.</summary>
[Serializable]
public sealed class CarData
{
    public PlayerMovement? car;
    public NodeTemplate? template;
    public string _name = "";
    public int cost;

    public CarID carID => car?.customizationData?.carId ?? CarID.None;

    public int intID => (int)carID;
}
