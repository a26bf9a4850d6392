namespace Laneblaze.Engine;

/// <summary>
/// A template ("prefab"): either a factory that builds the tree in code, or a node tree kept out of
/// the live scene (inactive) that is cloned with its components and field values. Instantiating runs
/// with lifecycle deferred, so every awake sees the finished hierarchy.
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

    /// <summary>A template that clones <paramref name="prototype"/>; keep the prototype inactive so it never plays.</summary>
    public static NodeTemplate FromNode(Node prototype) =>
        new(prototype.name, h => NodeCloner.Clone(h, prototype));

    internal Node Build(GameHost host) => _build(host);

    public override string ToString() => Name;
}
