namespace Laneblaze.Engine.UI;

public enum TweenLoop
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart = 0,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo = 1,
}
