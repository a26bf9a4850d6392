using System.Diagnostics;
using Laneblaze.App.Browse;
using Laneblaze.App.Demo;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.App;

public static class Program
{
    /// <summary>Exit code of a copy that found the game already running with its data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Main(string[] args)
    {
        StartupCollections.Hold();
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
        // A world asked for is checked against the catalogue before anything starts; the host then keeps
        // that same catalogue, so it is read (and any fault in it reported) once.
        var catalogue = options.World is not null ? Configurations.LoadFromFile(Configurations.ShippedPath) : null;
        if (catalogue is not null && options.CheckAgainstCatalogue(catalogue.WorldCount) is { } worldProblem)
        {
            Console.Error.WriteLine("laneblaze: " + worldProblem);
            return 2;
        }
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
        return Run(options, catalogue);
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

    private static int Run(AppOptions options, Configurations? catalogue)
    {
        // Learnt on workers while the host and the scene are built, instead of one by one on this
        // thread as each kind of component is first made. Not before the catalogue is read: the
        // workers' type loading held its reading up by more than they saved.
        _ = MessageDispatcher.LearnAhead(typeof(GameScene).Assembly, typeof(Component).Assembly);
        var dataDir = options.DataDirectory ?? DataFolder.Default();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"laneblaze: cannot use the data folder {dataDir}: {ex.Message}");
            return 2;
        }
        // Before the log file: a second copy must not even truncate the first one's log.
        var locked = DataFolderLock.TryAcquire(dataDir, DataFolder.LockFileName, out var folderLock, out var lockProblem);
        if (locked == DataFolderLock.Outcome.HeldByAnotherCopy)
        {
            Console.Error.WriteLine($"laneblaze: the game is already running with the data folder {dataDir}; " +
                                    "close that copy first, or give this one another folder with --data-dir");
            return AlreadyRunningExitCode;
        }
        if (locked == DataFolderLock.Outcome.Unavailable)
            Console.Error.WriteLine($"warning: cannot lock the data folder {dataDir} ({lockProblem}); a second copy of the game would not be stopped");
        using var heldLock = folderLock;
        using var logFile = new FileLogSink(Path.Combine(dataDir, "laneblaze.log"));
        Log.AddSink(logFile);
        using var host = new GameHost(dataDir, new PreferenceStore(Path.Combine(dataDir, "preferences.json")));
        host.NeverDrawn = options.Headless;
        if (catalogue is not null) Configurations.SetInstance(catalogue);
        using var quitSignals = new QuitSignals(host);
        RaylibWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                var display = DisplaySettings.Load(host.Prefs, options);
                var size = DisplaySettings.WindowSize(host.Prefs, options);
                window = RaylibWindow.Open(host, new RaylibWindowSettings
                {
                    Width = size.Width,
                    Height = size.Height,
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
            MeshUpload.Handler = window.Renderer.UploadAhead;
            MeshUpload.SoonHandler = window.Renderer.UploadSoon;
            Application.UrlOpener = OpenInBrowser;
            var w = window;
            Laneblaze.Game.UI.DisplayOptions.ApplyFullscreen = w.SetFullscreen;
            Laneblaze.Game.UI.DisplayOptions.ApplyVSync = w.SetVSync;
            Laneblaze.Game.UI.DisplayOptions.ApplyWindowSize = w.SetSize;
            Laneblaze.Game.UI.DisplayOptions.IsFullscreen = () => w.IsFullscreen;
        }

        var caption = new RaylibTextOverlay();
        if (window is not null) RaylibOverlays.Of(host).Register(caption);
        try
        {
            if (options.DrawBenchmark)
            {
                StartupCollections.Release();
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
            RaylibOverlays.Of(host).Unregister(caption);
            MeshUpload.Handler = null;
            MeshUpload.SoonHandler = null;
            Application.UrlOpener = null;
            Laneblaze.Game.UI.DisplayOptions.ApplyFullscreen = null;
            Laneblaze.Game.UI.DisplayOptions.ApplyVSync = null;
            Laneblaze.Game.UI.DisplayOptions.ApplyWindowSize = null;
            Laneblaze.Game.UI.DisplayOptions.IsFullscreen = null;
            host.Shutdown();
            RaylibUiBackend.Uninstall(host);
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
            // Every model of the game, next to the demo models.
            Laneblaze.Game.Content.GameModels.RegisterGallery();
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
            UiDemoPage.Build(host);
            return null;
        }
        if (options.DemoScene)
        {
            DemoScene.Build(host);
            if (DemoScene.Preview is { } preview && RaylibRenderTargets.Renderer is not null)
                RaylibOverlays.Of(host).Register(new RaylibTextureOverlay(preview, new Rect(host.Input.ScreenWidth - 340f, 20f, 320f, 180f)));
            return null;
        }
        // Every run is seeded, so the summary names the seed that reproduces it.
        int seed = options.Seed ?? Environment.TickCount;
        int mode = AppOptions.ParseMode(options.Mode) ?? 0;
        // A plain start goes logo, splash (which loads the game scene), garage; --quick-race and --screen
        // build the game scene at once.
        // the autopilot drives a race, so asking for it skips the menus too
        bool quick = options.QuickRace || options.Autopilot && options.Screen is null;
        bool menus = !quick && options.Screen is null;
        var game = new GameSceneOptions
        {
            World = options.World ?? 0,
            Car = options.Car is { } c ? (CarID)(c - 1) : CarID.Car1,
            Mode = (TrafficGameMode)mode,
            QuickRace = quick,
            HouseCards = options.HouseCards ? true : null,
            Screen = options.Screen,
            Links = Laneblaze.Game.UI.LinkSettings.Load(Laneblaze.Game.UI.LinkSettings.DefaultPath),
            Autopilot = options.Autopilot,
            AimForTrucks = options.TakeTrucks,
            Seed = seed,
            CameraMode = options.Camera is { } view ? view - 1 : null,
        };
        GameScene.Register(host, game);
        if (menus)
        {
            Laneblaze.Game.UI.StartScreens.Register(host);
            host.LoadSceneNow(Laneblaze.Game.UI.StartScreens.LogoScene);
        }
        else host.LoadSceneNow(GameScene.BuildIndex);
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
        var startup = options.ReportFirstFrame && window is not null ? new StartupReport() : null;
        // Headless steps a fixed frame time, so one seed and one set of options give one run, as fast
        // as the machine goes; a window keeps the wall clock unless a step is asked for.
        var wall = new RealClock();
        IFrameClock clock = window is null || options.Step is not null ? new ManualClock(options.Step ?? 1.0 / 60.0) : wall;
        int frame = 0;
        bool closedEarly = false;
        string end = "quit";
        while (true)
        {
            if (window is not null && window.PumpEvents(host)) { closedEarly = true; break; }
            if (options.Screenshot is { } shot && frame == options.Frames - 1) window?.Renderer.RequestScreenshot(shot);
            // Only a minimised window paces itself by the wall clock; a headless run never reads it.
            double now = window is not null ? wall.Now : 0.0;
            host.RunFrame(clock);
            frame++;
            // By now the first world is loaded: what start-up made and keeps is made.
            if (frame == 3) StartupCollections.Release();
            summary?.Observe(host);
            if (startup is not null && !startup.Done) startup.AfterFrame(host, window!.Renderer.DrawnLastFrame);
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

    /// <summary>Hands an address to the desktop's opener; the address is one argument, never shell text.</summary>
    private static void OpenInBrowser(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("cannot open " + url + ": " + ex.Message);
        }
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
            window.Renderer.RequestScreenshot(ScreenshotNames.Next(Path.Combine(host.DataDirectory, "screenshots"), DateTime.Now));
    }
}
