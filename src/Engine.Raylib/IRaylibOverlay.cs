using Laneblaze.Engine;

namespace Laneblaze.Engine.Raylib;

/// <summary>Something drawn over the 3D view inside the window's frame (the interface canvas, debug text).</summary>
public interface IRaylibOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }

    void Draw(GameHost host, int screenWidth, int screenHeight);

    /// <summary>Called once the frame is on screen, with nothing left for the driver to draw.</summary>
    void AfterFrame() { }
}
