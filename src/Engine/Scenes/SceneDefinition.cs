namespace Laneblaze.Engine;

public sealed record SceneDefinition(int BuildIndex, string Name, Action<GameHost> Build);
