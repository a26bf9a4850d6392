/*
 * Lets the player rebind the driving keys from inside a settings panel. Add builds one button per
 * entry of Rows and keeps its label in captions under the action's name. A press calls BeginWait,
 * after which Update polls the keyboard until Assign stores a key or CancelWait ends the wait. The
 * bindings live in Host.Bindings and are saved through Host.Prefs, while this class holds only the
 * wait state, so RefreshCaptions must run after a change to either.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.UI;

/// <summary>
/// The settings rows of the driving keys: each shows the action's keyboard keys and, pressed, waits for
/// the next key, which replaces them (gamepad bindings stay). A key taken from another action leaves
/// it; Escape gives up the wait. "Reset keys" brings every default back.
/// </summary>
public sealed class KeyBindingRows : Behaviour
{
    /// <summary>
    /// Keys that a row does not accept. They stay in AllKeys, so Update still notices them: Escape
    /// ends the wait, the others are swallowed and the row goes on waiting.
    /// </summary>
    private static readonly Key[] Reserved = { Key.Escape, Key.Tab, Key.F3, Key.F11, Key.F12 };
    private static readonly Key[] AllKeys = BuildKeys();

    public static readonly (string Action, string Caption)[] Rows =
    {
        (PlayerInputBindings.SteerLeft, "Steer left"),
        (PlayerInputBindings.SteerRight, "Steer right"),
        (PlayerInputBindings.Accelerate, "Accelerate"),
        (PlayerInputBindings.Brake, "Brake"),
        (PlayerInputBindings.Nitro, "Nitro"),
        (PlayerInputBindings.Horn, "Horn"),
        (PlayerInputBindings.HeadlightFlash, "Headlight flash"),
        (PlayerInputBindings.Fire, "Cannon fire"),
    };

    public readonly Dictionary<string, Label> captions = new();
    private string? _waitingFor;
    private int _waitFrom;
    private int _assignedFrame = -1;

    /// <summary>True while a row waits for its key, and in the frame its key was taken (that key means nothing else then).</summary>
    public bool TakingKeys => _waitingFor is not null || _assignedFrame == Time.frameCount;

    public bool IsWaiting => _waitingFor is not null;
    public string? WaitingFor => _waitingFor;

    public static KeyBindingRows Add(SettingsPanel panel)
    {
        var rows = panel.node.AddComponent<KeyBindingRows>();
        PlayerInputBindings.RegisterDefaults(panel.Host.Bindings, panel.Host.Prefs);
        foreach (var (action, caption) in Rows)
        {
            var row = panel.AddRow("Key" + action, caption, 56f);
            var c = SettingsPanel.Controls(row);
            var b = UiBuilder.Button(c.node, "Change", "", () => rows.BeginWait(action), UiTheme.ButtonDark, new Vector2(0f, 52f));
            b.rectTransform.Stretch(0f, 2f, 0f, 2f);
            var l = UiBuilder.Label(b.node, "Keys", "", UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleCenter);
            l.rectTransform.Stretch(8f, 0f, 8f, 0f);
            l.shrinkToFit = true;
            rows.captions[action] = l;
        }
        var reset = panel.AddRow("KeyReset", "");
        var rc = SettingsPanel.Controls(reset);
        var rb = UiBuilder.Button(rc.node, "Reset", "Reset keys", rows.ResetAll, UiTheme.Red, new Vector2(0f, 52f));
        rb.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(240f, 52f));
        rb.rectTransform.pivot = new Vector2(0f, 0.5f);
        panel.AddRefresher(rows.RefreshCaptions);
        rows.RefreshCaptions();
        return rows;
    }

    /// <summary>The keyboard keys of an action, as shown on its row.</summary>
    public static string KeysText(IReadOnlyList<InputBinding> list)
    {
        var parts = new List<string>();
        // Bindings with Key.None carry no keyboard key and are left out; if nothing remains, the
        // row shows "(none)".
        foreach (var b in list) if (b.Key != Key.None) parts.Add(KeyName(b.Key));
        return parts.Count == 0 ? "(none)" : string.Join(" / ", parts);
    }

    /// <summary>
    /// Digits are named by their distance from Alpha0, so Alpha7 reads "7"; keys without a case of
    /// their own use the enum name.
    /// </summary>
    private static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        _ => k.ToString(),
    };

    public void RefreshCaptions()
    {
        foreach (var (action, _) in Rows)
            if (captions.TryGetValue(action, out var l))
                l.text = action == _waitingFor ? "Press a key (Escape: keep)" : KeysText(Host.Bindings.Get(action));
    }

    public void BeginWait(string action)
    {
        // Only one action waits at a time: pressing another row moves the wait there, and the
        // refresh gives the former row its keys back.
        _waitingFor = action;
        // the key or click that pressed the row is not the new key
        _waitFrom = Time.frameCount + 1;
        RefreshCaptions();
    }

    public void CancelWait()
    {
        _waitingFor = null;
        RefreshCaptions();
    }

    protected override void Update()
    {
        if (_waitingFor is null || Time.frameCount < _waitFrom) return;
        var input = Host.Input;
        foreach (var k in AllKeys)
        {
            if (!input.GetKeyDown(k)) continue;
            if (k == Key.Escape) { CancelWait(); return; }
            if (Array.IndexOf(Reserved, k) >= 0) return;
            Assign(_waitingFor, k);
            return;
        }
    }

    /// <summary>Makes <paramref name="key"/> the only keyboard key of <paramref name="action"/> and stores it.</summary>
    public void Assign(string action, Key key)
    {
        var b = Host.Bindings;
        var prefs = Host.Prefs;
        // The key is first taken from the other rows' actions, so that it drives only one of them.
        // An action whose only key this was is left with none.
        foreach (var (other, _) in Rows)
        {
            if (other == action) continue;
            var list = b.Get(other);
            if (!list.Contains(InputBinding.OfKey(key))) continue;
            var kept = list.Where(x => x != InputBinding.OfKey(key)).ToArray();
            DesktopInput.Remap(b, prefs, other, kept);
        }
        // The new key goes first, followed by the action's bindings that have no keyboard key.
        // With A, Left and a pad button bound, assigning J leaves J and the pad button.
        var next = new List<InputBinding> { InputBinding.OfKey(key) };
        foreach (var x in b.Get(action)) if (x.Key == Key.None) next.Add(x);
        DesktopInput.Remap(b, prefs, action, next.ToArray());
        prefs.Save();
        _waitingFor = null;
        // Marks this frame as used, so TakingKeys stays true to its end although the wait is
        // already over.
        _assignedFrame = Time.frameCount;
        RefreshCaptions();
    }

    public void ResetAll()
    {
        var b = Host.Bindings;
        var prefs = Host.Prefs;
        // Each action loses its stored keys and is rebound to nothing before RegisterDefaults
        // runs, so the player's earlier choice is gone by then.
        foreach (var (action, _) in Rows)
        {
            prefs.DeleteKey(DesktopInput.PrefPrefix + action);
            b.Rebind(action);
        }
        PlayerInputBindings.RegisterDefaults(b, prefs);
        prefs.Save();
        _waitingFor = null;
        RefreshCaptions();
    }

    private static Key[] BuildKeys()
    {
        var l = new List<Key>();
        // Starts after Key.None and stops before Key.Count, which serves as the end marker.
        for (var k = Key.None + 1; k < Key.Count; k++) l.Add(k);
        return l.ToArray();
    }
}
