/*
 * Toggles register themselves through their group property and call NotifyOn when they turn on;
 * the group then clears the others through isOn, so their listeners are told.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    internal readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], t) && _toggles[i].isOn) _toggles[i].isOn = false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff()
    {
        // Raises no onValueChanged and ignores allowSwitchOff, which is checked only in
        // Toggle.Flip.
        foreach (var t in _toggles) t.SetIsOnWithoutNotify(false);
    }
}
