namespace Laneblaze.Game.Common;

/// <summary>
/// What the player's car reads from the interface manager: the chosen control scheme and the run's
/// score holder. Found through <see cref="SceneService{TService}"/>.
/// </summary>
public interface IRunInterface
{
    ControlScheme Scheme { get; }
    IRunScore? playerDataUI { get; }
}
