using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>The authored look of every world of the catalogue, by world index.</summary>
public static class WorldThemes
{
    private static List<WorldTheme>? _all;

    public static IReadOnlyList<WorldTheme> All => _all ??= Create();

    /// <summary>The theme of a world; indices past the authored ones reuse them in turn.</summary>
    public static WorldTheme Get(int world)
    {
        var all = All;
        if (world < 0) world = 0;
        return all[world % all.Count];
    }

    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : Color.Gray;

    private static List<WorldTheme> Create() => new()
    {
        new WorldTheme
        {
            id = 0, prefix = "coast", name = "Sunset Coast",
            skyTop = Hex("#3B6FB6"), horizon = Hex("#F4B46A"), ground = Hex("#5C8C4A"), accent = Hex("#FF7A3D"), roadTint = Hex("#4A4A52"),
            water = Hex("#2D7FB0"), foliage = Hex("#3E8A3A"), rock = Hex("#B59B7A"),
            buildings = new[] { Hex("#F2E6C9"), Hex("#E9B48A"), Hex("#9FC7D9"), Hex("#F7F1E8") },
            flora = Flora.Palm,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Coast Highway", AmbientStyle.OpenRoad, seaside: true),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Seaside Town", AmbientStyle.City),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Bay Bridge", AmbientStyle.Bridge),
            },
            stages = { (new[] { 0 }, 700f, 750f, -1f, -1f), (new[] { 1, 2 }, 900f, 1200f, 300f, 450f), (new[] { 2 }, 500f, 650f, -1f, -1f) },
        },
        new WorldTheme
        {
            id = 1, prefix = "metro", name = "Neon Metro",
            skyTop = Hex("#141833"), horizon = Hex("#5B3A8C"), ground = Hex("#23262E"), accent = Hex("#25E0D6"), roadTint = Hex("#2E2E38"),
            water = Hex("#1B2240"), rock = Hex("#3A3D48"), foliage = Hex("#1F3B33"),
            buildings = new[] { Hex("#2B2F45"), Hex("#3A3150"), Hex("#22354A"), Hex("#463A5C") },
            windows = Hex("#F5D76E"),
            flora = Flora.None, night = true,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Downtown", AmbientStyle.City),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Skyway", AmbientStyle.Bridge),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Neon Tunnel", AmbientStyle.Tunnel),
            },
            stages = { (new[] { 0, 1 }, 800f, 1000f, 250f, 400f), (new[] { 2 }, 600f, 700f, -1f, -1f) },
        },
        new WorldTheme
        {
            id = 2, prefix = "desert", name = "Desert Run",
            skyTop = Hex("#4F9BD9"), horizon = Hex("#F2D7A2"), ground = Hex("#D9A55B"), accent = Hex("#C2452D"), roadTint = Hex("#6B5A48"),
            rock = Hex("#B4603A"), foliage = Hex("#5E8A3A"), water = Hex("#3AA5B8"),
            buildings = new[] { Hex("#E2B77E"), Hex("#D19A62"), Hex("#EFD3A6") },
            flora = Flora.Cactus,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Cactus Flats", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Red Canyon", AmbientStyle.Canyon),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Oasis Town", AmbientStyle.City),
            },
            stages = { (new[] { 0 }, 1000f, 1400f, -1f, -1f), (new[] { 1 }, 700f, 900f, -1f, -1f), (new[] { 2, 0 }, 700f, 900f, 300f, 400f) },
        },
        new WorldTheme
        {
            id = 3, prefix = "alpine", name = "Alpine Pass",
            skyTop = Hex("#6E8FB8"), horizon = Hex("#DCE6EE"), ground = Hex("#EEF3F6"), accent = Hex("#2F7D4F"), roadTint = Hex("#55595F"),
            rock = Hex("#7D8590"), foliage = Hex("#2F5E3F"), water = Hex("#5E8FB0"),
            buildings = new[] { Hex("#8A5A3C"), Hex("#F0E6D8"), Hex("#A0472F") },
            flora = Flora.Pine, snow = true,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Pine Valley", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Mountain Tunnel", AmbientStyle.Tunnel),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Viaduct", AmbientStyle.Bridge),
            },
            stages = { (new[] { 0, 1, 2 }, 700f, 750f, 200f, 300f) },
        },
        new WorldTheme
        {
            id = 4, prefix = "jungle", name = "Jungle Highway",
            skyTop = Hex("#2F7E7A"), horizon = Hex("#BFE3B4"), ground = Hex("#2E6B2F"), accent = Hex("#F2C230"), roadTint = Hex("#3D4A3E"),
            rock = Hex("#6F7A5A"), foliage = Hex("#1E5B26"), water = Hex("#3C7F6E"),
            buildings = new[] { Hex("#9C9A7A"), Hex("#B5A882"), Hex("#7F8A66") },
            flora = Flora.Jungle,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Jungle Road", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "River Crossing", AmbientStyle.Bridge),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Temple Tunnel", AmbientStyle.Tunnel),
            },
            stages = { (new[] { 0 }, 800f, 1000f, -1f, -1f), (new[] { 0, 1 }, 600f, 800f, 250f, 350f), (new[] { 2 }, 500f, 600f, -1f, -1f) },
        },
        new WorldTheme
        {
            id = 5, prefix = "frozen", name = "Frozen Bay",
            skyTop = Hex("#24365C"), horizon = Hex("#9EC3DB"), ground = Hex("#E4EEF5"), accent = Hex("#E23D5A"), roadTint = Hex("#4B5563"),
            water = Hex("#8FB9D3"), rock = Hex("#6B7C8F"), foliage = Hex("#2C5546"),
            buildings = new[] { Hex("#C9463D"), Hex("#3E6E9E"), Hex("#E8C547"), Hex("#F2F2F2") },
            flora = Flora.Pine, snow = true,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Icy Shore", AmbientStyle.OpenRoad, seaside: true),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Harbour Town", AmbientStyle.City),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Ice Bridge", AmbientStyle.Bridge),
            },
            stages = { (new[] { 1 }, 700f, 900f, -1f, -1f), (new[] { 0, 1 }, 800f, 1100f, 300f, 500f), (new[] { 2 }, 500f, 700f, -1f, -1f) },
        },
    };
}
