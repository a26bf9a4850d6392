namespace Laneblaze.Game.Common;

/// <summary>
/// What the game below the interface asks of the interface manager: the chosen control scheme, the
/// run's score holder, the in-game page and whether it is up, and the coin and checkpoint notices. Found
/// through <see cref="SceneService{TService}"/>.
/// </summary>
public interface IRunInterface
{
    ControlScheme Scheme { get; }
    IRunScore? playerDataUI { get; }
    IRunHud? inGamePage { get; }
    bool InGamePageShowing { get; }
    void UpdateCoinsCount();
    void OnCheckpointEnter();
}
