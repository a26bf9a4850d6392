using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>One car of the garage catalogue as the profile sees it: its authored record and its price.</summary>
public readonly record struct ProfileCar(PlayerCustomizeData template, int cost);
