namespace Laneblaze.Engine.UI;

/// <summary>
/// A running animation of one value. Created by <see cref="Tweens"/>; configure it with the fluent setters
/// right after creating it. Runs in real time by default so menus animate while the game is paused.
/// A tween whose target node is destroyed or inactive stops quietly.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Node? _owner;
    private float _elapsed;
    private int _loopsDone;
    private bool _killed;
    internal bool unscaled = true;

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>-1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public TweenLoop LoopType { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !_killed && !IsComplete;
    public object? Target { get; }

    private Action? _onComplete;

    /// <summary><paramref name="apply"/> receives the eased progress in [0, 1] (beyond for overshooting eases).</summary>
    public Tween(object? target, Node? owner, float duration, Action<float> apply)
    {
        Target = target;
        _owner = owner;
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    public Tween SetEase(Ease e) { Ease = e; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetLoops(int loops, TweenLoop type = TweenLoop.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Run on the game's scaled clock instead of real time (freezes while paused).</summary>
    public Tween SetScaled(bool scaled = true) { unscaled = !scaled; return this; }
    public Tween OnComplete(Action a) { _onComplete = a; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value first.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || IsComplete) return;
        if (complete) Finish();
        _killed = true;
    }

    /// <summary>Samples the tween at a normalised time (0..1) of one loop without advancing it.</summary>
    public void Sample(float t) => ApplySafe(Easing.Evaluate(Ease, t));

    /// <summary>Advances; false once finished or killed.</summary>
    internal bool Step(float dt)
    {
        if (_killed || IsComplete) return false;
        if (_owner is not null && (!EngineObject.Exists(_owner) || !_owner.activeInHierarchy)) { _killed = true; return false; }
        _elapsed += dt;
        float t = _elapsed - Delay;
        if (t < 0f) return true;
        if (Duration <= 0f) { Finish(); return false; }
        while (t >= Duration)
        {
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Loops) { Finish(); return false; }
            _elapsed -= Duration;
            t -= Duration;
        }
        float u = t / Duration;
        if (LoopType == TweenLoop.Yoyo && (_loopsDone & 1) == 1) u = 1f - u;
        ApplySafe(Easing.Evaluate(Ease, u));
        return true;
    }

    private void Finish()
    {
        IsComplete = true;
        bool backwards = LoopType == TweenLoop.Yoyo && Loops > 0 && (Loops & 1) == 0;
        ApplySafe(backwards ? 0f : 1f);
        if (_onComplete is not null)
        {
            try { _onComplete(); }
            catch (Exception ex) { Log.Exception(ex, "Tween completion failed"); }
        }
    }

    private void ApplySafe(float v)
    {
        try { _apply(v); }
        catch (Exception ex) { Log.Exception(ex, "Tween failed"); _killed = true; }
    }
}
