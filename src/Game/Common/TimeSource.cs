using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// A pausable clock: real time less the time spent paused, scaled by its multiplier. Pauses nest;
/// the master clock mirrors its multiplier into the global time scale.
/// </summary>
public class TimeSource
{
    protected float lastPauseTime;
    protected float totalPauseTime;
    protected float realTime;
    protected float totalTime;
    protected float deltaTime;
    protected float timeMultiplier = 1f;
    protected int pauseCounter;
    protected float maxDeltaTime = 1f / 12f;
    protected bool lockPause;

    // Set by the manager that owns this clock as its master.
    internal TimeManager? masterOf;

    public float TotalTime => totalTime;

    public float DeltaTime => IsPaused ? 0f : deltaTime;

    public float TimeMultiplier
    {
        get => IsPaused ? 0f : timeMultiplier;
        set
        {
            timeMultiplier = value < 0f ? 0f : value;
            // While paused the world stays frozen; the resume applies the stored value.
            if (IsMaster && !IsPaused) Time.timeScale = timeMultiplier;
        }
    }

    public bool IsPaused => pauseCounter > 0;

    public bool IsMaster => masterOf is not null;

    public void Pause()
    {
        if (pauseCounter == 0 && !lockPause)
        {
            lockPause = true;
            try
            {
                lastPauseTime = Time.realtimeSinceStartup;
                if (masterOf is not null)
                {
                    Time.timeScale = 0f;
                    masterOf.OnGamePaused();
                }
                OnPause();
            }
            finally
            {
                lockPause = false;
            }
        }
        // Raised only after the announcement: "OnPause" listeners still see a running clock.
        pauseCounter++;
    }

    public void Resume()
    {
        pauseCounter--;
        if (pauseCounter != 0) return;
        totalPauseTime += Time.realtimeSinceStartup - lastPauseTime;
        if (masterOf is not null)
        {
            Time.timeScale = timeMultiplier;
            masterOf.OnGameResumed();
        }
        OnResume();
    }

    public void Update()
    {
        if (pauseCounter >= 1) return;
        float now = Time.realtimeSinceStartup - totalPauseTime;
        float step = now - realTime;
        realTime = now;
        // A long hitch advances game time by one capped step at most.
        if (step > maxDeltaTime) step = maxDeltaTime;
        deltaTime = timeMultiplier * step;
        totalTime += deltaTime;
    }

    public void Reset()
    {
        lastPauseTime = realTime = Time.realtimeSinceStartup;
        totalPauseTime = totalTime = deltaTime = 0f;
        timeMultiplier = 1f;
    }

    public virtual void OnPause() { }

    public virtual void OnResume() { }
}
