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
        Rl.Raylib.SetTraceLogLevel(settings.VerboseNativeLog ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.Warning);
        var flags = (Rl.ConfigFlags)0;
        if (settings.Resizable) flags |= Rl.ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        if (settings.Msaa4x) flags |= Rl.ConfigFlags.Msaa4xHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(Math.Max(320, settings.Width), Math.Max(240, settings.Height), settings.Title);
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?). Use --headless to run without one.");
        // Escape is the game's back button, never an instant quit.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(320, 240);
        Rl.Raylib.SetTargetFPS(Math.Max(0, settings.TargetFrameRate));
        var w = new RaylibWindow(new RaylibRenderer(), new RaylibInputBackend()) { _open = true };
        RaylibRenderTargets.Renderer = w.Renderer;
        host.Renderer = w.Renderer;
        host.InputBackend = w.Input;
        host.Input.ScreenWidth = w.Width;
        host.Input.ScreenHeight = w.Height;
        Application.targetFrameRate = settings.TargetFrameRate;
        if (settings.Fullscreen) w.SetFullscreen(true);
        return w;
    }

    /// <summary>
    /// Call once per frame before running the host's frame: delivers focus and pause changes and
    /// returns true when the user asked to close the window.
    /// </summary>
    public bool PumpEvents(GameHost host)
    {
        if (!IsOpen) return true;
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

    /// <summary>Applies a frame-rate cap (0: uncapped) and keeps <see cref="Application.targetFrameRate"/> in step.</summary>
    public void SetTargetFrameRate(int fps)
    {
        Rl.Raylib.SetTargetFPS(Math.Max(0, fps));
        Application.targetFrameRate = fps;
    }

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
    }
}
