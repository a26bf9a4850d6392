using Laneblaze.Engine;

namespace Laneblaze.Engine.Raylib;

/// <summary>Something drawn over the 3D view inside the window's frame (the interface canvas, debug text).</summary>
public interface IRaylibOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }

    void Draw(GameHost host, int screenWidth, int screenHeight);
}
