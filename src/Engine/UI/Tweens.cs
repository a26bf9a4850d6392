using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// Starts the small animations the pages use. Each call captures its start value now and runs on the
/// target's host. Starting a tween allocates; running it does not.
/// </summary>
public static class Tweens
{
    private static Tween Start(Node owner, object target, float duration, Action<float> apply, Ease ease)
    {
        var t = new Tween(target, owner, duration, apply).SetEase(ease);
        UiSystem.For(owner.Host).AddTween(t);
        return t;
    }

    /// <summary>Scales the node's localScale to <paramref name="to"/>.</summary>
    public static Tween Scale(Node node, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var from = node.localScale;
        return Start(node, node, duration, v => node.localScale = Vector3.Lerp(from, to, v), ease);
    }

    public static Tween Scale(Node node, float to, float duration, Ease ease = Ease.OutQuad) => Scale(node, new Vector3(to, to, 1f), duration, ease);

    /// <summary>From <paramref name="from"/> to the node's current scale (a pop-in).</summary>
    public static Tween ScaleFrom(Node node, float from, float duration, Ease ease = Ease.OutBack)
    {
        var to = node.localScale;
        node.localScale = new Vector3(from, from, 1f);
        return Scale(node, to, duration, ease);
    }

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration, Ease ease = Ease.Linear)
    {
        float from = group.alpha;
        return Start(group.node, group, duration, v => group.alpha = Mathf.LerpUnclamped(from, to, v), ease);
    }

    /// <summary>Fades a graphic's colour alpha.</summary>
    public static Tween Fade(Graphic g, float to, float duration, Ease ease = Ease.Linear)
    {
        float from = g.color.a;
        return Start(g.node, g, duration, v => g.color = g.color.WithAlpha(Mathf.LerpUnclamped(from, to, v)), ease);
    }

    /// <summary>Moves a rect's anchored position (slide in/out).</summary>
    public static Tween Slide(RectTransform rt, Vector2 to, float duration, Ease ease = Ease.OutCubic)
    {
        var from = rt.anchoredPosition;
        return Start(rt.node, rt, duration, v => rt.anchoredPosition = Vector2.Lerp(from, to, v), ease);
    }

    /// <summary>Slides from an offset back to the current anchored position.</summary>
    public static Tween SlideFrom(RectTransform rt, Vector2 offset, float duration, Ease ease = Ease.OutCubic)
    {
        var to = rt.anchoredPosition;
        rt.anchoredPosition = to + offset;
        return Slide(rt, to, duration, ease);
    }

    public static Tween Color(Graphic g, Color to, float duration, Ease ease = Ease.Linear)
    {
        var from = g.color;
        return Start(g.node, g, duration, v => g.color = LerpUnclamped(from, to, v), ease);
    }

    /// <summary>A damped wobble of the scale around its current value that ends where it began.</summary>
    public static Tween PunchScale(Node node, float amount, float duration, int vibrato = 6)
    {
        var baseScale = node.localScale;
        return Start(node, node, duration, v =>
        {
            float w = MathF.Sin(v * MathF.PI * vibrato) * (1f - v) * amount;
            node.localScale = baseScale * (1f + w);
        }, Ease.Linear);
    }

    /// <summary>A damped shake of the anchored position.</summary>
    public static Tween PunchPosition(RectTransform rt, Vector2 amount, float duration, int vibrato = 8)
    {
        var basePos = rt.anchoredPosition;
        return Start(rt.node, rt, duration, v => rt.anchoredPosition = basePos + amount * (MathF.Sin(v * MathF.PI * vibrato) * (1f - v)), Ease.Linear);
    }

    /// <summary>Any value: <paramref name="setter"/> gets the eased value between from and to.</summary>
    public static Tween Value(Node owner, float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear) =>
        Start(owner, owner, duration, v => setter(Mathf.LerpUnclamped(from, to, v)), ease);

    /// <summary>Stops every tween whose target is <paramref name="target"/>.</summary>
    public static void Kill(GameHost host, object target, bool complete = false) => UiSystem.For(host).KillTweens(target, complete);

    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
