namespace Laneblaze.Game.Track;

/// <summary>A world's looping in-game tune, synthesised from a key and a tempo.</summary>
[Serializable]
public sealed class WorldMusic
{
    public string name = "";
    /// <summary>MIDI note number of the tune's key.</summary>
    public int rootNote = 57;
    public bool minor = true;
    public float tempo = 120f;
}
