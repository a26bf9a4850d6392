using System.Globalization;

namespace Laneblaze.App;

/// <summary>Command-line options of the laneblaze executable.</summary>
public sealed class AppOptions
{
    public const string Usage =
        "usage: laneblaze [--frames N] [--screenshot FILE] [--headless] [--data-dir DIR] [--width W --height H]";

    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? DataDirectory { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public static AppOptions? Parse(string[] args, out string error)
    {
        var o = new AppOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0) { error = "--frames needs a non-negative number"; return null; }
                    o.Frames = f; break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrEmpty(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDirectory = Next();
                    if (string.IsNullOrEmpty(o.DataDirectory)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--width":
                    if (!int.TryParse(Next(), out int w) || w < 320) { error = "--width needs a number of at least 320"; return null; }
                    o.Width = w; break;
                case "--height":
                    if (!int.TryParse(Next(), out int h) || h < 240) { error = "--height needs a number of at least 240"; return null; }
                    o.Height = h; break;
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        return o;
    }
}
