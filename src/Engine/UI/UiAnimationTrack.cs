namespace Laneblaze.Engine.UI;

/// <summary>Keyframes of one property of one node (found by a child path from the animator's node; "" = itself).</summary>
public sealed class UiAnimationTrack
{
    private readonly List<UiKeyframe> _keys = new();

    public string Path { get; }
    public UiAnimProperty Property { get; }
    public IReadOnlyList<UiKeyframe> Keys => _keys;

    public UiAnimationTrack(string path, UiAnimProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    /// <summary>Adds a key; keys are kept sorted by time.</summary>
    public UiAnimationTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        var k = new UiKeyframe(Mathf.Clamp01(time), value, ease);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > k.time) i--;
        _keys.Insert(i, k);
        return this;
    }

    /// <summary>The value at normalised time <paramref name="t"/> (held flat before the first and after the last key).</summary>
    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 0f;
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (t <= b.time)
            {
                var a = _keys[i - 1];
                float span = b.time - a.time;
                float u = span <= 0f ? 1f : (t - a.time) / span;
                return a.value + (b.value - a.value) * Easing.Evaluate(a.ease, u);
            }
        }
        return _keys[^1].value;
    }
}
