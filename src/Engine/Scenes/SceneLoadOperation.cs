namespace Laneblaze.Engine;

/// <summary>A scene load in progress: holds at 0.9 until activation is allowed, then loads at the end of a frame.</summary>
public sealed class SceneLoadOperation
{
    public int buildIndex { get; internal init; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
}
