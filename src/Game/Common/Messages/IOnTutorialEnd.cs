namespace Laneblaze.Game.Common.Messages;

/// <summary>A hook a scene's events or state machines may name; no code sends it.</summary>
public interface IOnTutorialEnd
{
    void OnTutorialEnd();
}
