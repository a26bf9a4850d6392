namespace Laneblaze.Engine;

/// <summary>
/// A scene by build index. <paramref name="Prepare"/>, when given, is the scene's loading work done ahead of the
/// build, one step per frame of an asynchronous load; each step yields the fraction of the work done so far.
/// </summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<GameHost> Build, Func<IEnumerable<float>>? Prepare = null);
