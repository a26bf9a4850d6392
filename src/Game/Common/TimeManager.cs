/*
 * Drives the game's clocks: Update ticks a list of sources headed by a master, which EnsureMaster
 * creates on first need. Application pause and focus changes pause or resume that master.
 * OnGamePaused and OnGameResumed broadcast the change to the level root's subtree.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Common;

/// <summary>Owns the master clock and advances every registered clock once a frame, master first.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public bool manageFocus = true;
    public bool appIsPaused;
    public bool appIsFocused = true;
    private TimeSource? masterSource;
    private readonly List<TimeSource> sources = new();

    public TimeSource MasterSource
    {
        get
        {
            EnsureMaster();
            return masterSource!;
        }
    }

    /// <summary>The master clock, or null when no manager exists (and none can be created, e.g. at shutdown).</summary>
    public static TimeSource? Master => Instance?.MasterSource;

    protected override void Awake()
    {
        base.Awake();
        appIsPaused = false;
        appIsFocused = true;
        EnsureMaster();
    }

    private void EnsureMaster()
    {
        if (masterSource is not null) return;
        masterSource = new TimeSource { masterOf = this };
        sources.Clear();
        sources.Add(masterSource);
    }

    public void AddSource(TimeSource source)
    {
        // The master must exist first: creating it clears the list, which would drop a source
        // added earlier.
        EnsureMaster();
        sources.Add(source);
    }

    public bool RemoveSource(TimeSource source) => sources.Remove(source);

    protected override void Update()
    {
        // Count is read again on each pass, so a source added during an update also ticks this
        // frame.
        for (int i = 0; i < sources.Count; i++) sources[i].Update();
    }

    protected override void OnApplicationPause(bool paused)
    {
        bool was = appIsPaused;
        appIsPaused = paused;
        // Acts only on a change of state, so a repeated notice does not pause the master twice.
        if (!was && paused) MasterSource.Pause();
        else if (was && !paused) MasterSource.Resume();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // When focus is ignored, appIsFocused keeps its old value too.
        if (Application.runInBackground || !manageFocus) return;
        bool was = appIsFocused;
        appIsFocused = focused;
        if (was && !focused) MasterSource.Pause();
        else if (!was && focused) MasterSource.Resume();
    }

    public void OnGamePaused()
    {
        // Sends nothing while no level root is available.
        SceneService<ILevelRoot>.Current?.node.BroadcastMessage(nameof(IOnPause.OnPause), SendMessageOptions.DontRequireReceiver);
    }

    public void OnGameResumed()
    {
        SceneService<ILevelRoot>.Current?.node.BroadcastMessage(nameof(IOnResume.OnResume), SendMessageOptions.DontRequireReceiver);
    }
}
