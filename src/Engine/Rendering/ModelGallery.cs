namespace Laneblaze.Engine;

/// <summary>
/// Templates registered for the application's model browser, so cars, trucks,
/// blocks and effects can be looked at one by one as they are authored. Registering has no other effect.
/// The templates are content of the whole process; hosts on several threads may register at once.
/// </summary>
public static class ModelGallery
{
    // Copied on write: readers take the published array without a lock.
    private static volatile NodeTemplate[] _items = [];
    private static readonly object Gate = new();

    public static IReadOnlyList<NodeTemplate> All => _items;

    /// <summary>Adds a template (a template of the same name is replaced).</summary>
    public static void Register(NodeTemplate template)
    {
        lock (Gate)
        {
            var items = _items;
            for (int i = 0; i < items.Length; i++)
                if (items[i].Name == template.Name)
                {
                    var replaced = (NodeTemplate[])items.Clone();
                    replaced[i] = template;
                    _items = replaced;
                    return;
                }
            _items = [.. items, template];
        }
    }

    /// <summary>Index of the template with this name (case-insensitive), or -1.</summary>
    public static int IndexOf(string name)
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
            if (string.Equals(items[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static void Clear()
    {
        lock (Gate) _items = [];
    }
}
