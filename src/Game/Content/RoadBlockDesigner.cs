/*
 * Plans what stands in an ambient's seven road blocks; nothing is built here, and RoadBlockBuilder
 * later turns the plans into nodes, meshes and colliders. Design first fills in lengths, layers
 * and exit rules, then takes the plans through one loop: base scenery, seam or landmark, and layer
 * content. That order matters, because the seam steps remove items the base step added and the
 * layer step reads the layers registered earlier. The helpers append to the plan's lists and draw
 * from one Random per plan. Positions are block-local: x is 0 on the centre line, z runs from 0 to
 * the block's length, and the road surface is at y 0.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// Authors the road blocks of every ambient: the opening and closing blocks, five ordinary templates
/// with their frequencies, pool sizes, difficulty layers and exit rules, and the scenery that makes
/// each place recognisable. Placement is seeded by the block name, so a block always looks the same.
/// </summary>
public static class RoadBlockDesigner
{
    /// <summary>Half width of the drivable surface (tokens are twice this wide).</summary>
    public const float HalfRoad = 10f;

    /// <summary>Half width of the painted deck; the rest up to <see cref="HalfRoad"/> is shoulder.</summary>
    public const float HalfDeck = 8.75f;

    /// <summary>
    /// Colours that stay the same in all worlds; whatever should change with the place is taken
    /// from the WorldTheme instead.
    /// </summary>
    private static readonly Color Concrete = new(0.72f, 0.72f, 0.70f);
    private static readonly Color Steel = new(0.55f, 0.58f, 0.62f);
    private static readonly Color DarkSteel = new(0.28f, 0.30f, 0.33f);
    private static readonly Color Trunk = new(0.42f, 0.30f, 0.20f);
    private static readonly Color SignGreen = new(0.10f, 0.45f, 0.25f);
    private static readonly Color Warning = new(1.0f, 0.78f, 0.10f);
    private static readonly Color ConeOrange = new(1.0f, 0.45f, 0.10f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color LampGlow = new(1.0f, 0.92f, 0.70f);

    /// <summary>
    /// The index is zero-based but the name counts from one: ambient 0 with letter 'a' gives prefix
    /// + "_block_1_a". The name is also the random seed and the key used by exit rules, so changing
    /// the format moves the scenery of all these blocks.
    /// </summary>
    public static string BlockName(WorldTheme w, int ambient, char letter) => $"{w.prefix}_block_{ambient + 1}_{letter}";
    public static string OpeningName(WorldTheme w, int ambient) => $"{w.prefix}_open_{ambient + 1}";
    public static string ClosingName(WorldTheme w, int ambient) => $"{w.prefix}_close_{ambient + 1}";

    /// <summary>
    /// Returns a new design on each call. The index must lie within w.ambients, or the lookup
    /// throws.
    /// </summary>
    public static AmbientDesign Design(WorldTheme w, int ambientIndex)
    {
        var amb = w.ambients[ambientIndex];
        var d = new AmbientDesign { theme = amb };

        // The seam blocks are given no layers and no exit rules, so they keep the plan's defaults
        // for frequency and pool size.
        d.opening = NewPlan(OpeningName(w, ambientIndex), BlockRole.Opening, 60f);
        d.closing = NewPlan(ClosingName(w, ambientIndex), BlockRole.Closing, 60f);

        // The two difficulty ranges overlap on purpose of the numbers: from 40 to 45 both "Easy"
        // and "Hard" cover the block, while below 40 only "Easy" does and above 45 only "Hard".
        var a = NewPlan(BlockName(w, ambientIndex, 'a'), BlockRole.Ordinary, 100f);
        a.frequency = EndlessBlock.Frequency.Highest;
        a.cacheSize = EndlessBlock.CacheSize.Big;
        a.layers.Add(new EndlessBlock.Layer("Easy", 1, 45));
        a.layers.Add(new EndlessBlock.Layer("Hard", 40, 100));

        // Here "Easy" ends at 30 and "Hard" starts at 31, so the two never share a whole-number
        // difficulty; "Relax" spans the full range beside them.
        var b = NewPlan(BlockName(w, ambientIndex, 'b'), BlockRole.Ordinary, 120f);
        b.frequency = EndlessBlock.Frequency.High;
        b.cacheSize = EndlessBlock.CacheSize.Medium;
        b.layers.Add(new EndlessBlock.Layer("Relax", 1, 100));
        b.layers.Add(new EndlessBlock.Layer("Easy", 1, 30));
        b.layers.Add(new EndlessBlock.Layer("Hard", 31, 100));

        // The sole layer starts at 35, so no layer of this block covers a lower difficulty.
        var c = NewPlan(BlockName(w, ambientIndex, 'c'), BlockRole.Ordinary, 80f);
        c.frequency = EndlessBlock.Frequency.Medium;
        c.cacheSize = EndlessBlock.CacheSize.Small;
        c.excludeFromRelax = true;
        c.layers.Add(new EndlessBlock.Layer("Hard", 35, 100));
        c.exitBlackList.Add(c.name);   // never two hazard stretches in a row

        var dd = NewPlan(BlockName(w, ambientIndex, 'd'), BlockRole.Ordinary, 100f);
        dd.frequency = EndlessBlock.Frequency.Low;
        dd.cacheSize = EndlessBlock.CacheSize.Small;
        dd.layers.Add(new EndlessBlock.Layer("Easy", 1, 60));
        dd.layers.Add(new EndlessBlock.Layer("Relax", 1, 100));
        // Exit rules hold names, not plans. RoadBlockBuilder looks them up when it builds or
        // resolves the block; a name it can't find is left out of the list, so these must come
        // from the plans themselves.
        dd.exitWhiteList.Add(a.name);  // a landmark is followed by a plain stretch
        dd.exitWhiteList.Add(b.name);

        var e = NewPlan(BlockName(w, ambientIndex, 'e'), BlockRole.Ordinary, 60f);
        e.frequency = EndlessBlock.Frequency.Lowest;
        e.cacheSize = EndlessBlock.CacheSize.Medium;
        e.layers.Add(new EndlessBlock.Layer("Easy", 1, 100));
        e.layers.Add(new EndlessBlock.Layer("Hard", 60, 100));

        d.ordinary.AddRange(new[] { a, b, c, dd, e });

        // Runs after all layers are registered, since the layer step asks each plan which layers
        // it has.
        foreach (var s in d.All())
        {
            // One generator serves all the steps below in turn. Adding, removing or reordering a
            // draw shifts the result of each later draw in the same block, though other blocks are
            // untouched.
            var rnd = new Random(StableHash(s.name));
            s.raisedDeck = amb.style == AmbientStyle.Bridge;
            // Must come before the seam steps: they call RemoveAll on arches and trusses this puts
            // in, and would find nothing to remove if they ran first.
            AddBase(s, w, amb, rnd);
            switch (s.role)
            {
                case BlockRole.Opening: AddOpening(s, w, amb, rnd); break;
                case BlockRole.Closing: AddClosing(s, w, amb, rnd); break;
            }
            // Comes after the base, so the landmark is added to finished surroundings; of the
            // plans made above, just the 'd' block gets one.
            if (s == dd) AddLandmark(s, w, amb, rnd);
            // Draws last, so a change to the random draws in the layers leaves the block's fixed
            // scenery where it was.
            AddLayers(s, w, amb, rnd);
        }
        return d;
    }

    /// <summary>
    /// The token length of 120 is a target: the builder rounds length / 120 and uses at least one
    /// token. The lengths used here, 60 to 120, all come out as a single token stretched over the
    /// block; 60 gives 0.5, which rounds to 0 and is raised to 1.
    /// </summary>
    private static RoadBlockPlan NewPlan(string name, BlockRole role, float length) => new()
    {
        name = name,
        role = role,
        length = length,
        tokenLength = 120f,
    };

    /// <summary>Deterministic across runs (string.GetHashCode is randomised per process).</summary>
    public static int StableHash(string s)
    {
        // The arithmetic relies on wrapping at 32 bits. Without unchecked the constant below would
        // not compile as an int, and a checked build would throw on the multiplication.
        unchecked
        {
            // FNV-1a taken over UTF-16 characters rather than bytes. The start value exceeds
            // int.MaxValue and wraps to -2128831035.
            int h = (int)2166136261;
            foreach (char ch in s) h = (h ^ ch) * 16777619;
            // Clears the sign bit, so the seed is never negative.
            return h & 0x7fffffff;
        }
    }

    /// <summary>
    /// Scales one draw to the range from a to b. Each call uses exactly one number from r, and C#
    /// evaluates arguments left to right, so the order of R calls inside a constructor is part of
    /// the block's look.
    /// </summary>
    private static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// For a solid item the builder adds a box collider whose foot is at y, since it centres the
    /// box half the height above the position. Items left at the default solid = false are only
    /// drawn.
    /// </summary>
    private static void Add(List<SceneryItem> list, SceneryKind k, float x, float y, float z, Vector3 size, Color c, Color accent, float yaw = 0f, bool solid = false) =>
        list.Add(new SceneryItem(k, new Vector3(x, y, z), size, c, accent, yaw, solid));

    // ------------------------------------------------------------------ the place itself

    private static void AddBase(RoadBlockPlan s, WorldTheme w, AmbientTheme amb, Random r)
    {
        // Items are appended straight to the plan's scenery, which the seam and landmark steps
        // edit afterwards. A style without a case here would get no surroundings.
        var sc = s.scenery;
        float L = s.length;
        switch (amb.style)
        {
            case AmbientStyle.OpenRoad:
                Grounds(s, w, amb.seaside);
                Rails(sc, L, Steel, 0f, L);
                // Starts at 10 or 30 and steps by 40, with z % 80 choosing the side. In a 100 long
                // block a start of 10 gives left at 10, right at 50, left at 90; a start of 30
                // gives left at 30, right at 70. The yaw flips with the side.
                for (float z = r.Next(0, 2) * 20f + 10f; z < L; z += 40f)
                    Add(sc, SceneryKind.LampPost, (z % 80f < 40f ? -1f : 1f) * (HalfRoad + 1.2f), 0f, z, new Vector3(0.25f, 8f, 2.5f), DarkSteel, LampGlow, z % 80f < 40f ? 90f : -90f);
                // One side means the left one, so a seaside road has no plants standing in the
                // water on its right.
                Vegetation(sc, w, r, L, amb.seaside ? 1 : 2, 16f, 70f, 10);
                if (amb.seaside) SeaLife(sc, w, r, L);
                Hills(sc, w, r, L, amb.seaside);
                // The two rows start at 5 and 17 with the same step of 25, so the banks on the
                // left and right are staggered rather than facing each other.
                if (w.snow) for (float z = 5f; z < L; z += 25f) Add(sc, SceneryKind.Snowbank, -(HalfRoad + 3f), 0f, z, new Vector3(3f, 1.2f, 14f), White, White);
                if (w.snow) for (float z = 17f; z < L; z += 25f) Add(sc, SceneryKind.Snowbank, HalfRoad + 3f, 0f, z, new Vector3(3f, 1.0f, 12f), White, White);
                // The draw is last in the condition, so it is taken only in worlds that can have
                // pylons at all; about half of those blocks get the row.
                if (!amb.seaside && w.flora != Flora.Cactus && r.NextDouble() < 0.5)
                    for (float z = 0f; z < L; z += 50f) Add(sc, SceneryKind.Pylon, 45f, 0f, z + 20f, new Vector3(6f, 26f, 2f), DarkSteel, DarkSteel);
                break;

            case AmbientStyle.City:
                // Paved ground replaces the theme's colour, and passing false keeps land on both
                // sides.
                Grounds(s, w, false, Concrete * 0.85f);
                Sidewalks(sc, L, w);
                // The right lamp stands 12 further on than the left one, unless that would leave
                // the block. At length 120 the left lamps are at 12, 37, 62, 87 and 112; the last
                // right one would be at 124, so it stays at 112.
                for (float z = 12f; z < L; z += 25f)
                {
                    Add(sc, SceneryKind.LampPost, -(HalfRoad + 1.6f), 0f, z, new Vector3(0.25f, 8f, 2.5f), DarkSteel, LampGlow, 90f);
                    Add(sc, SceneryKind.LampPost, HalfRoad + 1.6f, 0f, z + 12f < L ? z + 12f : z, new Vector3(0.25f, 8f, 2.5f), DarkSteel, LampGlow, -90f);
                }
                // Night heights reach past 40, the limit above which Buildings picks a Tower; day
                // heights stop at 26 and stay below it.
                Buildings(sc, w, r, L, -1f, w.night ? 24f : 10f, w.night ? 70f : 26f);
                Buildings(sc, w, r, L, 1f, w.night ? 24f : 10f, w.night ? 70f : 26f);
                // Trees start at 6 with the lamps' step of 25, so on the left pavement they fall
                // between the lamps at 12, 37 and so on.
                if (w.flora is Flora.Palm or Flora.Broadleaf) for (float z = 6f; z < L; z += 25f) Add(sc, w.flora == Flora.Palm ? SceneryKind.PalmTree : SceneryKind.Tree, -(HalfRoad + 3.2f), 0f, z, new Vector3(3f, 7f, 3f), w.foliage, Trunk);
                break;

            case AmbientStyle.Tunnel:
                // Spacing and depth are both 10, so the arches join into one lining. Block lengths
                // are multiples of 10, which lets the row carry on evenly in the next tunnel
                // block.
                for (float z = 0f; z < L; z += 10f)
                    Add(sc, SceneryKind.TunnelArch, 0f, 0f, z, new Vector3(2f * HalfRoad + 3f, 8f, 10f), w.night ? new Color(0.16f, 0.17f, 0.22f) : w.rock * 0.8f,
                        w.night ? w.accent : LampGlow);
                Add(sc, SceneryKind.Ground, 0f, -0.45f, L * 0.5f, new Vector3(2f * HalfRoad + 3f, 0.1f, L), DarkSteel, DarkSteel);
                Rails(sc, L, w.night ? w.accent * 0.8f : Concrete, 0f, L);
                break;

            case AmbientStyle.Bridge:
                // The sheet is 0.5 longer than the block, so the water of neighbouring blocks
                // overlaps instead of leaving a gap. Its level, -30 at night and -14 by day, is
                // repeated for the trusses, the towers or hills and in Abutment; change them
                // together.
                Add(sc, SceneryKind.Water, 0f, w.night ? -30f : -14f, L * 0.5f, new Vector3(600f, 0f, L + 0.5f), w.night ? w.buildings[0] * 0.6f : w.water, w.water);
                // A foot at -2.75 and a height of 2.6 put the top at -0.15, just under the road
                // surface.
                Add(sc, SceneryKind.Box, 0f, -2.75f, L * 0.5f, new Vector3(2f * HalfRoad + 1.5f, 2.6f, L), Concrete * 0.8f, Concrete);
                Rails(sc, L, w.accent, 0f, L, high: true);
                // The height is the water depth plus 22, so the truss tops stand 22 above the road
                // by night and by day: -30 + 52 and -14 + 36.
                for (float z = 25f; z < L; z += 50f)
                    Add(sc, SceneryKind.BridgeTruss, 0f, w.night ? -30f : -14f, z, new Vector3(2f * HalfRoad + 4f, (w.night ? 30f : 14f) + 22f, 2f), w.accent, Steel);
                // The skyline rises from the water level, alternating sides. Building colours are
                // taken in turn with a modulo, so fewer than six colours are enough, but the list
                // must not be empty.
                if (w.night)
                    for (int i = 0; i < 6; i++)
                        Add(sc, SceneryKind.Tower, (i % 2 == 0 ? -1f : 1f) * R(r, 50f, 120f), -30f, R(r, 0f, L), new Vector3(R(r, 12f, 22f), R(r, 40f, 90f), R(r, 12f, 22f)), w.buildings[i % w.buildings.Length], w.windows);
                else
                    for (int i = 0; i < 3; i++)
                        Add(sc, SceneryKind.Hill, (i % 2 == 0 ? -1f : 1f) * R(r, 150f, 220f), -14f, R(r, 0f, L), new Vector3(R(r, 60f, 110f), R(r, 25f, 55f), 0f), w.snow ? White : w.ground * 0.9f, w.rock);
                break;

            case AmbientStyle.Canyon:
                Grounds(s, w, false);
                Rails(sc, L, Steel, 0f, L);
                // The step is drawn again on each pass, which makes the spacing irregular, and the
                // right wall is shifted by up to 6 so that the two sides don't mirror each other.
                for (float z = 0f; z < L; z += R(r, 8f, 14f))
                {
                    CanyonWall(sc, w, r, -1f, z);
                    CanyonWall(sc, w, r, 1f, z + R(r, 0f, 6f));
                }
                for (int i = 0; i < 4; i++) Add(sc, SceneryKind.Cactus, (i % 2 == 0 ? -1f : 1f) * R(r, 11.5f, 12.5f), 0f, R(r, 0f, L), new Vector3(1f, R(r, 2.5f, 4f), 1f), w.foliage, w.foliage);
                break;
        }
    }

    // The deck's end rests on it: its top stays under the road surface, down to the water.
    private static void Abutment(List<SceneryItem> sc, WorldTheme w, float z)
    {
        // The top at -0.2 avoids showing through the road. The bottom has to match the bridge's
        // water level, giving a height of 29.8 at night and 13.8 by day.
        float top = -0.2f, bottom = w.night ? -30f : -14f;
        Add(sc, SceneryKind.Box, 0f, bottom, z, new Vector3(2f * HalfRoad + 6f, top - bottom, 4f), Concrete, Concrete);
    }

    // A rock face whose foot stays off the shoulder however wide the rock comes out.
    private static void CanyonWall(List<SceneryItem> sc, WorldTheme w, Random r, float side, float z)
    {
        // The size is drawn first because the distance from the road depends on it.
        var size = new Vector3(R(r, 8f, 14f), R(r, 14f, 34f), R(r, 9f, 15f));
        // Adding half the width keeps the unrotated inner face between 11.5 and 14.5 for any size:
        // with no extra offset a rock 8 wide is centred at 15.5 and one 14 wide at 18.5, both with
        // their face at 11.5.
        float x = HalfRoad + 1.5f + size.X * 0.5f + R(r, 0f, 3f);
        Add(sc, SceneryKind.Rock, side * x, 0f, z, size, w.rock * R(r, 0.85f, 1.1f), w.rock, R(r, 0f, 90f));
    }

    private static void Grounds(RoadBlockPlan s, WorldTheme w, bool seaside, Color? tint = null)
    {
        // The tint, when given, replaces the theme's ground colour.
        var g = tint ?? w.ground;
        float L = s.length;
        // Centred at -100 and 180 wide, the slab reaches from -190 to the road edge at -10. It
        // lies slightly below 0 so that the road surface stays on top.
        Add(s.scenery, SceneryKind.Ground, -(HalfRoad + 90f), -0.06f, L * 0.5f, new Vector3(180f, 0.1f, L), g, g);
        // The sea is on the +x side. The beach spans x 10 to 32 and the water 30 to 310 at a lower
        // level, so the water runs 2 under the sand and no gap opens at the shoreline.
        if (seaside)
        {
            Add(s.scenery, SceneryKind.Ground, HalfRoad + 11f, -0.06f, L * 0.5f, new Vector3(22f, 0.1f, L), w.snow ? White : new Color(0.93f, 0.84f, 0.62f), g);
            Add(s.scenery, SceneryKind.Water, HalfRoad + 160f, -0.5f, L * 0.5f, new Vector3(280f, 0f, L + 0.5f), w.water, w.water);
        }
        else Add(s.scenery, SceneryKind.Ground, HalfRoad + 90f, -0.06f, L * 0.5f, new Vector3(180f, 0.1f, L), g, g);
    }

    // Icebergs off a frozen shore, sailing boats off a warm one.
    private static void SeaLife(List<SceneryItem> sc, WorldTheme w, Random r, float L)
    {
        // Positive x from 45 to 160 keeps both items within the water that Grounds lays from x 30
        // on.
        for (int i = 0; i < 2; i++)
        {
            float x = R(r, 45f, 160f), z = R(r, 0f, L);
            if (w.snow)
                Add(sc, SceneryKind.Rock, x, -0.5f, z, new Vector3(R(r, 8f, 18f), R(r, 3f, 9f), R(r, 8f, 18f)), new Color(0.92f, 0.96f, 1f), White, R(r, 0f, 90f));
            else
            {
                // Hull and sail share x and nearly share z. The sail's foot at 0.7 is the hull's
                // top, -0.5 + 1.2, so the three numbers must move together.
                Add(sc, SceneryKind.Box, x, -0.5f, z, new Vector3(2.2f, 1.2f, 6f), White, White);
                Add(sc, SceneryKind.Flag, x, 0.7f, z - 1f, new Vector3(3.5f, 7f, 0.1f), i == 0 ? w.accent : White, White);
            }
        }
    }

    private static void Rails(List<SceneryItem> sc, float L, Color c, float z0, float z1, bool high = false)
    {
        // One piece per side covers z0 to z1, centred between them. At 10.3 with a width of 0.3
        // the inner face is at 10.15, just off the road. The rails are not solid; the side walls a
        // car meets come from the road tokens' colliders.
        var size = new Vector3(0.3f, high ? 1.3f : 0.8f, z1 - z0);
        Add(sc, SceneryKind.Fence, -(HalfRoad + 0.3f), 0f, (z0 + z1) * 0.5f, size, c, c);
        Add(sc, SceneryKind.Fence, HalfRoad + 0.3f, 0f, (z0 + z1) * 0.5f, size, c, c);
    }

    private static void Sidewalks(List<SceneryItem> sc, float L, WorldTheme w)
    {
        // Centred at 13 and 6 wide, each pavement spans 10 to 16 from the centre line; Buildings
        // counts on that outer edge.
        Add(sc, SceneryKind.Box, -(HalfRoad + 3f), 0f, L * 0.5f, new Vector3(6f, 0.25f, L), Concrete, Concrete);
        Add(sc, SceneryKind.Box, HalfRoad + 3f, 0f, L * 0.5f, new Vector3(6f, 0.25f, L), Concrete, Concrete);
    }

    private static void Buildings(List<SceneryItem> sc, WorldTheme w, Random r, float L, float side, float minH, float maxH)
    {
        // A random start keeps the house fronts on the two sides from lining up.
        float z = R(r, 0f, 4f);
        // Stopping 4 before the end means a plot is always longer than 4, so no sliver of a
        // building is made.
        while (z < L - 4f)
        {
            float depth = R(r, 10f, 16f);
            // The last plot is cut at the block's end so that it can't reach into the next block:
            // at z 88 of 100, a drawn length of 17 becomes 12.
            float len = MathF.Min(R(r, 10f, 20f), L - z);
            float h = R(r, minH, maxH);
            var kind = w.night && h > 40f ? SceneryKind.Tower : SceneryKind.Building;
            var col = w.buildings[r.Next(w.buildings.Length)];
            // Half the depth is added to x, which puts the front at 16.5 for any depth, clear of
            // the pavement's edge at 16. The length is one less than the plot, leaving a gap
            // between neighbours.
            Add(sc, kind, side * (HalfRoad + 6.5f + depth * 0.5f), 0f, z + len * 0.5f, new Vector3(depth, h, len - 1f), col, w.windows);
            // a second, taller row behind gives the skyline
            if (r.NextDouble() < 0.7)
                Add(sc, SceneryKind.Building, side * (HalfRoad + 30f + R(r, 0f, 20f)), 0f, z + len * 0.5f, new Vector3(R(r, 12f, 20f), h * R(r, 1.2f, 2.2f), len), col * 0.85f, w.windows);
            z += len;
        }
    }

    private static void Vegetation(List<SceneryItem> sc, WorldTheme w, Random r, float L, int sides, float near, float far, int perSide)
    {
        // Side 0 is the left and side 1 the right, so a count of 1 plants the left only.
        for (int side = 0; side < sides; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            for (int i = 0; i < perSide; i++)
            {
                float x = sign * R(r, near, far);
                float z = R(r, 0f, L);
                // Position is drawn before the kind is chosen. The cases take different numbers of
                // draws, so changing a world's flora also moves what is placed after it. A flora
                // without a case plants nothing.
                switch (w.flora)
                {
                    case Flora.Pine:
                        Add(sc, SceneryKind.PineTree, x, 0f, z, new Vector3(R(r, 3f, 5f), R(r, 7f, 13f), 0f), w.foliage, w.snow ? White : Trunk);
                        break;
                    case Flora.Palm:
                        Add(sc, SceneryKind.PalmTree, x, 0f, z, new Vector3(3.5f, R(r, 7f, 10f), 0f), w.foliage, Trunk, R(r, 0f, 360f));
                        break;
                    case Flora.Cactus:
                        // About six in ten are cacti and the rest low rocks.
                        if (r.NextDouble() < 0.6) Add(sc, SceneryKind.Cactus, x, 0f, z, new Vector3(1f, R(r, 2.5f, 5f), 1f), w.foliage, w.foliage, R(r, 0f, 360f));
                        else Add(sc, SceneryKind.Rock, x, 0f, z, new Vector3(R(r, 2f, 5f), R(r, 1f, 3f), R(r, 2f, 5f)), w.rock, w.rock, R(r, 0f, 90f));
                        break;
                    case Flora.Jungle:
                        Add(sc, SceneryKind.Tree, x, 0f, z, new Vector3(R(r, 6f, 10f), R(r, 10f, 18f), 0f), w.foliage * R(r, 0.8f, 1.15f), Trunk);
                        // An extra palm in about half the passes, close to the road at 12 to 16
                        // with its own z; it ignores near and far.
                        if (r.NextDouble() < 0.5) Add(sc, SceneryKind.PalmTree, sign * R(r, 12f, 16f), 0f, R(r, 0f, L), new Vector3(3f, R(r, 5f, 8f), 0f), w.foliage, Trunk, R(r, 0f, 360f));
                        break;
                    case Flora.Broadleaf:
                        Add(sc, SceneryKind.Tree, x, 0f, z, new Vector3(R(r, 4f, 7f), R(r, 6f, 10f), 0f), w.foliage, Trunk);
                        break;
                }
            }
        }
    }

    private static void Hills(List<SceneryItem> sc, WorldTheme w, Random r, float L, bool seaside)
    {
        // By the sea both hills go to the left; inland, four alternate between the sides.
        int n = seaside ? 2 : 4;
        for (int i = 0; i < n; i++)
        {
            float side = seaside || i % 2 == 0 ? -1f : 1f;
            var kind = w.flora == Flora.Cactus ? SceneryKind.Rock : SceneryKind.Hill;
            var col = w.snow ? White : w.flora == Flora.Cactus ? w.rock : w.ground * 0.8f;
            // Rocks get a depth of their own, while hills leave z at 0. The kind tested here must
            // be the one chosen above.
            var size = kind == SceneryKind.Rock
                ? new Vector3(R(r, 30f, 60f), R(r, 18f, 35f), R(r, 30f, 60f))
                : new Vector3(R(r, 40f, 80f), R(r, 18f, w.snow ? 60f : 35f), 0f);
            Add(sc, kind, side * R(r, 90f, 160f), 0f, R(r, 0f, L), size, col, w.rock, R(r, 0f, 90f));
        }
    }

    // ------------------------------------------------------------------ seams and landmarks

    private static void AddOpening(RoadBlockPlan s, WorldTheme w, AmbientTheme amb, Random r)
    {
        var sc = s.scenery;
        switch (amb.style)
        {
            case AmbientStyle.Tunnel:
                // The portal stands at the end of the block; its road continues straight into the tunnel.
                sc.RemoveAll(i => i.kind == SceneryKind.TunnelArch && i.position.Z < s.length - 20f);
                // The base of a tunnel has no open ground, so the stretch before the portal needs
                // its own. At length 60 the removal above keeps the arches at 40 and 50, and the
                // gate stands at 40 where they begin.
                Grounds(s, w, false);
                // Both hills are centred beyond the block's end, so they rise beside the start of
                // the tunnel block that follows.
                Add(sc, SceneryKind.Hill, -55f, 0f, s.length + 10f, new Vector3(80f, 40f, 0f), w.snow ? White : w.rock, w.rock);
                Add(sc, SceneryKind.Hill, 55f, 0f, s.length + 25f, new Vector3(80f, 34f, 0f), w.snow ? White : w.rock, w.rock);
                Add(sc, SceneryKind.GateArch, 0f, 0f, s.length - 20f, new Vector3(2f * HalfRoad + 6f, 10f, 3f), w.rock * 0.7f, w.night ? w.accent : Warning);
                break;
            case AmbientStyle.Bridge:
                // A block of 60 has its one truss at 25, which would stand on the land laid below
                // from z 0 to 30. The abutment goes at 30, where that land ends, and the gate at
                // 40 is out on the bridge.
                sc.RemoveAll(i => i.kind == SceneryKind.BridgeTruss);
                Add(sc, SceneryKind.Ground, -(HalfRoad + 40f), -0.06f, 15f, new Vector3(80f, 0.1f, 30f), w.ground, w.ground);
                Add(sc, SceneryKind.Ground, HalfRoad + 40f, -0.06f, 15f, new Vector3(80f, 0.1f, 30f), w.ground, w.ground);
                Abutment(sc, w, 30f);
                Add(sc, SceneryKind.GateArch, 0f, 0f, 40f, new Vector3(2f * HalfRoad + 4f, 9f, 2f), w.accent, White);
                break;
            default:
                Add(sc, SceneryKind.GateArch, 0f, 0f, 20f, new Vector3(2f * HalfRoad + 6f, 9f, 2f), w.accent, White);
                Add(sc, SceneryKind.Sign, -(HalfRoad + 3f), 0f, 8f, new Vector3(5f, 5f, 0.3f), SignGreen, White, 0f);
                break;
        }
    }

    private static void AddClosing(RoadBlockPlan s, WorldTheme w, AmbientTheme amb, Random r)
    {
        var sc = s.scenery;
        switch (amb.style)
        {
            case AmbientStyle.Tunnel:
                // The opening in reverse: arches at 0, 10 and 20 stay, the gate closes them at 20,
                // and open ground follows. The hills have negative z, so they stand beside the
                // tunnel block before this one.
                sc.RemoveAll(i => i.kind == SceneryKind.TunnelArch && i.position.Z > 20f);
                Grounds(s, w, false);
                Add(sc, SceneryKind.Hill, -55f, 0f, -10f, new Vector3(80f, 40f, 0f), w.snow ? White : w.rock, w.rock);
                Add(sc, SceneryKind.Hill, 55f, 0f, -25f, new Vector3(80f, 34f, 0f), w.snow ? White : w.rock, w.rock);
                Add(sc, SceneryKind.GateArch, 0f, 0f, 20f, new Vector3(2f * HalfRoad + 6f, 10f, 3f), w.rock * 0.7f, w.night ? w.accent : Warning);
                break;
            case AmbientStyle.Bridge:
                // At length 60 the land covers z 30 to 60, with the abutment at 30 and the gate at
                // 20. The base truss at 25 would be squeezed between those two.
                sc.RemoveAll(i => i.kind == SceneryKind.BridgeTruss);
                Add(sc, SceneryKind.Ground, -(HalfRoad + 40f), -0.06f, s.length - 15f, new Vector3(80f, 0.1f, 30f), w.ground, w.ground);
                Add(sc, SceneryKind.Ground, HalfRoad + 40f, -0.06f, s.length - 15f, new Vector3(80f, 0.1f, 30f), w.ground, w.ground);
                Abutment(sc, w, s.length - 30f);
                Add(sc, SceneryKind.GateArch, 0f, 0f, s.length - 40f, new Vector3(2f * HalfRoad + 4f, 9f, 2f), w.accent, White);
                break;
            default:
                Add(sc, SceneryKind.Sign, HalfRoad + 3f, 0f, 10f, new Vector3(5f, 5f, 0.3f), SignGreen, White, 0f);
                Add(sc, SceneryKind.GateArch, 0f, 0f, s.length - 15f, new Vector3(2f * HalfRoad + 6f, 8f, 1.5f), White, w.accent);
                break;
        }
    }

    private static void AddLandmark(RoadBlockPlan s, WorldTheme w, AmbientTheme amb, Random r)
    {
        var sc = s.scenery;
        float mid = s.length * 0.5f;
        switch (amb.style)
        {
            case AmbientStyle.City:
            case AmbientStyle.OpenRoad:
                Add(sc, SceneryKind.Overpass, 0f, 7.5f, mid, new Vector3(80f, 1.6f, 12f), Concrete, w.accent);
                break;
            case AmbientStyle.Tunnel:
                // Mounted at x -9.8 and raised by 1, the panels line the left edge of the road,
                // beyond the painted deck, which ends at 8.75.
                for (float z = 5f; z < s.length; z += 20f) Add(sc, SceneryKind.Billboard, -(HalfRoad - 0.2f), 1f, z, new Vector3(0.3f, 3f, 6f), w.accent, w.night ? w.accent : LampGlow, 0f);
                break;
            case AmbientStyle.Bridge:
                // With a height of 55 from -14 it reaches 41, well over the 22 of the ordinary
                // trusses, and at 50 it stands midway between those at 25 and 75.
                Add(sc, SceneryKind.BridgeTruss, 0f, -14f, mid, new Vector3(2f * HalfRoad + 6f, 55f, 3f), w.accent, Steel);
                break;
            case AmbientStyle.Canyon:
                Add(sc, SceneryKind.Overpass, 0f, 11f, mid, new Vector3(44f, 5f, 10f), w.rock, w.rock);
                break;
        }
        // Outside the switch, so a landmark block of any style has it, 20 before the middle.
        Add(sc, SceneryKind.Billboard, HalfRoad + 8f, 0f, mid - 20f, new Vector3(10f, 9f, 0.4f), w.accent, w.night ? w.accent : White, 0f);
    }

    // ------------------------------------------------------------------ layers

    private static void AddLayers(RoadBlockPlan s, WorldTheme w, AmbientTheme amb, Random r)
    {
        float L = s.length;
        // A mask of 0 means the plan lacks that layer, and the section is skipped. The names must
        // match those registered in Design exactly. The mask goes with the content to the builder,
        // which sets it on the group's EndlessObject.
        int easy = s.MaskOf("Easy"), hard = s.MaskOf("Hard"), relax = s.MaskOf("Relax");
        if (easy != 0)
        {
            var lc = new LayerContent("Layer_Easy", easy);
            // The side is drawn for each cone. At 9.35 they stand on the shoulder, between the
            // deck's edge at 8.75 and the road's at 10, and they have no collider.
            for (float z = 10f; z < L; z += 30f)
                Add(lc.items, SceneryKind.Cone, (r.Next(2) == 0 ? -1f : 1f) * (HalfDeck + 0.6f), 0f, z, new Vector3(0.6f, 0.8f, 0.6f), ConeOrange, White);
            Add(lc.items, SceneryKind.Sign, -(HalfRoad + 2.5f), 0f, L * 0.6f, new Vector3(3.5f, 4f, 0.25f), SignGreen, White);
            s.layerContent.Add(lc);
        }
        if (hard != 0)
        {
            var lc = new LayerContent("Layer_Hard", hard);
            // Concrete barriers hug both shoulders; chevrons warn of the tight stretch.
            float last = 4f;
            for (float z = 4f; z < L - 4f; z += 6f)
            {
                Add(lc.items, SceneryKind.Barrier, -(HalfDeck + 0.55f), 0f, z, new Vector3(0.6f, 1.0f, 5.6f), White, ConeOrange);
                Add(lc.items, SceneryKind.Barrier, HalfDeck + 0.55f, 0f, z, new Vector3(0.6f, 1.0f, 5.6f), White, ConeOrange);
                // Kept for the collider length below: the loop's last position depends on L and z
                // is out of scope afterwards.
                last = z;
            }
            // one collider per row keeps a block's body count low (each is made when the block is laid)
            float mid = (4f + last) * 0.5f, len = last - 4f + 5.6f;
            // The collider runs from the first barrier's start to the last one's end. At length 80
            // the barriers stand at 4 to 70, so the centre is 37 and the length 71.6, covering 1.2
            // to 72.8. Position and cross-section must stay equal to the barriers' own.
            Add(lc.items, SceneryKind.Solid, -(HalfDeck + 0.55f), 0f, mid, new Vector3(0.6f, 1.0f, len), White, White, 0f, solid: true);
            Add(lc.items, SceneryKind.Solid, HalfDeck + 0.55f, 0f, mid, new Vector3(0.6f, 1.0f, len), White, White, 0f, solid: true);
            // The right-hand signs stand 10 further on, so the driver passes the two rows
            // alternately.
            for (float z = 15f; z < L; z += 35f)
            {
                Add(lc.items, SceneryKind.Sign, -(HalfRoad + 1.8f), 0f, z, new Vector3(2f, 3f, 0.2f), Warning, Color.Black, 0f);
                Add(lc.items, SceneryKind.Sign, HalfRoad + 1.8f, 0f, z + 10f, new Vector3(2f, 3f, 0.2f), Warning, Color.Black, 0f);
            }
            s.layerContent.Add(lc);
        }
        if (relax != 0)
        {
            var lc = new LayerContent("Layer_Relax", relax);
            for (float z = 15f; z < L; z += 20f)
            {
                Add(lc.items, SceneryKind.Flag, -(HalfRoad + 1.5f), 0f, z, new Vector3(1.6f, 6f, 0.1f), w.accent, White);
                Add(lc.items, SceneryKind.Flag, HalfRoad + 1.5f, 0f, z, new Vector3(1.6f, 6f, 0.1f), w.accent, White);
            }
            // One arch at the middle of the block, spanning the whole road between the rows of
            // flags.
            Add(lc.items, SceneryKind.GateArch, 0f, 0f, L * 0.5f, new Vector3(2f * HalfRoad + 3f, 8.5f, 0.8f), w.accent * 1.1f, White);
            s.layerContent.Add(lc);
        }
    }
}
