namespace Laneblaze.Game.Track;

/// <summary>
/// The streamer for a fixed list of templates (<see cref="EndlessTrack.blocks"/>, ids are list
/// indices) without ambients, world values or a stage schedule; it sets up just before its first
/// frame with its authored values, and its track runner is authored.
/// </summary>
public sealed class EndlessTrackInternal : EndlessTrack
{
    protected override bool IsInternal => true;
}
