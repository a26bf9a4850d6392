/*
 * Draws nothing; one stateless instance can serve every caller.
 */
namespace Laneblaze.Engine;

public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void Render(GameHost host) { }
}
