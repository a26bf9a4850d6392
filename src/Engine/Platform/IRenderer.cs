namespace Laneblaze.Engine;

/// <summary>Draws the scene. The headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(GameHost host);
}
