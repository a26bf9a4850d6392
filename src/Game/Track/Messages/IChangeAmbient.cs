namespace Laneblaze.Game.Track.Messages;

/// <summary>From ambient stage controller to the endless track (send, required).</summary>
public interface IChangeAmbient
{
    void ChangeAmbient(TrackID nextAmbientIdx);
}
