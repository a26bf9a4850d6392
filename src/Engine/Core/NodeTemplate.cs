namespace Laneblaze.Engine;

/// <summary>
/// A template ("prefab") built in code: instantiating it runs the builder with lifecycle deferred,
/// so every awake sees the finished hierarchy, like instantiating an authored template.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<GameHost, Node> _build;

    public string Name { get; }

    public NodeTemplate(string name, Func<GameHost, Node> build)
    {
        Name = name;
        _build = build;
    }

    internal Node Build(GameHost host) => _build(host);

    public override string ToString() => Name;
}
