namespace Laneblaze.Game.Common.Messages;

/// <summary>A hook a scene's events or state machines may name; no code sends it and nothing handles it yet.</summary>
public interface IOnInitSession
{
    void OnInitSession();
}
