namespace Laneblaze.Engine.UI;

/// <summary>A focused widget that uses arrow keys itself (a slider). Return true to keep the focus where it is.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}
