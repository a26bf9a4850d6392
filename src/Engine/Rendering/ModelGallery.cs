namespace Laneblaze.Engine;

/// <summary>
/// Templates registered for the application's model browser, so cars, trucks,
/// blocks and effects can be looked at one by one as they are authored. Registering has no other effect.
/// </summary>
public static class ModelGallery
{
    private static readonly List<NodeTemplate> Items = new();

    public static IReadOnlyList<NodeTemplate> All => Items;

    /// <summary>Adds a template (a template of the same name is replaced).</summary>
    public static void Register(NodeTemplate template)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Name == template.Name) { Items[i] = template; return; }
        Items.Add(template);
    }

    /// <summary>Index of the template with this name (case-insensitive), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Items.Count; i++)
            if (string.Equals(Items[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static void Clear() => Items.Clear();
}
