using System.Text;

namespace Laneblaze.Engine;

/// <summary>
/// The desktop's default binding table — arrows/WASD and the left stick for the "Horizontal" and
/// "Vertical" axes, Enter/Space/A to submit, Escape/B/Back as the back button — with player
/// remaps kept in the preference store under "INPUT_BIND_" + action name.
/// </summary>
public static class DesktopInput
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Submit = "Submit";
    /// <summary>The back button: Escape on the keyboard.</summary>
    public const string Cancel = "Cancel";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string PrefPrefix = "INPUT_BIND_";

    /// <summary>The default bindings, one row per action.</summary>
    public static IReadOnlyList<(string action, InputBinding[] bindings)> Defaults { get; } = new[]
    {
        (Left, new[] { InputBinding.OfKey(Key.Left), InputBinding.OfKey(Key.A), InputBinding.OfButton(GamepadButton.DPadLeft), InputBinding.OfAxis(GamepadAxis.LeftX, -1f) }),
        (Right, new[] { InputBinding.OfKey(Key.Right), InputBinding.OfKey(Key.D), InputBinding.OfButton(GamepadButton.DPadRight), InputBinding.OfAxis(GamepadAxis.LeftX, 1f) }),
        (Up, new[] { InputBinding.OfKey(Key.Up), InputBinding.OfKey(Key.W), InputBinding.OfButton(GamepadButton.DPadUp), InputBinding.OfAxis(GamepadAxis.LeftY, 1f) }),
        (Down, new[] { InputBinding.OfKey(Key.Down), InputBinding.OfKey(Key.S), InputBinding.OfButton(GamepadButton.DPadDown), InputBinding.OfAxis(GamepadAxis.LeftY, -1f) }),
        (Submit, new[] { InputBinding.OfKey(Key.Enter), InputBinding.OfKey(Key.Space), InputBinding.OfButton(GamepadButton.South) }),
        (Cancel, new[] { InputBinding.OfKey(Key.Escape), InputBinding.OfButton(GamepadButton.East), InputBinding.OfButton(GamepadButton.Back) }),
    };

    /// <summary>Binds the defaults, then applies any remaps stored in <paramref name="prefs"/>.</summary>
    public static void Install(InputBindings bindings, PreferenceStore? prefs)
    {
        foreach (var (action, list) in Defaults) bindings.Bind(action, list);
        bindings.DefineAxis(Horizontal, Left, Right);
        bindings.DefineAxis(Vertical, Down, Up);
        if (prefs is null) return;
        foreach (var (action, _) in Defaults) LoadRemap(bindings, prefs, action);
    }

    /// <summary>Replaces an action's bindings and stores them (the binding table stays the one source).</summary>
    public static void Remap(InputBindings bindings, PreferenceStore prefs, string action, params InputBinding[] newBindings)
    {
        bindings.Rebind(action, newBindings);
        prefs.SetString(PrefPrefix + action, Format(newBindings));
    }

    /// <summary>Back to the default bindings of one action; forgets its stored remap.</summary>
    public static void ResetToDefault(InputBindings bindings, PreferenceStore prefs, string action)
    {
        foreach (var (a, list) in Defaults)
            if (a == action) bindings.Rebind(action, list);
        prefs.DeleteKey(PrefPrefix + action);
    }

    /// <summary>Applies stored remaps of other actions (the game's own, after it registers their defaults).</summary>
    public static void LoadRemaps(InputBindings bindings, PreferenceStore prefs, params string[] actions)
    {
        foreach (var a in actions) LoadRemap(bindings, prefs, a);
    }

    private static void LoadRemap(InputBindings bindings, PreferenceStore prefs, string action)
    {
        string key = PrefPrefix + action;
        if (!prefs.HasKey(key)) return;
        string text = prefs.GetString(key, "");
        if (TryParse(text, out var parsed) && parsed.Length > 0) bindings.Rebind(action, parsed);
        else Log.Warning($"Ignoring the stored binding of \"{action}\" (\"{text}\"): it could not be read; the default keys apply.");
    }

    /// <summary>"Key:A,Pad:South,Axis:LeftX-" — the stored form of a binding list.</summary>
    public static string Format(IReadOnlyList<InputBinding> list)
    {
        var sb = new StringBuilder();
        foreach (var b in list)
        {
            if (sb.Length > 0) sb.Append(',');
            if (b.Key != Key.None) sb.Append("Key:").Append(b.Key);
            else if (b.Button is { } btn) sb.Append("Pad:").Append(btn);
            else if (b.Axis is { } ax) sb.Append("Axis:").Append(ax).Append(b.AxisSign < 0 ? '-' : '+');
        }
        return sb.ToString();
    }

    public static bool TryParse(string text, out InputBinding[] result)
    {
        var list = new List<InputBinding>();
        result = Array.Empty<InputBinding>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0) return false;
            string kind = raw[..colon], name = raw[(colon + 1)..];
            switch (kind)
            {
                case "Key" when Enum.TryParse<Key>(name, false, out var k) && k is > Key.None and < Key.Count:
                    list.Add(InputBinding.OfKey(k));
                    break;
                case "Pad" when Enum.TryParse<GamepadButton>(name, false, out var b) && b is >= 0 and < GamepadButton.Count:
                    list.Add(InputBinding.OfButton(b));
                    break;
                case "Axis" when name.Length > 1 && (name[^1] == '+' || name[^1] == '-')
                                 && Enum.TryParse<GamepadAxis>(name[..^1], false, out var a) && a is >= 0 and < GamepadAxis.Count:
                    list.Add(InputBinding.OfAxis(a, name[^1] == '-' ? -1f : 1f));
                    break;
                default:
                    return false;
            }
        }
        result = list.ToArray();
        return true;
    }
}
