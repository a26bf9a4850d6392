/*
 * Runs slow-motion ramps one after another: Update advances only the first in the queue and drops
 * it when it reports that it is done. Each ramp is given this object's own clock, which pauses and
 * resumes with the game. RemoveAllInterpEffects restores normal speed at once, while
 * ReturnToNormal swaps the queue for a single ramp back to 1.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Session;

/// <summary>Slow motion: a queue of multiplier ramps on a clock of its own that follows game pauses.</summary>
public sealed class ReckonTimeEffect : Singleton<ReckonTimeEffect>, IOnPause, IOnResume
{
    private readonly List<InterpEffect> interpEffects = new();
    private TimeSource? myTimeSource;
    private float baseFixedDeltaTime = -1f;

    /// <summary>
    /// Created on first use, so a ramp can be queued before Start; Start then registers that same
    /// clock instead of replacing it.
    /// </summary>
    public TimeSource TimeSource => myTimeSource ??= new TimeSource();

    internal int QueuedEffects => interpEffects.Count;

    protected override void Start()
    {
        myTimeSource ??= new TimeSource();
        TimeManager.Instance?.AddSource(myTimeSource);
    }

    public void OnPause() => TimeSource.Pause();

    public void OnResume() => TimeSource.Resume();

    public void AddInterpEffect(float duration, float startTimeFactor, float endTimeFactor)
    {
        // The negative value means not yet recorded. Only the first call stores the physics step,
        // so later calls made during slow motion cannot overwrite the value that
        // RemoveAllInterpEffects restores.
        if (baseFixedDeltaTime < 0f) baseFixedDeltaTime = Time.fixedDeltaTime;
        interpEffects.Add(new InterpEffect(duration, startTimeFactor, endTimeFactor, TimeSource));
    }

    public void RemoveAllInterpEffects()
    {
        var master = TimeManager.Master;
        if (master is not null) master.TimeMultiplier = 1f;
        if (baseFixedDeltaTime >= 0f) Time.fixedDeltaTime = baseFixedDeltaTime;
        interpEffects.Clear();
    }

    public void ReturnToNormal(float duration)
    {
        interpEffects.Clear();
        var master = TimeManager.Master;
        // Starting from the current multiplier avoids a jump: at 0.4 the ramp runs from 0.4 to 1.
        float from = master?.TimeMultiplier ?? 1f;
        interpEffects.Add(new InterpEffect(duration, from, 1f, TimeSource));
    }

    public bool IsRallenty()
    {
        var master = TimeManager.Master;
        return master is not null && master.TimeMultiplier < 1f;
    }

    protected override void Update()
    {
        if (interpEffects.Count == 0) return;
        var master = TimeManager.Master;
        if (master is null || master.IsPaused) return;
        if (interpEffects[0].Update()) interpEffects.RemoveAt(0);
    }
}
