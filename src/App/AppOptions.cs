using System.Globalization;
using System.Text;

namespace Laneblaze.App;

/// <summary>
/// Command-line options of the laneblaze executable. Each option is one row of <see cref="Table"/>:
/// add a row (and a property) to add an option; usage text is generated from the table.
/// </summary>
public sealed class AppOptions
{
    // ---- window and run ----
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? CheckImage { get; private set; }
    public bool Headless { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? DataDirectory { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>True when --width or --height was given (the stored window size is then left alone).</summary>
    public bool SizeGiven { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; }
    /// <summary>Frame-rate cap from the command line; null leaves the stored setting.</summary>
    public int? TargetFps { get; private set; }
    public bool ShowStats { get; private set; }
    /// <summary>Game seconds per frame; null: 1/60 headless, the wall clock in a window.</summary>
    public double? Step { get; private set; }
    /// <summary>Game minutes to run, then exit; null: no limit.</summary>
    public double? GameMinutes { get; private set; }
    /// <summary>Where the run summary goes at the end: a file, "-" for standard output, null for nowhere.</summary>
    public string? Summary { get; private set; }

    // ---- scenes ----
    public bool DemoScene { get; private set; }
    public bool DemoUi { get; private set; }
    public bool FogCheck { get; private set; }
    public bool Browse { get; private set; }
    /// <summary>The template to open first in the browser (null: the first one).</summary>
    public string? BrowseName { get; private set; }
    public bool DrawBenchmark { get; private set; }
    /// <summary>Benchmark results as one line of key=value pairs, for the benchmark runner.</summary>
    public bool MachineReadable { get; private set; }
    /// <summary>Print a line once the first frame has been drawn (start-up timing).</summary>
    public bool ReportFirstFrame { get; private set; }

    // ---- game start-up (read by the game's start-up code) ----
    public bool QuickRace { get; private set; }
    public bool HouseCards { get; private set; }
    public int? World { get; private set; }
    public int? Car { get; private set; }
    public string? Mode { get; private set; }
    public int? Seed { get; private set; }
    public bool Autopilot { get; private set; }
    public bool TakeTrucks { get; private set; }
    public int? Camera { get; private set; }
    /// <summary>A page or popup to open at start ("list" prints the names).</summary>
    public string? Screen { get; private set; }

    private sealed record Option(string Name, string? Value, string Help, Func<AppOptions, string?, string?> Apply, bool OptionalValue = false);

    private static readonly Option[] Table =
    {
        new("--help", null, "show this text", (o, _) => { o.ShowHelp = true; return null; }),
        new("--frames", "N", "run N frames, then exit", (o, v) => Int(v, 0, int.MaxValue, "--frames needs a non-negative whole number", x => o.Frames = x)),
        new("--screenshot", "FILE", "write a PNG of the last frame (needs --frames; folders are created)", (o, v) => { o.Screenshot = v; return null; }),
        new("--check-image", "FILE", "exit 0 if the PNG has more than one colour, else explain and exit 1", (o, v) => { o.CheckImage = v; return null; }),
        new("--headless", null, "no window: null renderer, no native library", (o, _) => { o.Headless = true; return null; }),
        new("--data-dir", "DIR", "folder for settings and saves", (o, v) => { o.DataDirectory = v; return null; }),
        new("--width", "W", "window width in pixels (320 or more)", (o, v) => Int(v, 320, 16384, "--width needs a whole number of at least 320", x => { o.Width = x; o.SizeGiven = true; })),
        new("--height", "H", "window height in pixels (240 or more)", (o, v) => Int(v, 240, 16384, "--height needs a whole number of at least 240", x => { o.Height = x; o.SizeGiven = true; })),
        new("--fullscreen", null, "start full screen (F11 toggles)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--vsync", null, "wait for the display's refresh", (o, _) => { o.VSync = true; return null; }),
        new("--fps", "N", "cap the frame rate (0: uncapped)", (o, v) => Int(v, 0, 1000, "--fps needs a whole number from 0 to 1000", x => o.TargetFps = x)),
        new("--game-minutes", "N", "run N minutes of game time (fractions allowed), then exit: with --headless, as fast as the machine goes", (o, v) => Minutes(v, o)),
        new("--step", "SECONDS", "game seconds per frame (headless default 1/60; in a window it replaces the wall clock)", (o, v) => Seconds(v, o)),
        new("--summary", "FILE", "at exit write the run summary as JSON to FILE (- for standard output)", (o, v) => { o.Summary = v; return null; }),
        new("--stats", null, "show the frame-time readout (F3 toggles)", (o, _) => { o.ShowStats = true; return null; }),
        new("--demo-scene", null, "show the rendering demo scene", (o, _) => { o.DemoScene = true; return null; }),
        new("--fog-check", null, "show the fog and sky check picture (a near unfogged box, a far fogged one)", (o, _) => { o.FogCheck = true; return null; }),
        new("--demo-ui", null, "show the interface demo page with every widget", (o, _) => { o.DemoUi = true; return null; }),
        new("--browse", "[NAME]", "look at registered models one by one on a turntable (arrows pick)", (o, v) => { o.Browse = true; o.BrowseName = v; return null; }, OptionalValue: true),
        new("--bench-draw", null, "time 200 car meshes through the renderer and through raw raylib calls; with --quick-race, a live run instead", (o, _) => { o.DrawBenchmark = true; return null; }),
        new("--machine-readable", null, "with --bench-draw: print the results as key=value pairs", (o, _) => { o.MachineReadable = true; return null; }),
        new("--report-first-frame", null, "print \"first-frame-drawn\" with the milliseconds since process start once the first frame is drawn, and \"first-scene-frame\" once meshes and the player's car are drawn", (o, _) => { o.ReportFirstFrame = true; return null; }),
        new("--quick-race", null, "start a race at once", (o, _) => { o.QuickRace = true; return null; }),
        new("--world", "N", "world to race in, from 0", (o, v) => Int(v, 0, 1000, "--world needs a whole number from 0", x => o.World = x)),
        new("--car", "N", "garage car to drive, 1 to 11", (o, v) => Int(v, 1, 11, "--car needs a number from 1 to 11", x => o.Car = x)),
        new("--mode", "MODE", "traffic mode: single, double, oneonone or freeride", (o, v) => ParseMode(v) is null ? "--mode needs single, double, oneonone or freeride" : SetMode(o, v)),
        new("--seed", "N", "random seed", (o, v) => Int(v, int.MinValue, int.MaxValue, "--seed needs a whole number", x => o.Seed = x)),
        new("--camera", "N", "camera view to start in, 1 to 3 (default: the one last chosen with C, at first the chase view 2)", (o, v) => Int(v, 1, 3, "--camera needs a number from 1 to 3", x => o.Camera = x)),
        new("--screen", "NAME", "open one page or popup by name; names joined by + open in turn, e.g. ChooseModeScreen+HouseBanner (\"--screen list\" prints the names)", (o, v) => { o.Screen = v; return null; }),
        new("--autopilot", null, "let the computer drive (starts a quick race)", (o, _) => { o.Autopilot = true; return null; }),
        new("--house-cards", null, "with --quick-race: show the game's own cards and banners as the menus do", (o, _) => { o.HouseCards = true; return null; }),
        new("--take-trucks", null, "with --autopilot: drive up the carrier trucks' ramps", (o, _) => { o.TakeTrucks = true; return null; }),
    };

    /// <summary>The traffic mode named on the command line (0 single, 1 double, 2 one-on-one, 3 free ride), or null when unknown.</summary>
    public static int? ParseMode(string? v) => v?.ToLowerInvariant() switch
    {
        "single" => 0,
        "double" => 1,
        "oneonone" or "one-on-one" => 2,
        "freeride" or "free-ride" => 3,
        _ => null,
    };

    private static string? SetMode(AppOptions o, string? v)
    {
        o.Mode = v;
        return null;
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder("usage: laneblaze [options]\n");
            foreach (var opt in Table)
            {
                string left = opt.Value is null ? opt.Name : opt.Name + " " + opt.Value;
                sb.Append("  ").Append(left.PadRight(22)).Append(opt.Help).Append('\n');
            }
            return sb.ToString().TrimEnd('\n');
        }
    }

    /// <summary>Parses the arguments; on a mistake returns null and a message naming it.</summary>
    public static AppOptions? Parse(string[] args, out string error)
    {
        var o = new AppOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string name = a, inline = "";
            bool hasInline = false;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; hasInline = true; }
            if (name == "-h") name = "--help";
            Option? opt = null;
            foreach (var t in Table) if (t.Name == name) { opt = t; break; }
            if (opt is null)
            {
                error = $"unknown option \"{a}\"";
                return null;
            }
            string? value = null;
            if (opt.Value is not null)
            {
                if (hasInline) value = inline;
                else if (i + 1 < args.Length && IsOption(args[i + 1]))
                {
                    // "--data-dir --headless": the value was forgotten, the next option is not it.
                    if (!opt.OptionalValue)
                    {
                        error = $"{opt.Name} needs {Article(opt.Value)}, not the option \"{args[i + 1]}\"";
                        return null;
                    }
                }
                else if (i + 1 < args.Length) value = args[++i];
                if (!opt.OptionalValue && string.IsNullOrEmpty(value))
                {
                    error = $"{opt.Name} needs {Article(opt.Value)}";
                    return null;
                }
                if (opt.OptionalValue && value == "") value = null;
            }
            else if (hasInline)
            {
                error = $"{opt.Name} takes no value";
                return null;
            }
            var problem = opt.Apply(o, value);
            if (problem is not null) { error = problem; return null; }
        }
        if (o.Screenshot is not null && o.Headless)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }
        return o;
    }

    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";

    /// <summary>
    /// The check of the options that depend on the catalogue, once it is known how many worlds it
    /// has: a message naming the range, or null when all is well.
    /// </summary>
    public string? CheckAgainstCatalogue(int worldCount)
    {
        if (World is { } w && w >= worldCount)
            return worldCount <= 1
                ? "--world needs 0: the catalogue has one world"
                : $"--world needs a number from 0 to {worldCount - 1}: the catalogue has {worldCount} worlds";
        return null;
    }

    private static string Article(string value) => value.Trim('[', ']') switch
    {
        "N" or "W" or "H" => "a number",
        "FILE" => "a file name",
        "SECONDS" => "a number of seconds",
        "DIR" => "a folder",
        var v => "a value (" + v + ")",
    };

    private static string? Seconds(string? v, AppOptions o)
    {
        // a step below a millisecond or above the engine's longest frame makes no sense for a run
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x) || x < 0.001 || x > 0.25)
            return "--step needs a number of seconds from 0.001 to 0.25";
        o.Step = x;
        return null;
    }

    private static string? Minutes(string? v, AppOptions o)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x) || x <= 0 || x > 100000)
            return "--game-minutes needs a number of minutes above 0 (at most 100000)";
        o.GameMinutes = x;
        return null;
    }

    private static string? Int(string? v, int min, int max, string message, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) || x < min || x > max) return message;
        set(x);
        return null;
    }
}
