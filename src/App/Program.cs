using System.Diagnostics;
using Laneblaze.App.Browse;
using Laneblaze.App.Demo;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;

namespace Laneblaze.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("laneblaze: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.CheckImage is { } image) return CheckImage(image);
        if (options.Screen is { } screen)
        {
            if (screen == "list")
            {
                foreach (var name in Laneblaze.Game.UI.ScreenDirectory.Names) Console.WriteLine(name);
                return 0;
            }
            if (Laneblaze.Game.UI.ScreenDirectory.Resolve(screen) is null)
            {
                Console.Error.WriteLine($"laneblaze: no page or popup is named \"{screen}\"; --screen list prints the names");
                return 2;
            }
            if (options.QuickRace)
            {
                Console.Error.WriteLine("laneblaze: --screen and --quick-race cannot be used together");
                return 2;
            }
        }
        if (options.Screenshot is not null && options.Frames <= 0)
        {
            Console.Error.WriteLine("laneblaze: --screenshot needs --frames N (the screenshot is of frame N)");
            return 2;
        }
        return Run(options);
    }

    private static int CheckImage(string path)
    {
        if (PngCheck.HasMoreThanOneColour(path, out var reason, out int w, out int h))
        {
            Console.WriteLine($"{path}: {w}x{h}, more than one colour");
            return 0;
        }
        Console.Error.WriteLine($"{path}: {reason}");
        return 1;
    }

    private static int Run(AppOptions options)
    {
        var dataDir = options.DataDirectory ?? GameHost.DefaultDataDirectory();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"laneblaze: cannot use the data folder {dataDir}: {ex.Message}");
            return 2;
        }
        using var logFile = new FileLogSink(Path.Combine(dataDir, "laneblaze.log"));
        Log.AddSink(logFile);
        using var host = new GameHost(dataDir, new PreferenceStore(Path.Combine(dataDir, "preferences.json")));
        RaylibWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                var display = DisplaySettings.Load(host.Prefs, options);
                window = RaylibWindow.Open(host, new RaylibWindowSettings
                {
                    Width = options.Width,
                    Height = options.Height,
                    Fullscreen = display.Fullscreen,
                    VSync = display.VSync,
                    TargetFrameRate = display.TargetFps,
                });
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine("laneblaze: " + ex.Message);
                return 1;
            }
            window.Renderer.ShowFrameStats = options.ShowStats;
        }
        else
        {
            host.Input.ScreenWidth = options.Width;
            host.Input.ScreenHeight = options.Height;
        }

        DesktopInput.Install(host.Bindings, host.Prefs);
        TiltEmulator.Install(host);
        if (window is not null)
        {
            RaylibUiBackend.Install(host);
            RaylibAudioBackend.Install(host);
        }

        var caption = new RaylibTextOverlay();
        if (window is not null) RaylibOverlays.Register(caption);
        try
        {
            if (options.DrawBenchmark)
            {
                if (window is null) { Console.Error.WriteLine("laneblaze: --bench-draw needs a window"); return 2; }
                if (options.QuickRace)
                {
                    BuildScene(host, options, caption);
                    return DrawBenchmark.RunScene(host, window, options.Frames > 0 ? options.Frames : 300, options.MachineReadable);
                }
                return DrawBenchmark.Run(host, window, options.Frames > 0 ? options.Frames : 600);
            }
            var summary = BuildScene(host, options, caption);
            int code = Loop(host, window, options, summary);
            if (summary is not null && options.Summary is { } target && !WriteSummary(summary, target)) code = code == 0 ? 1 : code;
            return code;
        }
        finally
        {
            RaylibOverlays.Unregister(caption);
            host.Shutdown();
            RaylibUiBackend.Uninstall();
            RaylibFonts.UnloadAll();
            window?.Dispose();
        }
    }

    /// <summary>Builds the scene the options ask for; the game's run summary when it is a game.</summary>
    private static RunSummary? BuildScene(GameHost host, AppOptions options, RaylibTextOverlay caption)
    {
        DemoTemplates.RegisterAll();
        if (options.Browse)
        {
            // The game's cars, next to the demo models.
            foreach (var t in Laneblaze.Game.Content.CarCatalog.Templates) ModelGallery.Register(t);
            ModelBrowser.Create(host, options.BrowseName, s => caption.Text = s);
            return null;
        }
        if (options.FogCheck)
        {
            FogCheckScene.Build(host);
            return null;
        }
        if (options.DemoUi)
        {
            Laneblaze.Engine.UI.UiDemoPage.Build(host);
            return null;
        }
        if (options.DemoScene)
        {
            DemoScene.Build(host);
            if (DemoScene.Preview is { } preview && RaylibRenderTargets.Renderer is not null)
                RaylibOverlays.Register(new RaylibTextureOverlay(preview, new Rect(host.Input.ScreenWidth - 340f, 20f, 320f, 180f)));
            return null;
        }
        // Every run is seeded, so the summary names the seed that reproduces it.
        int seed = options.Seed ?? Environment.TickCount;
        int mode = AppOptions.ParseMode(options.Mode) ?? 0;
        // Until the start-up screens exist every start but --screen is a quick race.
        var game = new GameSceneOptions
        {
            World = options.World ?? 0,
            Car = options.Car is { } c ? (CarID)(c - 1) : CarID.Car1,
            Mode = (TrafficGameMode)mode,
            QuickRace = options.Screen is null,
            Screen = options.Screen,
            Links = Laneblaze.Game.UI.LinkSettings.Load(Laneblaze.Game.UI.LinkSettings.DefaultPath),
            Autopilot = options.Autopilot,
            Seed = seed,
            CameraMode = options.Camera is { } view ? view - 1 : null,
        };
        GameScene.Register(host, game);
        host.LoadSceneNow(GameScene.BuildIndex);
        return new RunSummary
        {
            Seed = seed,
            World = host.FindObjectOfType<QuickRace>()?.world ?? game.World,
            Mode = ModeNames[mode],
            Car = (int)game.Car + 1,
        };
    }

    private static readonly string[] ModeNames = { "single", "double", "oneonone", "freeride" };

    /// <summary>Writes the summary to standard output ("-") or atomically to a file; false, with a message, if it cannot.</summary>
    private static bool WriteSummary(RunSummary summary, string target)
    {
        string json = summary.ToJson() + "\n";
        if (target == "-")
        {
            Console.Out.Write(json);
            Console.Out.Flush();
            return true;
        }
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(target);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            temp = full + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"laneblaze: cannot write the run summary to {target}: {ex.Message}");
            try { if (temp is not null && File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    private static int Loop(GameHost host, RaylibWindow? window, AppOptions options, RunSummary? summary)
    {
        bool screenshotOk = options.Screenshot is null;
        if (window is not null)
            window.Renderer.ScreenshotTaken += (path, ok) => { if (path == options.Screenshot) screenshotOk = ok; };
        using var stop = new ConsoleQuit(host);
        // Headless steps a fixed frame time, so one seed and one set of options give one run, as fast
        // as the machine goes; a window keeps the wall clock unless a step is asked for.
        var wall = new RealClock();
        IFrameClock clock = window is null || options.Step is not null ? new ManualClock(options.Step ?? 1.0 / 60.0) : wall;
        int frame = 0;
        bool closedEarly = false;
        string end = "quit";
        bool sceneShown = false;
        while (true)
        {
            if (window is not null && window.PumpEvents(host)) { closedEarly = true; break; }
            if (options.Screenshot is { } shot && frame == options.Frames - 1) window?.Renderer.RequestScreenshot(shot);
            double now = wall.Now;
            host.RunFrame(clock);
            frame++;
            summary?.Observe(host);
            if (options.ReportFirstFrame && window is not null && !sceneShown)
            {
                double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                if (frame == 1) Console.WriteLine(FormattableString.Invariant($"first-frame-drawn {sinceStart:F0}"));
                // The first frame a player would call the game: meshes drawn, the car among them.
                if (window.Renderer.DrawnLastFrame > 0 && host.FindWithTag(Initializer.PLAYER) is { activeInHierarchy: true })
                {
                    sceneShown = true;
                    Console.WriteLine(FormattableString.Invariant($"first-scene-frame {sinceStart:F0} frame={frame}"));
                }
                Console.Out.Flush();
            }
            if (window is not null) HandleWindowKeys(host, window);
            if (host.QuitRequested) { closedEarly = options.Frames > 0 && frame < options.Frames; break; }
            if (options.Frames > 0 && frame >= options.Frames) { end = "frames"; break; }
            // Game time as the clock fed it, so a slowed-down moment does not stretch the run.
            if (options.GameMinutes is { } minutes && host.realtimeSinceStartup >= minutes * 60.0 - 1e-6) { end = "frames"; break; }
            // A minimised window shows nothing: hold about 60 frames a second instead of spinning.
            if (window is not null && window.IsMinimised) Thread.Sleep(Math.Max(0, (int)((1.0 / 60.0 - (wall.Now - now)) * 1000.0)));
        }
        summary?.Finish(end);
        if (!screenshotOk)
        {
            Console.Error.WriteLine(closedEarly
                ? $"laneblaze: the window closed before frame {options.Frames}; no screenshot was written"
                : $"laneblaze: the screenshot could not be written to {options.Screenshot}");
            return 1;
        }
        return 0;
    }

    private static void HandleWindowKeys(GameHost host, RaylibWindow window)
    {
        var input = host.Input;
        if (input.GetKeyDown(Key.F11))
        {
            window.ToggleFullscreen();
            DisplaySettings.SaveFullscreen(host.Prefs, window.IsFullscreen);
        }
        if (input.GetKeyDown(Key.F3)) window.Renderer.ShowFrameStats = !window.Renderer.ShowFrameStats;
        if (input.GetKeyDown(Key.F12))
        {
            var name = "laneblaze-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
            window.Renderer.RequestScreenshot(Path.Combine(host.DataDirectory, "screenshots", name));
        }
    }

    /// <summary>Ctrl+C asks the host to quit, so preferences are saved on the way out.</summary>
    private sealed class ConsoleQuit : IDisposable
    {
        private readonly GameHost _host;

        public ConsoleQuit(GameHost host)
        {
            _host = host;
            Console.CancelKeyPress += OnCancel;
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            _host.RequestQuit();
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
