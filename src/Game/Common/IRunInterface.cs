namespace Laneblaze.Game.Common;

/// <summary>
/// What the game below the interface asks of the interface manager: the chosen control scheme, the
/// run's score holder, whether the in-game page is up, and the coin and checkpoint notices. Found
/// through <see cref="SceneService{TService}"/>.
/// </summary>
public interface IRunInterface
{
    ControlScheme Scheme { get; }
    IRunScore? playerDataUI { get; }
    bool InGamePageShowing { get; }
    void UpdateCoinsCount();
    void OnCheckpointEnter();
}
