/*
 * Produces the theme of a world by merging a built-in table with catalogue data. Get finds the
 * catalogue entry for an index and hands it to For, which clones a table row, overwrites its
 * palette and, when there is an entry, its name and ambients. The table is created on the first
 * read of All and the same rows are reused afterwards, which is why For changes a clone and not
 * the row itself.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// A world's look. The catalogue gives its name, palette and ambients; this table holds only what the
/// catalogue leaves out: the scenery set (flora, buildings, water, night, snow) and each ambient's style.
/// </summary>
public static class WorldThemes
{
    /// <summary>
    /// The rows are mutable and shared, so a caller of All that wants to alter one should Clone it
    /// first.
    /// </summary>
    private static List<WorldTheme>? _all;

    /// <summary>The built-in part of every world, by world index (palette colours are placeholders here).</summary>
    public static IReadOnlyList<WorldTheme> All => _all ??= Create();

    /// <summary>The theme of a catalogue world: the built-in part with the catalogue's palette and ambients.</summary>
    public static WorldTheme Get(int world)
    {
        var c = Configurations.Instance;
        // An index outside the catalogue gives a null entry instead of an exception, and For still
        // returns a usable theme for it.
        var info = world >= 0 && world < c.worldInfo.Count ? c.worldInfo[world] : null;
        return For(world, info);
    }

    /// <summary>
    /// The built-in part of a world (indices past the table reuse it in turn) dressed with a catalogue
    /// entry: name and palette, and one ambient per catalogue ambient; an ambient the table does not
    /// style borrows the style of one it does.
    /// </summary>
    public static WorldTheme For(int world, WorldInfo? info)
    {
        var all = All;
        // With six rows, world 7 takes row 1 (metro) and a negative world takes row 0. The clone
        // has its own ambient list, but the AmbientTheme objects and the buildings array are still
        // shared with the row.
        var t = all[Math.Max(world, 0) % all.Count].Clone();
        // The id is the requested index, not the row's: world 7 keeps the prefix "metro" but has
        // id 7.
        t.id = world;
        // A missing entry or palette falls back to a new WorldPalette, so the five colours below
        // are assigned in either case.
        var p = info?.palette ?? new WorldPalette();
        t.skyTop = p.skyTop;
        t.horizon = p.horizon;
        t.ground = p.ground;
        t.accent = p.accent;
        t.roadTint = p.roadTint;
        // Without an entry the row's own name and ambients stay as they are.
        if (info is null) return t;
        t.name = info.worldName;
        // The styled list is kept aside before t gets an empty one, because the loop reads from
        // the first while filling the second.
        var styled = t.ambients;
        t.ambients = new List<AmbientTheme>();
        // At least one ambient is made even when the catalogue lists none.
        int n = Math.Max(1, info.trackInfo.trackDataList.Count);
        for (int i = 0; i < n; i++)
        {
            var a = styled[i % styled.Count];
            // Ambients within the table's count are reused as they are; later ones get a new
            // object with their own TrackID and a numbered label. With three styled ambients, i =
            // 4 borrows index 1, so "Seaside Town" becomes "Seaside Town 5". A catalogue with
            // fewer ambients takes only the first ones.
            t.ambients.Add(i < styled.Count ? a : new AmbientTheme((TrackID)i, a.label + " " + (i + 1), a.style, a.seaside));
        }
        return t;
    }

    /// <summary>
    /// Text that does not parse becomes gray rather than an error, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : Color.Gray;

    /// <summary>
    /// For picks rows by position, not by id, so reordering them changes which world gets which
    /// look. Each row needs at least one ambient, since For takes a remainder by their count.
    /// Members a row leaves out keep the WorldTheme defaults, as windows does in most rows.
    /// </summary>
    private static List<WorldTheme> Create() => new()
    {
        new WorldTheme
        {
            // The dusk flag turns LampsLit on while night stays false.
            id = 0, prefix = "coast", dusk = true,
            water = Hex("#2D7FB0"), foliage = Hex("#3E8A3A"), rock = Hex("#B59B7A"),
            buildings = new[] { Hex("#F2E6C9"), Hex("#E9B48A"), Hex("#9FC7D9"), Hex("#F7F1E8") },
            flora = Flora.Palm,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Coast Highway", AmbientStyle.OpenRoad, seaside: true),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Seaside Town", AmbientStyle.City),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Bay Bridge", AmbientStyle.Bridge),
            },
        },
        new WorldTheme
        {
            id = 1, prefix = "metro",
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
        },
        new WorldTheme
        {
            id = 2, prefix = "desert",
            rock = Hex("#B4603A"), foliage = Hex("#5E8A3A"), water = Hex("#3AA5B8"),
            buildings = new[] { Hex("#E2B77E"), Hex("#D19A62"), Hex("#EFD3A6") },
            flora = Flora.Cactus,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Cactus Flats", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Red Canyon", AmbientStyle.Canyon),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Oasis Town", AmbientStyle.City),
            },
        },
        new WorldTheme
        {
            id = 3, prefix = "alpine",
            rock = Hex("#7D8590"), foliage = Hex("#2F5E3F"), water = Hex("#5E8FB0"),
            buildings = new[] { Hex("#8A5A3C"), Hex("#F0E6D8"), Hex("#A0472F") },
            flora = Flora.Pine, snow = true,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Pine Valley", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Mountain Tunnel", AmbientStyle.Tunnel),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Viaduct", AmbientStyle.Bridge),
            },
        },
        new WorldTheme
        {
            id = 4, prefix = "jungle",
            rock = Hex("#6F7A5A"), foliage = Hex("#1E5B26"), water = Hex("#3C7F6E"),
            buildings = new[] { Hex("#9C9A7A"), Hex("#B5A882"), Hex("#7F8A66") },
            flora = Flora.Jungle,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Jungle Road", AmbientStyle.OpenRoad),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "River Crossing", AmbientStyle.Bridge),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Temple Tunnel", AmbientStyle.Tunnel),
            },
        },
        new WorldTheme
        {
            id = 5, prefix = "frozen", dusk = true,
            water = Hex("#8FB9D3"), rock = Hex("#6B7C8F"), foliage = Hex("#2C5546"),
            buildings = new[] { Hex("#C9463D"), Hex("#3E6E9E"), Hex("#E8C547"), Hex("#F2F2F2") },
            flora = Flora.Pine, snow = true,
            ambients =
            {
                new AmbientTheme(TrackID.WORLD_CHUNK_1, "Icy Shore", AmbientStyle.OpenRoad, seaside: true),
                new AmbientTheme(TrackID.WORLD_CHUNK_2, "Harbour Town", AmbientStyle.City),
                new AmbientTheme(TrackID.WORLD_CHUNK_3, "Ice Bridge", AmbientStyle.Bridge),
            },
        },
    };
}
