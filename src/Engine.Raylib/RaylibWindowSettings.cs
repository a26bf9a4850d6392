namespace Laneblaze.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class RaylibWindowSettings
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Laneblaze";
    public bool Resizable { get; set; } = true;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; }
    /// <summary>Held when the frame rate follows the display but the display does not say its refresh rate.</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>Frames per second to hold; 0 runs uncapped, a negative value holds the display's refresh rate.</summary>
    public int TargetFrameRate { get; set; }
    public bool Msaa4x { get; set; }
    /// <summary>Raylib's own start-up messages (driver, GL version) on the console.</summary>
    public bool VerboseNativeLog { get; set; }
}
