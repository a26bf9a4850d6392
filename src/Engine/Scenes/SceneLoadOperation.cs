namespace Laneblaze.Engine;

/// <summary>
/// A scene load in progress. Progress follows the scene's preparation steps up to 0.9, holds there until
/// activation is allowed, then the scene is built at the end of a frame and the load is done.
/// </summary>
public sealed class SceneLoadOperation
{
    public int buildIndex { get; internal init; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal IEnumerator<float>? preparing;
    internal bool prepared;
}
