using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>A world's look: its five palette colours, its scenery set and its ambients.</summary>
public sealed class WorldTheme
{
    public int id;
    public string prefix = "world";
    public string name = "World";
    public Color skyTop;
    public Color horizon;
    public Color ground;
    public Color accent;
    public Color roadTint;
    public Color water = new(0.16f, 0.42f, 0.62f);
    public Color rock = new(0.45f, 0.42f, 0.40f);
    public Color foliage = new(0.22f, 0.50f, 0.24f);
    public Color[] buildings = { new(0.75f, 0.72f, 0.66f), new(0.62f, 0.66f, 0.72f), new(0.80f, 0.62f, 0.50f) };
    public Color windows = new(0.20f, 0.26f, 0.34f);
    public Flora flora = Flora.Broadleaf;
    public bool night;
    /// <summary>A low sun or a dim sky: lamps read as they do at night.</summary>
    public bool dusk;
    public bool snow;
    public List<AmbientTheme> ambients = new();

    /// <summary>Whether vehicles drive with their lamps glowing and lighting the road.</summary>
    public bool LampsLit => night || dusk;

    /// <summary>A copy with its own ambient list, to dress with a catalogue entry.</summary>
    public WorldTheme Clone()
    {
        var t = (WorldTheme)MemberwiseClone();
        t.ambients = new List<AmbientTheme>(ambients);
        return t;
    }
}
