using System.Diagnostics;
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.App;

/// <summary>
/// Start-up timing lines for --report-first-frame, in milliseconds since the process started: the first
/// frame drawn, the first frame of a page that takes input (the logo takes any key), and the first frame
/// of the menus' start page (the garage), and the first frame that shows meshes with the player's car
/// among the scene (what a player would call the game).
/// </summary>
public sealed class StartupReport
{
    private bool _first, _interactive, _startPage, _scene;

    public bool Done => _first && _interactive && _startPage && _scene;

    private static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Line(string what, string? name = null)
    {
        Console.WriteLine(FormattableString.Invariant($"{what} {SinceStart:F0}") + (name is null ? "" : " " + name));
        Console.Out.Flush();
    }

    /// <summary>Call after every drawn frame until <see cref="Done"/>, with the number of meshes it drew.</summary>
    public void AfterFrame(GameHost host, int meshesDrawn)
    {
        if (!_first)
        {
            _first = true;
            Line("first-frame-drawn");
        }
        if (!_scene && meshesDrawn > 0 && host.FindWithTag(Initializer.PLAYER) is { activeInHierarchy: true })
        {
            _scene = true;
            Line("first-scene-frame");
        }
        if (_interactive && _startPage) return;
        var logo = host.FindObjectOfType<LogoMove>();
        if (!_interactive && logo is not null && logo.skippable)
        {
            _interactive = true;
            Line("first-interactive-page", "Logo");
        }
        var ui = host.FindObjectOfType<UIManager>();
        if (ui is null || !ui.StartedUp) return;
        var page = ui.currPage.ToString();
        if (!_interactive)
        {
            _interactive = true;
            Line("first-interactive-page", page);
        }
        if (!_startPage)
        {
            _startPage = true;
            Line("start-page-shown", page);
        }
    }
}
