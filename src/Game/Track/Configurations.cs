/*
 * Reads the world catalogue from JSON and keeps one catalogue for each game host. The first use of
 * Instance goes to LoadFromFile, which reads the text, then to Parse, which fills a Configurations
 * through the nested Reader. A value of the wrong kind or range is logged and replaced by a
 * default or left out, so one mistake does not cost the rest of the catalogue. WorldCount and
 * GetWorld first make sure there is at least one world. A path override must be set before that
 * first use, since a loaded catalogue stays until Unload or SetInstance replaces it.
 */
using System.Globalization;
using System.Text.Json;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

/// <summary>
/// The world catalogue "GameConfigs", read from content/GameConfigs.json next to the game. A missing or
/// malformed file is reported and leaves an empty catalogue, which then holds the built-in default world;
/// a partial file keeps what it has and fills the rest with the new-entry defaults.
/// </summary>
public sealed class Configurations
{
    public const int MAX_WORLDS = 10;
    public const string AssetName = "GameConfigs";

    public List<WorldInfo> worldInfo = new();
    /// <summary>
    /// Five zeros until a catalogue gives prices. The loaded array is as long as the list of valid
    /// entries, so its length may differ from 5.
    /// </summary>
    public int[] dailyRewardPrices = new int[5];

    /// <summary>Where the catalogue was read from, for messages.</summary>
    public string source = "(built in)";

    // The catalogue in use and where it comes from belong to the current host: hosts side by side
    // (tests) each read and change their own.
    private sealed class HostCatalogue
    {
        public Configurations? Instance;
        public string? PathOverride;
        public Func<string, NodeTemplate?>? TemplateResolver;
    }

    /// <summary>
    /// Fetched again on each access, so it follows whichever host is current. The setters write
    /// into the object it returns, which works only while a host gets the same one back each time.
    /// </summary>
    private static HostCatalogue Slot => GameHost.Current.Scoped<HostCatalogue>();

    /// <summary>Overrides where the current host looks for the catalogue (tests, a custom content folder).</summary>
    public static string? PathOverride
    {
        // Without a host this reads as null, which lets DefaultPath fall back to the shipped file.
        get => GameHost.HasCurrent ? Slot.PathOverride : null;
        set
        {
            if (value is null && !GameHost.HasCurrent) return;   // no host, nothing to clear
            Slot.PathOverride = value;
        }
    }

    /// <summary>Turns catalogue template names into templates; set by the content layer.</summary>
    public static Func<string, NodeTemplate?>? TemplateResolver
    {
        get => Slot.TemplateResolver;
        set => Slot.TemplateResolver = value;
    }

    /// <summary>The shipped catalogue next to the game, unless the current host was pointed elsewhere.</summary>
    public static string DefaultPath => PathOverride ?? ShippedPath;

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", AssetName + ".json");

    /// <summary>The current host's catalogue, read on first use.</summary>
    public static Configurations Instance
    {
        get
        {
            var slot = Slot;
            // The path matters only while nothing is loaded. A failed read also leaves an object
            // here, an empty catalogue, so the file is not tried again on the next use.
            return slot.Instance ??= LoadFromFile(slot.PathOverride ?? ShippedPath);
        }
    }

    /// <summary>
    /// Asks without loading; reading Instance instead would trigger the file read.
    /// </summary>
    public static bool IsLoaded => GameHost.HasCurrent && Slot.Instance is not null;

    /// <summary>Forgets the current host's catalogue and how its template names resolve (tests start clean).</summary>
    public static void Unload()
    {
        if (!GameHost.HasCurrent) return;   // no host, nothing loaded
        var slot = Slot;
        // PathOverride is kept, so the next use of Instance reads from the same place.
        slot.Instance = null;
        slot.TemplateResolver = null;
    }

    /// <summary>Gives the current host this catalogue.</summary>
    public static void SetInstance(Configurations c) => Slot.Instance = c;

    /// <summary>Number of worlds; an empty catalogue first gets the built-in default world.</summary>
    public int WorldCount
    {
        get
        {
            EnsureWorld();
            return worldInfo.Count;
        }
    }

    /// <summary>The world at an index, going through the same default-world path as <see cref="WorldCount"/>; out-of-range ids fall back to world 0.</summary>
    public WorldInfo GetWorld(int index)
    {
        // Must run before the range check: it guarantees that index 0 exists for the fallback
        // below.
        EnsureWorld();
        if (index < 0 || index >= worldInfo.Count)
        {
            Log.Warning($"World {index} is not in the catalogue ({worldInfo.Count} worlds); using world 0.");
            index = 0;
        }
        return worldInfo[index];
    }

    private void EnsureWorld()
    {
        // The default world goes into the list itself, so later calls return here and the warning
        // is not repeated while the list stays filled.
        if (worldInfo.Count > 0) return;
        worldInfo.Add(CreateDefaultWorld());
        Log.Warning("The world catalogue has no worlds; using the built-in default world.");
    }

    /// <summary>The built-in world: a new entry, but open from the start because it is the only one.</summary>
    public static WorldInfo CreateDefaultWorld() => new()
    {
        xpNeededToUnlock = 0,
        coinsNeededToUnlock = 0,
        skyboxMat = new SkyboxMaterial(),
        inGameMusic = new WorldMusic { name = "Default" },
    };

    // ---- loading ----

    public static Configurations LoadFromFile(string path)
    {
        string text;
        try
        {
            // Tested first so that a missing file gets its own message. A file that disappears or
            // is locked after this test still lands in the catch below, while exceptions of other
            // kinds pass to the caller.
            if (!File.Exists(path))
            {
                Log.Error($"World catalogue \"{AssetName}\" not found at {path}; using the built-in default world.");
                return new Configurations();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"World catalogue \"{AssetName}\" at {path} could not be read ({ex.Message}); using the built-in default world.");
            return new Configurations();
        }
        var c = Parse(text, path);
        return c;
    }

    /// <summary>Reads a catalogue from JSON text. Never throws: problems are logged and defaults kept.</summary>
    public static Configurations Parse(string json, string sourceName)
    {
        // The source is set before parsing, so a catalogue left empty by malformed text still
        // names its file, while one left empty by a missing or unreadable file keeps "(built in)".
        var c = new Configurations { source = sourceName };
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through, so neither makes the whole file count
            // as malformed.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Error($"World catalogue \"{AssetName}\" at {sourceName} is malformed (line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}: {FirstLine(ex.Message)}); using the built-in default world.");
            return c;
        }
        // The elements read below are views into the document and cannot be used once it is
        // disposed. Reader hands back plain values and keeps no element, so the catalogue outlives
        // the document.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, hence this check here and again
            // before each nested object is read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"World catalogue \"{AssetName}\" at {sourceName} must be a JSON object; using the built-in default world.");
                return c;
            }
            var r = new Reader(sourceName);
            if (root.TryGetProperty("worldInfo", out var worlds))
            {
                if (worlds.ValueKind != JsonValueKind.Array) r.Bad("worldInfo", "a list of worlds");
                else
                {
                    int i = 0;
                    foreach (var w in worlds.EnumerateArray())
                    {
                        // Tested before an entry is added, so exactly 10 worlds pass without a
                        // warning and the eleventh ends the loop. Entries that are not objects
                        // count too, since they hold a place.
                        if (c.worldInfo.Count >= MAX_WORLDS)
                        {
                            Log.Warning($"World catalogue at {sourceName} lists more than {MAX_WORLDS} worlds; the rest are ignored.");
                            break;
                        }
                        if (w.ValueKind != JsonValueKind.Object)
                        {
                            // The world keeps its place: the profile stores world locks by index.
                            r.Bad($"worldInfo[{i}]", "an object");
                            c.worldInfo.Add(new WorldInfo());
                            i++;
                            continue;
                        }
                        c.worldInfo.Add(r.World(w, $"worldInfo[{i}]"));
                        i++;
                    }
                }
            }
            else Log.Warning($"World catalogue at {sourceName} has no \"worldInfo\"; using the built-in default world.");

            if (root.TryGetProperty("dailyRewardPrices", out var daily))
            {
                if (daily.ValueKind != JsonValueKind.Array) r.Bad("dailyRewardPrices", "a list of whole numbers");
                else
                {
                    var list = new List<int>();
                    int i = 0;
                    foreach (var d in daily.EnumerateArray())
                    {
                        // A bad price is dropped and those after it move up: [10, "x", 30] becomes
                        // [10, 30]. The index still counts it, so messages give the position in
                        // the file.
                        if (d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int v) && v >= 0) list.Add(v);
                        else r.Bad($"dailyRewardPrices[{i}]", "a whole number of coins, 0 or more");
                        i++;
                    }
                    // A list without a single valid price leaves the five zeros in place.
                    if (list.Count > 0) c.dailyRewardPrices = list.ToArray();
                }
            }
        }
        return c;
    }

    private static string FirstLine(string s)
    {
        // Cuts at the first line break so that a longer exception text does not spread the log
        // message over several lines.
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    /// <summary>Reads fields leniently: a field of the wrong kind is reported and its default kept.</summary>
    private sealed class Reader
    {
        private readonly string _source;

        public Reader(string source) => _source = source;

        // The world being read, for messages about what it lacks: "worldInfo[2] \"Neon City\"".
        private string _world = "";

        /// <summary>
        /// Only reports; the caller itself must return the default or skip the entry.
        /// </summary>
        public void Bad(string path, string expected) =>
            Log.Warning($"World catalogue at {_source}: \"{path}\" should be {expected}; the default is used.");

        /// <summary>A fallback the game would otherwise take without a word.</summary>
        private void Fallback(string field, string what) =>
            Log.Warning($"World catalogue at {_source}: world {_world}, \"{field}\" {what}.");

        public WorldInfo World(JsonElement e, string path)
        {
            var w = new WorldInfo();
            // Read before the other fields because the name goes into _world, which the Fallback
            // messages for this world quote.
            w.worldName = Str(e, "worldName", path, w.worldName)!;
            _world = $"{path} \"{w.worldName}\"";
            // Returns early so that an empty object gives one message instead of separate ones for
            // the missing traffic and track sections.
            if (!e.EnumerateObject().Any())
            {
                Fallback(path, "is empty; a new world's defaults are used");
                return w;
            }
            w.xpNeededToUnlock = Int(e, "xpNeededToUnlock", path, w.xpNeededToUnlock, 0);
            w.coinsNeededToUnlock = Int(e, "coinsNeededToUnlock", path, w.coinsNeededToUnlock, 0);
            w.worldIcon = Str(e, "worldIcon", path, null);
            // A null is accepted without a warning and keeps the default, as it is for
            // inGameMusic. For palette, trafficPrefabs and trackInfo a null is reported as a wrong
            // value.
            if (e.TryGetProperty("skyboxMat", out var sky))
            {
                if (sky.ValueKind == JsonValueKind.Object)
                {
                    var m = new SkyboxMaterial();
                    m.topColor = Col(sky, "topColor", path + ".skyboxMat", m.topColor);
                    m.horizonColor = Col(sky, "horizonColor", path + ".skyboxMat", m.horizonColor);
                    w.skyboxMat = m;
                }
                else if (sky.ValueKind != JsonValueKind.Null) Bad(path + ".skyboxMat", "an object with topColor and horizonColor");
            }
            // Must come after the sky is read: a world without a usable fogColor takes the sky's
            // horizon colour, and only a world without a sky falls back to its own default fog.
            w.fogColor = Col(e, "fogColor", path, w.skyboxMat?.horizonColor ?? w.fogColor);
            if (e.TryGetProperty("palette", out var pal))
            {
                if (pal.ValueKind == JsonValueKind.Object)
                {
                    var p = w.palette;
                    string pp = path + ".palette";
                    // Missing palette colours lean on what was read above. A palette that gives
                    // only "accent" gets its skyTop from the sky's topColor and its horizon from
                    // the fog colour, so both must be settled by now. Without a palette object
                    // none of this happens and the world's default palette stays.
                    p.skyTop = Col(pal, "skyTop", pp, w.skyboxMat?.topColor ?? p.skyTop);
                    p.horizon = Col(pal, "horizon", pp, w.fogColor);
                    p.ground = Col(pal, "ground", pp, p.ground);
                    p.accent = Col(pal, "accent", pp, p.accent);
                    p.roadTint = Col(pal, "roadTint", pp, p.roadTint);
                }
                else Bad(path + ".palette", "an object of five colours");
            }
            w.trafficDirection = Enum(e, "trafficDirection", path, w.trafficDirection);
            if (e.TryGetProperty("inGameMusic", out var mus))
            {
                if (mus.ValueKind == JsonValueKind.Object)
                {
                    // Starts from a new entry's music, so a field left out of the object gets that
                    // default and not a value from another world.
                    var m = new WorldMusic();
                    string mp = path + ".inGameMusic";
                    m.name = Str(mus, "name", mp, m.name)!;
                    m.rootNote = Int(mus, "rootNote", mp, m.rootNote, 0, 127);
                    m.minor = Bool(mus, "minor", mp, m.minor);
                    m.tempo = Float(mus, "tempo", mp, m.tempo, 30f, 300f);
                    w.inGameMusic = m;
                }
                else if (mus.ValueKind != JsonValueKind.Null) Bad(path + ".inGameMusic", "an object with name, rootNote, minor and tempo");
            }
            if (e.TryGetProperty("trafficPrefabs", out var tp))
            {
                string p = path + ".trafficPrefabs";
                if (tp.ValueKind == JsonValueKind.Object)
                {
                    w.trafficPrefabs.objType = Enum(tp, "objType", p, w.trafficPrefabs.objType);
                    w.trafficPrefabs.quantity = Int(tp, "quantity", p, w.trafficPrefabs.quantity, 0, 64);
                    // Only names are stored. Parsing does not call TemplateResolver, so a name
                    // that matches no template raises no message here.
                    w.trafficPrefabNames = StrList(tp, "obj_Prefab", p);
                    if (w.trafficPrefabNames.Count == 0) Fallback(p + ".obj_Prefab", "lists no traffic car; the default traffic set is used");
                }
                else Bad(p, "an object with objType, obj_Prefab and quantity");
            }
            else Fallback(path + ".trafficPrefabs", "is missing; the default traffic set is used");
            if (e.TryGetProperty("trackInfo", out var ti))
            {
                if (ti.ValueKind == JsonValueKind.Object) w.trackInfo = Track(ti, path + ".trackInfo");
                else Bad(path + ".trackInfo", "an object");
            }
            else Fallback(path + ".trackInfo", "is missing; the world's own road and one default stage are used");
            return w;
        }

        private TrackData Track(JsonElement e, string path)
        {
            var t = new TrackData();
            t.worldBlockID = Enum(e, "worldBlockID", path, t.worldBlockID);
            if (e.TryGetProperty("trackDataList", out var list))
            {
                if (list.ValueKind == JsonValueKind.Array)
                {
                    // The default entry is cleared only once a real list is found; a value of the
                    // wrong kind therefore keeps it.
                    t.trackDataList.Clear();
                    int i = 0;
                    foreach (var a in list.EnumerateArray())
                    {
                        // The index moves on for skipped entries too, so messages name the
                        // position in the file. Unlike a bad world, a bad ambient leaves no
                        // placeholder and the ones after it move up.
                        string p = $"{path}.trackDataList[{i++}]";
                        if (a.ValueKind != JsonValueKind.Object) { Bad(p, "an object"); continue; }
                        var d = new AmbientTrackData
                        {
                            trackStartID = Enum(a, "trackStartID", p, TrackID.WORLD_CHUNK_1),
                            startBlock = Str(a, "startBlock", p, null),
                            endBlock = Str(a, "endBlock", p, null),
                            blocks = StrList(a, "blocks", p),
                        };
                        t.trackDataList.Add(d);
                    }
                    // Reached when the list is empty or holds nothing but bad entries. One blank
                    // ambient is put back, so the list never leaves here empty.
                    if (t.trackDataList.Count == 0)
                    {
                        Fallback(path + ".trackDataList", "lists no ambient; the world's own ambients are used");
                        t.trackDataList.Add(new AmbientTrackData());
                    }
                }
                else Bad(path + ".trackDataList", "a list");
            }
            if (e.TryGetProperty("stageConfiguration", out var stages))
            {
                if (stages.ValueKind == JsonValueKind.Array)
                {
                    // Handled like the ambients above: the default stage gives way to the file's
                    // list, entries that are not objects are dropped, and one default stage
                    // returns if nothing is left.
                    t.stageConfiguration.Clear();
                    int i = 0;
                    foreach (var s in stages.EnumerateArray())
                    {
                        string p = $"{path}.stageConfiguration[{i++}]";
                        if (s.ValueKind != JsonValueKind.Object) { Bad(p, "an object"); continue; }
                        var sc = new StageConfiguration();
                        // A missing or wrongly typed list gets no message of its own. The check
                        // for an empty list further down reports it and puts in WORLD_CHUNK_1.
                        if (s.TryGetProperty("ambientIdList", out var ids) && ids.ValueKind == JsonValueKind.Array)
                        {
                            int j = 0;
                            foreach (var id in ids.EnumerateArray())
                            {
                                // An unknown id is skipped and the rest of the stage is kept.
                                if (TryEnum(id, out TrackID tid)) sc.ambientIdList.Add(tid);
                                else Bad($"{p}.ambientIdList[{j}]", "an ambient id (0..6 or WORLD_CHUNK_n)");
                                j++;
                            }
                        }
                        // The lower limit of -1 lets negative lengths through, and CheckLengths
                        // leaves those as they are. Anything below -1 is reported and the default
                        // kept.
                        sc.minDurationInMeters = Float(s, "minDurationInMeters", p, sc.minDurationInMeters, -1f, float.MaxValue);
                        sc.maxDurationInMeters = Float(s, "maxDurationInMeters", p, sc.maxDurationInMeters, -1f, float.MaxValue);
                        sc.minSingleAmbientDurationInMeters = Float(s, "minSingleAmbientDurationInMeters", p, sc.minSingleAmbientDurationInMeters, -1f, float.MaxValue);
                        sc.maxSingleAmbientDurationInMeters = Float(s, "maxSingleAmbientDurationInMeters", p, sc.maxSingleAmbientDurationInMeters, -1f, float.MaxValue);
                        if (sc.ambientIdList.Count == 0)
                        {
                            Fallback(p + ".ambientIdList", "names no ambient; WORLD_CHUNK_1 is used");
                            sc.ambientIdList.Add(TrackID.WORLD_CHUNK_1);
                        }
                        // Runs once all four lengths are read, because each is compared with the
                        // other end of its range.
                        CheckLengths(sc, p);
                        t.stageConfiguration.Add(sc);
                    }
                    if (t.stageConfiguration.Count == 0)
                    {
                        Fallback(path + ".stageConfiguration", "lists no stage; one default stage is used");
                        t.stageConfiguration.Add(TrackData.NewStage());
                    }
                }
                else Bad(path + ".stageConfiguration", "a list");
            }
            return t;
        }

        /// <summary>
        /// A stage of length 0 never ends (or, for a single ambient, switches every frame), and a
        /// minimum above its maximum is a range turned round: both are reported and set right.
        /// </summary>
        private void CheckLengths(StageConfiguration sc, string p)
        {
            // A zero takes the other end of its range when that is a length, else the new-entry default.
            var d = TrackData.NewStage();
            // The order matters: the minimum is settled first and then serves as the maximum's
            // other end. With 0 and 0 the minimum becomes 50000, and the maximum then takes 50000
            // as well, not its own default of 60000. That default is reached only when the maximum
            // is 0 and the minimum is negative.
            sc.minDurationInMeters = NotZero(sc.minDurationInMeters, sc.maxDurationInMeters, d.minDurationInMeters, p + ".minDurationInMeters");
            sc.maxDurationInMeters = NotZero(sc.maxDurationInMeters, sc.minDurationInMeters, d.maxDurationInMeters, p + ".maxDurationInMeters");
            sc.minSingleAmbientDurationInMeters = NotZero(sc.minSingleAmbientDurationInMeters, sc.maxSingleAmbientDurationInMeters, d.minSingleAmbientDurationInMeters, p + ".minSingleAmbientDurationInMeters");
            sc.maxSingleAmbientDurationInMeters = NotZero(sc.maxSingleAmbientDurationInMeters, sc.minSingleAmbientDurationInMeters, d.maxSingleAmbientDurationInMeters, p + ".maxSingleAmbientDurationInMeters");
            // A minimum of 5000 with a maximum of 2000 becomes 2000 and 5000. A negative maximum
            // is not treated as a reversed range, so 500 with -1 stays as it is.
            if (sc.minDurationInMeters > sc.maxDurationInMeters && sc.maxDurationInMeters >= 0f)
            {
                Fallback(p + ".minDurationInMeters", $"({Num(sc.minDurationInMeters)}) exceeds maxDurationInMeters ({Num(sc.maxDurationInMeters)}); the two are swapped");
                (sc.minDurationInMeters, sc.maxDurationInMeters) = (sc.maxDurationInMeters, sc.minDurationInMeters);
            }
            if (sc.minSingleAmbientDurationInMeters > sc.maxSingleAmbientDurationInMeters && sc.maxSingleAmbientDurationInMeters >= 0f)
            {
                // Logged before the swap, so that the message shows the two values the wrong way
                // round, as they were found.
                Fallback(p + ".minSingleAmbientDurationInMeters", $"({Num(sc.minSingleAmbientDurationInMeters)}) exceeds maxSingleAmbientDurationInMeters ({Num(sc.maxSingleAmbientDurationInMeters)}); the two are swapped");
                (sc.minSingleAmbientDurationInMeters, sc.maxSingleAmbientDurationInMeters) = (sc.maxSingleAmbientDurationInMeters, sc.minSingleAmbientDurationInMeters);
            }
        }

        private float NotZero(float value, float other, float def, string field)
        {
            if (value != 0f) return value;
            // A 0 whose other end is 800 becomes 800, which makes both ends equal. If the other
            // end is 0 or negative, it is no usable length and the default is taken.
            float use = other > 0f ? other : def;
            Fallback(field, $"is 0; {Num(use)} is used");
            return use;
        }

        /// <summary>
        /// Writes at most two decimals and a point in any system language, so 1500.5 appears as
        /// "1500.5" and 2000 as "2000".
        /// </summary>
        private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        private string? Str(JsonElement e, string name, string path, string? def)
        {
            // A null counts as absent here and gives no warning; the other field readers report it
            // as a wrong value.
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return def;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            Bad($"{path}.{name}", "text");
            return def;
        }

        private List<string> StrList(JsonElement e, string name, string path)
        {
            // The result is an empty list, not null, when nothing can be read. A missing property
            // is silent, and the caller decides whether that matters: World warns about missing
            // traffic names, while Track accepts an ambient without blocks.
            var list = new List<string>();
            if (!e.TryGetProperty(name, out var v)) return list;
            if (v.ValueKind != JsonValueKind.Array) { Bad($"{path}.{name}", "a list of names"); return list; }
            int i = 0;
            foreach (var s in v.EnumerateArray())
            {
                // Blank names are turned down, but accepted ones are stored untrimmed and
                // duplicates are kept.
                if (s.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(s.GetString())) list.Add(s.GetString()!);
                else Bad($"{path}.{name}[{i}]", "a name");
                i++;
            }
            return list;
        }

        private int Int(JsonElement e, string name, string path, int def, int min, int max = int.MaxValue)
        {
            if (!e.TryGetProperty(name, out var v)) return def;
            // Both limits are included. A fraction or a number beyond the int range fails
            // TryGetInt32, and nothing is rounded or clamped: a traffic quantity of 65 gives the
            // default, not 64.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
            Bad($"{path}.{name}", max == int.MaxValue ? $"a whole number, {min} or more" : $"a whole number from {min} to {max}");
            return def;
        }

        private float Float(JsonElement e, string name, string path, float def, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v)) return def;
            // Checked as a double before the cast. An upper limit of float.MaxValue turns down a
            // number such as 1e300, which would become infinity as a float.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
            Bad($"{path}.{name}", $"a number from {min.ToString(CultureInfo.InvariantCulture)}");
            return def;
        }

        private bool Bool(JsonElement e, string name, string path, bool def)
        {
            if (!e.TryGetProperty(name, out var v)) return def;
            // Only the JSON literals count; "true" in quotes or a 1 is reported and the default
            // kept.
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Bad($"{path}.{name}", "true or false");
            return def;
        }

        private Color Col(JsonElement e, string name, string path, Color def)
        {
            if (!e.TryGetProperty(name, out var v)) return def;
            // Other kinds are ruled out first because GetString throws on a number, an object or a
            // list.
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            Bad($"{path}.{name}", "a colour like \"#RRGGBB\"");
            return def;
        }

        private T Enum<T>(JsonElement e, string name, string path, T def) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(name, out var v)) return def;
            if (TryEnum(v, out T r)) return r;
            // The message lists the names of the enum itself, so it stays right when members are
            // added or renamed.
            Bad($"{path}.{name}", $"one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return def;
        }

        private static bool TryEnum<T>(JsonElement v, out T value) where T : struct, System.Enum
        {
            value = default;
            if (v.ValueKind == JsonValueKind.String)
            {
                var s = v.GetString();
                // Names only: a number in quotes is not accepted, and names are matched exactly.
                if (s is null || s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-') return false;
                // TryParse also takes several names joined by commas, which can give a value no
                // member has, so IsDefined decides. After a failure the out value may still hold
                // such a result, and callers must go by the returned bool.
                return System.Enum.TryParse(s, false, out value) && System.Enum.IsDefined(value);
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
            {
                // ToObject converts any integer without complaint; IsDefined is what turns down a
                // number that belongs to no member.
                value = (T)System.Enum.ToObject(typeof(T), i);
                return System.Enum.IsDefined(value);
            }
            return false;
        }
    }

    /// <summary>A world's road: the ambient it starts in, its ambients' blocks and its stage cycle.</summary>
    [Serializable]
    public sealed class TrackData
    {
        public TrackID worldBlockID;
        /// <summary>
        /// Each TrackData makes lists of its own with one entry in each, so a road whose file
        /// section leaves a list out still has an ambient and a stage.
        /// </summary>
        public List<AmbientTrackData> trackDataList = new() { new AmbientTrackData() };
        public List<StageConfiguration> stageConfiguration = new() { NewStage() };

        /// <summary>
        /// Returns a new object on each call, so changing one stage does not touch another.
        /// CheckLengths takes its defaults from here too, so changing these numbers also changes
        /// what a 0 in the file can turn into.
        /// </summary>
        public static StageConfiguration NewStage()
        {
            var s = new StageConfiguration
            {
                minDurationInMeters = 50000f,
                maxDurationInMeters = 60000f,
                minSingleAmbientDurationInMeters = 2000f,
                maxSingleAmbientDurationInMeters = 3000f,
            };
            s.ambientIdList.Add(TrackID.WORLD_CHUNK_1);
            return s;
        }
    }
}
