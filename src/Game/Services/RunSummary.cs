using System.Text;
using System.Text.Json;
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>
/// What a process's play came to, written as one JSON object when it ends: the options that
/// reproduce it, then totals over every run it played. It reads the session after each frame and
/// keeps only numbers, so it costs nothing per frame.
/// To add a key: a tally (or field) below, its update in <see cref="Observe"/>, one line in
/// <see cref="WriteKeys"/>. Keys are written in a fixed order so equal runs give equal bytes.
/// </summary>
public sealed class RunSummary
{
    /// <summary>A count that the session resets per run: only its rises are added up.</summary>
    public struct Tally
    {
        private int _last;
        public int Total { get; private set; }

        public void Read(int now)
        {
            if (now > _last) Total += now - _last;
            _last = now;
        }
    }

    public int Seed { get; init; }
    public int World { get; init; }
    /// <summary>The traffic mode as the command line names it.</summary>
    public string Mode { get; init; } = "single";
    /// <summary>The garage car as the command line numbers it (1 to 11).</summary>
    public int Car { get; init; } = 1;

    public int Frames { get; private set; }
    public double GameSeconds { get; private set; }
    /// <summary>Runs whose countdown ended.</summary>
    public int Runs { get; private set; }
    /// <summary>Raw metres driven, over all runs.</summary>
    public double Distance => _distanceBanked + _runDistance;
    /// <summary>Metres as the player is shown them, over all runs.</summary>
    public int DisplayedDistance => _displayedBanked + _runDisplayed;
    public int Coins => _coins.Total;
    /// <summary>Checkpoint gates passed (the session counts the start as its first; that one is left out).</summary>
    public int Checkpoints => _checkpoints.Total;
    public int Drafts => _drafts.Total;
    /// <summary>Frontal hits.</summary>
    public int Crashes => _crashes.Total;
    public int NitroUsed => _nitro.Total;
    public int BlocksStreamed => _blocks.Total;
    /// <summary>Carrier-truck ramps taken.</summary>
    public int Jumps => _jumps.Total;
    /// <summary>Special vehicles taken over from the trucks.</summary>
    public int VehicleChanges => _vehicleChanges.Total;
    /// <summary>The camera view in use at the end (1 to 3).</summary>
    public int Camera { get; private set; } = 1;
    /// <summary>How it ended: "crash" or "time" when the last run had ended by itself, else "frames" or "quit".</summary>
    public string EndReason { get; private set; } = "";

    private double _distanceBanked, _runDistance;
    private int _displayedBanked, _runDisplayed;
    private Tally _coins, _checkpoints, _drafts, _crashes, _nitro, _blocks, _jumps, _vehicleChanges;
    private int _racesSeen, _finishesSeen;
    private bool _ended, _endedByCrash;
    private EndlessTrack? _track;

    /// <summary>Reads the session once a frame has run.</summary>
    public void Observe(GameHost host)
    {
        Frames++;
        GameSeconds = host.time;
        // Each world has its own streamer; look it up again only when the one known is gone, and
        // not every frame while there is none (a scene walk).
        if ((_track is null || !EngineObject.Exists(_track)) && Frames % 30 == 1)
        {
            _track = host.FindObjectOfType<EndlessTrack>();
            _blocks.Read(0);
        }
        if (_track is not null) _blocks.Read(_track.BlocksPlaced);
        if (!GamePlay.HasInstance || GamePlay.Instance is not { } gp) return;
        if (gp.MainCamera is { } cam) Camera = cam.cameraIndex + 1;

        if (gp.RacesStarted != _racesSeen)
        {
            _racesSeen = gp.RacesStarted;
            Runs++;
            _distanceBanked += _runDistance;
            _displayedBanked += _runDisplayed;
            _runDistance = 0;
            _runDisplayed = 0;
            _ended = false;
        }
        if (gp.RunsFinished != _finishesSeen)
        {
            _finishesSeen = gp.RunsFinished;
            _ended = true;
            _endedByCrash = gp.LastEndWasCrash;
        }
        else if (_ended && gp.Gameplaystarted) _ended = false; // continued

        if (Runs > 0)
        {
            if (gp.player is { } p && EngineObject.Exists(p)) _runDistance = Math.Max(_runDistance, p.distance);
            var ui = UIManager.HasInstance ? UIManager.Instance?.playerDataUI : null;
            if (ui is not null) _runDisplayed = Math.Max(_runDisplayed, ui.DisplayedDistance);
        }
        _coins.Read(gp.CoinsCollected);
        _checkpoints.Read(Math.Max(0, gp.CheckpointCounter - 1));
        _drafts.Read(gp.backwashRunCount);
        _crashes.Read(gp.HitsRunCount);
        _nitro.Read(gp.NitroActivations);
        _jumps.Read(gp.RampJumps);
        _vehicleChanges.Read(gp.VehicleChanges);
    }

    /// <summary>Closes the summary; <paramref name="processEnd"/> is "frames" or "quit", used unless the last run had ended.</summary>
    public void Finish(string processEnd)
    {
        EndReason = Runs > 0 && _ended ? (_endedByCrash ? "crash" : "time") : processEnd;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            WriteKeys(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteKeys(Utf8JsonWriter w)
    {
        w.WriteNumber("seed", Seed);
        w.WriteNumber("world", World);
        w.WriteString("mode", Mode);
        w.WriteNumber("car", Car);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
        w.WriteNumber("runs", Runs);
        w.WriteNumber("distance", Math.Round(Distance, 2));
        w.WriteNumber("displayedDistance", DisplayedDistance);
        w.WriteNumber("coins", Coins);
        w.WriteNumber("checkpoints", Checkpoints);
        w.WriteNumber("drafts", Drafts);
        w.WriteNumber("crashes", Crashes);
        w.WriteNumber("nitroUsed", NitroUsed);
        w.WriteString("endReason", EndReason);
        w.WriteNumber("blocksStreamed", BlocksStreamed);
        w.WriteNumber("jumps", Jumps);
        w.WriteNumber("vehicleChanges", VehicleChanges);
        w.WriteNumber("camera", Camera);
        // counts added later go here
    }
}
