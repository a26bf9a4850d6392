namespace Laneblaze.Engine;

/// <summary>Templates by name, so content and catalogue files can refer to them.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, NodeTemplate> _byName = new(StringComparer.Ordinal);

    public int Count => _byName.Count;
    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Registers a template under its name; a second registration of the name replaces the first.</summary>
    public NodeTemplate Register(NodeTemplate template)
    {
        _byName[template.Name] = template;
        return template;
    }

    public bool TryGet(string name, out NodeTemplate template) => _byName.TryGetValue(name, out template!);

    /// <summary>The named template, or null with a logged error.</summary>
    public NodeTemplate? Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        Log.Error($"No template is registered as \"{name}\".");
        return null;
    }
}
