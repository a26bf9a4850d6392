namespace Laneblaze.Engine.UI;

/// <summary>A named set of keyframed tracks over <see cref="length"/> seconds, sampled at a normalised time.</summary>
public sealed class UiAnimationClip
{
    private readonly List<UiAnimationTrack> _tracks = new();

    public string name { get; }
    public float length { get; }
    public bool loop { get; set; }
    public IReadOnlyList<UiAnimationTrack> Tracks => _tracks;

    public UiAnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(1e-4f, length);
        this.loop = loop;
    }

    public UiAnimationTrack Track(string path, UiAnimProperty property)
    {
        var t = new UiAnimationTrack(path, property);
        _tracks.Add(t);
        return t;
    }
}
