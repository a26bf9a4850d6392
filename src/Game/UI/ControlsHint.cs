using System.Text;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.UI;

/// <summary>
/// A hint line that names the keys the player has bound: "{Brake} brake" shows the brake's first key.
/// It is written again when the binding table changes, so a key changed in the settings shows at once;
/// a part whose action has no key is left out.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public const string Separator = "   ·   ";

    public Label? label;
    /// <summary>Parts joined by <see cref="Separator"/>; "{Action}" stands for that action's key.</summary>
    public string template = "";

    private InputBindings? _shownFor;
    private int _shownVersion;
    private string _shownTemplate = "";

    public static ControlsHint Attach(Label label, string template)
    {
        // the driving keys exist before the first car registers them, as the settings rows do it
        PlayerInputBindings.RegisterDefaults(label.Host.Bindings, label.Host.Prefs);
        var hint = label.node.AddComponent<ControlsHint>();
        hint.label = label;
        hint.template = template;
        hint.Refresh();
        return hint;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Writes the line if the bindings or the template changed since it was last written.</summary>
    public void Refresh()
    {
        if (label is null) return;
        var b = Host.Bindings;
        if (ReferenceEquals(b, _shownFor) && b.Version == _shownVersion && ReferenceEquals(template, _shownTemplate)) return;
        _shownFor = b;
        _shownVersion = b.Version;
        _shownTemplate = template;
        label.text = Render(template, b);
    }

    public static string Render(string template, InputBindings b)
    {
        var line = new StringBuilder();
        foreach (var part in template.Split(Separator))
        {
            var text = RenderPart(part, b);
            if (text is null) continue;
            if (line.Length > 0) line.Append(Separator);
            line.Append(text);
        }
        return line.ToString();
    }

    // null when an action of the part has no keyboard key
    private static string? RenderPart(string part, InputBindings b)
    {
        var text = new StringBuilder();
        int i = 0;
        while (i < part.Length)
        {
            int open = part.IndexOf('{', i);
            int close = open < 0 ? -1 : part.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(part, i, part.Length - i);
                break;
            }
            text.Append(part, i, open - i);
            var key = FirstKey(b.Get(part.Substring(open + 1, close - open - 1)));
            if (key == Key.None) return null;
            text.Append(KeyName(key));
            i = close + 1;
        }
        return text.ToString();
    }

    private static Key FirstKey(IReadOnlyList<InputBinding> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Key != Key.None) return list[i].Key;
        return Key.None;
    }

    /// <summary>The key's short name for a hint: "Left", "Space", "7".</summary>
    public static string KeyName(Key k) => k is >= Key.Alpha0 and <= Key.Alpha9
        ? ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : k.ToString();
}
