/*
 * Drives node properties from keyframed clips, one clip at a time. Play looks a clip up by name,
 * resolves each track's path to a node and sets the start time; Update then advances that time
 * from the host's clock. Every change of time goes through the normalizedTime setter, which calls
 * SampleNow to evaluate the tracks and write the values with Apply. At speed 0 Update does
 * nothing, so the caller moves the clip by setting normalizedTime.
 */
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// Plays <see cref="UiAnimationClip"/>s on its node's subtree. A clip can be played at any speed, including 0,
/// and its normalised time set directly (progress-driven loaders). Runs on the game's scaled clock unless
/// <see cref="unscaledTime"/> is set.
/// </summary>
public sealed class UiAnimator : UiBehaviour
{
    private readonly List<UiAnimationClip> _clips = new();
    private UiAnimationClip? _current;
    private float _normalizedTime;
    // resolved targets of the current clip's tracks
    private Node?[] _targets = Array.Empty<Node?>();

    public float speed = 1f;
    public bool unscaledTime;

    public IReadOnlyList<UiAnimationClip> Clips => _clips;
    public UiAnimationClip? CurrentClip => _current;
    /// <summary>
    /// False at speed 0, even while a caller drives normalizedTime by hand; a non-looping clip no
    /// longer counts as playing once it reaches 1.
    /// </summary>
    public bool isPlaying => _current is not null && speed != 0f && (_current.loop || _normalizedTime < 1f);

    public void AddClip(UiAnimationClip clip)
    {
        if (!_clips.Contains(clip)) _clips.Add(clip);
    }

    public UiAnimationClip? GetClip(string clipName)
    {
        foreach (var c in _clips) if (c.name == clipName) return c;
        return null;
    }

    /// <summary>The clip's playback position: 0 = start, 1 = end (grows past 1 while a looping clip repeats).</summary>
    public float normalizedTime
    {
        get => _normalizedTime;
        set
        {
            _normalizedTime = value;
            SampleNow();
        }
    }

    /// <summary>Plays a clip by name from <paramref name="normalizedStart"/> at <paramref name="playSpeed"/>. Logs a warning for an unknown name.</summary>
    public bool Play(string clipName, float playSpeed = 1f, float normalizedStart = 0f)
    {
        var c = GetClip(clipName);
        if (c is null)
        {
            Log.Warning($"Animation clip \"{clipName}\" not found on \"{name}\".");
            return false;
        }
        // Replaying the current clip keeps the nodes already resolved; only another clip, or a
        // Play after Stop, searches the subtree again.
        if (!ReferenceEquals(c, _current))
        {
            _current = c;
            Resolve();
        }
        speed = playSpeed;
        // Assigned last because the setter samples at once and needs _current and _targets in
        // place; the first pose shows without waiting for Update.
        normalizedTime = normalizedStart;
        return true;
    }

    /// <summary>
    /// Leaves the nodes in their last sampled pose.
    /// </summary>
    public void Stop() => _current = null;

    private void Resolve()
    {
        var c = _current!;
        // Slot i belongs to track i. A reused array needs no clearing, because the loop overwrites
        // every slot.
        if (_targets.Length != c.Tracks.Count) _targets = new Node?[c.Tracks.Count];
        for (int i = 0; i < c.Tracks.Count; i++)
        {
            var p = c.Tracks[i].Path;
            _targets[i] = p.Length == 0 ? node : node.Find(p);
            if (_targets[i] is null) Log.Warning($"Animation \"{c.name}\": no node at \"{p}\" under \"{name}\".");
        }
    }

    protected internal override void Update()
    {
        if (_current is null || speed == 0f) return;
        float dt = unscaledTime ? Host.unscaledDeltaTime : Host.deltaTime;
        if (dt <= 0f) return;
        // Normalised step: 0.5 s at speed 2 on a 4 s clip adds 0.25. A negative speed runs
        // backwards.
        float t = _normalizedTime + dt * speed / _current.length;
        if (!_current.loop) t = Mathf.Clamp01(t);
        normalizedTime = t;
    }

    /// <summary>Applies the current clip at the current time.</summary>
    public void SampleNow()
    {
        var c = _current;
        if (c is null) return;
        // A loop keeps only the fraction: 2.25 gives 0.25, and -0.25 gives 0.75.
        float t = c.loop ? _normalizedTime - MathF.Floor(_normalizedTime) : Mathf.Clamp01(_normalizedTime);
        // A positive whole number is the end of a pass, so 2 samples the last pose at 1 rather
        // than the first at 0.
        if (c.loop && _normalizedTime > 0f && t == 0f && _normalizedTime == MathF.Floor(_normalizedTime)) t = 1f;
        for (int i = 0; i < c.Tracks.Count; i++)
        {
            var n = _targets[i];
            // Skips nodes that were not found, or were destroyed since Resolve, while the other
            // tracks go on.
            if (n is null || !Exists(n)) continue;
            Apply(n, c.Tracks[i].Property, c.Tracks[i].Evaluate(t));
        }
    }

    /// <summary>
    /// A node without the component a property needs is left unchanged.
    /// </summary>
    private static void Apply(Node n, UiAnimProperty p, float v)
    {
        switch (p)
        {
            case UiAnimProperty.Scale: n.localScale = new Vector3(v, v, n.localScale.Z); break;
            case UiAnimProperty.ScaleX: n.localScale = new Vector3(v, n.localScale.Y, n.localScale.Z); break;
            case UiAnimProperty.ScaleY: n.localScale = new Vector3(n.localScale.X, v, n.localScale.Z); break;
            case UiAnimProperty.PositionX:
            {
                var rt = n.GetComponent<RectTransform>();
                if (rt is not null) rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y);
                break;
            }
            case UiAnimProperty.PositionY:
            {
                var rt = n.GetComponent<RectTransform>();
                if (rt is not null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v);
                break;
            }
            case UiAnimProperty.Alpha:
            {
                var g = n.GetComponent<CanvasGroup>();
                if (g is not null) g.alpha = v;
                else if (n.GetComponent<Graphic>() is { } gr) gr.color = gr.color.WithAlpha(v);
                break;
            }
            case UiAnimProperty.FillAmount:
                // Clamped because key values and overshooting eases can leave the 0 to 1 range.
                if (n.GetComponent<Image>() is { } im) im.fillAmount = Mathf.Clamp01(v);
                break;
            case UiAnimProperty.IconRotation:
                if (n.GetComponent<Image>() is { } im2) im2.iconRotation = v;
                break;
            case UiAnimProperty.FillStartAngle:
                if (n.GetComponent<Image>() is { } im3) im3.fillStartAngle = v;
                break;
        }
    }
}
