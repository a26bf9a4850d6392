using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>One ambient of a world as authored: which place it is and how it looks.</summary>
public sealed class AmbientTheme
{
    public TrackID id;
    public string label;
    public AmbientStyle style;

    /// <summary>Water along one side of an open road (coast, frozen shore).</summary>
    public bool seaside;

    public AmbientTheme(TrackID id, string label, AmbientStyle style, bool seaside = false)
    {
        this.id = id;
        this.label = label;
        this.style = style;
        this.seaside = seaside;
    }
}
