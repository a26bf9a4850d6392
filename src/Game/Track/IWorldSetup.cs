namespace Laneblaze.Game.Track;

/// <summary>
/// The world the player chose, as the road, the traffic and the cars read it from the scene's world
/// initializer. Found through <see cref="Common.SceneService{TService}"/>.
/// </summary>
public interface IWorldSetup
{
    int CurrentWorld { get; }
    WorldInfo CurrentWorldInfo { get; }
    string TrackObjectName { get; }
    Common.TrafficGameMode gameMode { get; }
    float CurrScaleValue { get; }
}
