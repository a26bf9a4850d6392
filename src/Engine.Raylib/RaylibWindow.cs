using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// The desktop window. Turns window events into application callbacks: focus changes become
/// focus callbacks, minimising becomes pause, closing becomes a quit request (the caller then
/// shuts the host down so the game can save).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _focused = true;
    private bool _minimised;
    private bool _open;

    public RaylibRenderer Renderer { get; }
    public RaylibInputBackend Input { get; }
    public bool IsOpen => _open && Rl.Raylib.IsWindowReady();
    public bool IsFullscreen { get; private set; }
    /// <summary>Minimised or hidden (as of the last <see cref="PumpEvents"/>).</summary>
    public bool IsMinimised => _minimised;
    public int Width => Rl.Raylib.GetScreenWidth();
    public int Height => Rl.Raylib.GetScreenHeight();

    private RaylibWindow(RaylibRenderer renderer, RaylibInputBackend input)
    {
        Renderer = renderer;
        Input = input;
    }

    /// <summary>Opens the window and attaches its renderer and input to <paramref name="host"/>.</summary>
    public static RaylibWindow Open(GameHost host, RaylibWindowSettings settings)
    {
        // Without a display the native window code crashes the process instead of failing; refuse first.
        if (!X11DisplayProbe.TryOpen(out var probe, out var why)) throw new InvalidOperationException(why);
        Rl.Raylib.SetTraceLogLevel(settings.VerboseNativeLog ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.Warning);
        NativeLogRouter.InstallRaylib(settings.VerboseNativeLog);
        var flags = (Rl.ConfigFlags)0;
        if (settings.Resizable) flags |= Rl.ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        if (settings.Msaa4x) flags |= Rl.ConfigFlags.Msaa4xHint;
        Rl.Raylib.SetConfigFlags(flags);
        // The native library saves a picture of its own into its start-up working directory on F12,
        // numbered from 000 each session (overwriting the last session's). Start it in a scratch folder
        // of ours, so those land there and are thrown away; the game writes its own screenshots.
        var cwd = Directory.GetCurrentDirectory();
        var scratch = NativeScratchFolder();
        try
        {
            if (scratch is not null) Directory.SetCurrentDirectory(scratch);
            Rl.Raylib.InitWindow(Math.Max(320, settings.Width), Math.Max(240, settings.Height), settings.Title);
        }
        finally
        {
            if (scratch is not null) Directory.SetCurrentDirectory(cwd);
            X11DisplayProbe.Close(probe);
        }
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?). Use --headless to run without one.");
        // Escape is the game's back button, never an instant quit.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(320, 240);
        int fps = ResolveFrameRate(settings.TargetFrameRate);
        Rl.Raylib.SetTargetFPS(fps);
        var w = new RaylibWindow(new RaylibRenderer(), new RaylibInputBackend()) { _open = true };
        RaylibRenderTargets.Renderer = w.Renderer;
        host.Renderer = w.Renderer;
        host.InputBackend = w.Input;
        host.Input.ScreenWidth = w.Width;
        host.Input.ScreenHeight = w.Height;
        Application.targetFrameRate = fps;
        if (settings.Fullscreen) w.SetFullscreen(true);
        return w;
    }

    private const string ScratchPrefix = "laneblaze-native-";
    private static string? _scratch;

    /// <summary>A folder of this process's under the temp folder, made anew; null if none can be made.</summary>
    private static string? NativeScratchFolder()
    {
        try
        {
            var temp = Path.GetTempPath();
            // Folders of copies that were killed before they could clean up after themselves.
            foreach (var old in Directory.GetDirectories(temp, ScratchPrefix + "*"))
                if (int.TryParse(Path.GetFileName(old)[ScratchPrefix.Length..], out int pid) && pid != Environment.ProcessId && !IsRunning(pid))
                    TryDelete(old);
            _scratch = Path.Combine(temp, ScratchPrefix + Environment.ProcessId);
            Directory.CreateDirectory(_scratch);
            return _scratch;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Throws away the pictures the native library saved by itself.</summary>
    private static void EmptyScratch()
    {
        if (_scratch is null) return;
        try
        {
            foreach (var f in Directory.GetFiles(_scratch, "*.png")) File.Delete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Call once per frame before running the host's frame: delivers focus and pause changes and
    /// returns true when the user asked to close the window.
    /// </summary>
    public bool PumpEvents(GameHost host)
    {
        if (!IsOpen) return true;
        // The native library's own F12 picture of the previous frame is in the scratch folder by now.
        if (Rl.Raylib.IsKeyReleased(Rl.KeyboardKey.F12)) EmptyScratch();
        bool focused = Rl.Raylib.IsWindowFocused();
        bool minimised = Rl.Raylib.IsWindowMinimized() || Rl.Raylib.IsWindowHidden();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            host.NotifyApplicationPause(minimised);
        }
        if (focused != _focused)
        {
            _focused = focused;
            host.NotifyApplicationFocus(focused);
        }
        return Rl.Raylib.WindowShouldClose();
    }

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        // Borderless keeps the desktop's video mode: quicker to switch and kinder to other windows.
        Rl.Raylib.ToggleBorderlessWindowed();
        IsFullscreen = on;
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>Resizes the window (kept on screen); the interface follows the new size from the next frame.</summary>
    public void SetSize(int width, int height)
    {
        if (IsFullscreen) SetFullscreen(false);
        Rl.Raylib.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
    }

    /// <summary>Applies a frame-rate cap (0: uncapped) and keeps <see cref="Application.targetFrameRate"/> in step.</summary>
    public void SetTargetFrameRate(int fps)
    {
        fps = ResolveFrameRate(fps);
        Rl.Raylib.SetTargetFPS(fps);
        Application.targetFrameRate = fps;
    }

    /// <summary>The cap to hold: for a negative request the display's refresh rate (60 when it is not known).</summary>
    private static int ResolveFrameRate(int fps)
    {
        if (fps >= 0) return fps;
        int hz = Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor());
        return FrameRateFor(hz);
    }

    /// <summary>The cap that follows a display of <paramref name="refreshHz"/> (0 or less: not known).</summary>
    public static int FrameRateFor(int refreshHz) =>
        refreshHz > 0 && refreshHz <= 1000 ? refreshHz : RaylibWindowSettings.FallbackFrameRate;

    public void SetVSync(bool on)
    {
        if (on) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (ReferenceEquals(RaylibRenderTargets.Renderer, Renderer)) RaylibRenderTargets.Renderer = null;
        Renderer.Dispose();
        if (Rl.Raylib.IsWindowReady()) Rl.Raylib.CloseWindow();
        if (_scratch is not null) TryDelete(_scratch);
        _scratch = null;
    }
}
