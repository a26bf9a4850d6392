using Laneblaze.Engine.UI;
using System.Globalization;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>
/// The player's current mission, taken in order from a fixed list; progress counts within one run.
/// Only the index is stored, and it is saved as soon as it changes.
/// </summary>
public class MissionManager : Singleton<MissionManager>
{
    public const string CURRENT_MISSION = "CURRENT_MISSION_THA";
    public const string COMPLETED = "Completed";
    public const string BumpOnTraffic = "Bump On Traffic";
    public const string MoveAwayTraffic = "Move Away Traffic";
    public const string CollectShield = "Collect Shield";
    public const string CollectMagnet = "Collect Magnet";
    public const string CollectCoins = "Collect Coins";
    public const string CollectSpecialCoins = "Collect Big Coins";
    public const string CollectNitro = "Collect Nitro";
    public const string DriveForMeters = "Drive For";
    public const string ActivateNitro = "Activate Nitro";
    public const string Jump = "Jump The Car";
    public const string CheckPointWithNitro = "Cross Checkpoint with Nitro";
    public const string ReachCheckpoint = "Reach Checkpoint";

    public Node? missionPause;
    public Label? missionProgress;
    public Label? missionDescGameUI;
    public Label? missionProgressGamePlay;
    public Label? missionDescGameUIGamePlay;
    /// <summary>The race strip's labels, for the line that says what the mission counts.</summary>
    public MissionLabels? missionHintGamePlay;
    public List<Label> missionTitle = new();
    public List<Label> missionDesc = new();
    public List<Label> rewardDesc = new();
    /// <summary>Further progress labels (other screens' mission panels); they read like <see cref="missionProgress"/>.</summary>
    public List<Label> extraProgressLabels = new();
    public List<GameMission> missions = BuildMissionList();
    private int _currMissionIndex;
    // Whether the progress labels already show the current mission's count.
    private bool _labelsShowProgress;

    protected override void Awake()
    {
        base.Awake();
        // panels built before the manager hand it their labels now
        foreach (var labels in Host.FindObjectsOfType<MissionLabels>(true)) labels.RegisterWith(this);
    }

    public GameMission? currentMission =>
        (uint)_currMissionIndex < (uint)missions.Count ? missions[_currMissionIndex] : null;

    /// <summary>Selecting stores the index at once; past the last mission the list starts over.</summary>
    public int CurrentMissionIndex
    {
        get => _currMissionIndex;
        set
        {
            if (value >= missions.Count) value = 0;
            if (value < 0)
            {
                Log.Warning("Mission index " + value + " is not in the list; starting at mission 0");
                value = 0;
            }
            _currMissionIndex = value;
            _labelsShowProgress = false;
            var prefs = Host.Prefs;
            prefs.SetInt(CURRENT_MISSION, value);
            prefs.Save();
        }
    }

    public int MissionProgress
    {
        get => currentMission?.currState ?? 0;
        set
        {
            var m = currentMission;
            if (m is null || m.isDone) return;
            int clamped = Math.Clamp(value, 0, Math.Max(0, m.targetState));
            // The score display sets this every time it reads the distance; only a change is redrawn.
            if (clamped == m.currState && _labelsShowProgress) return;
            m.currState = clamped;
            ShowProgress(m);
            if (m.currState >= m.targetState)
            {
                m.isDone = true;
                SetLabel(missionProgress, COMPLETED);
                foreach (var label in extraProgressLabels) SetLabel(label, COMPLETED);
            }
        }
    }

    public void RegisterMissionEvent(MissionType type)
    {
        var m = currentMission;
        if (m is not null && m.type == type) MissionProgress = MissionProgress + 1;
    }

    public void SelectNewMission()
    {
        CurrentMissionIndex = _currMissionIndex + 1;
        FillMissionData();
    }

    public void FillMissionData()
    {
        if (missionPause is not null) missionPause.SetActive(true);
        GetMission();
        var m = currentMission;
        if (m is null) return;
        string desc = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", m.prefixString, m.targetState, GetPostFix(m.type));
        foreach (var label in missionDesc) SetLabel(label, desc);
        string reward = string.Format(CultureInfo.InvariantCulture, "Reward Coins: {0}", m.reward);
        foreach (var label in rewardDesc) SetLabel(label, reward);
        SetLabel(missionDescGameUI, m.prefixString);
        SetLabel(missionDescGameUIGamePlay, m.prefixString);
        missionHintGamePlay?.ShowHint(CountHint(m.type));
        // Cleared first so a mission left done by an unfinished run also shows 0 over its target.
        m.isDone = false;
        _labelsShowProgress = false;
        MissionProgress = 0;
    }

    /// <summary>A run starts: the current mission counts again from 0, even one left done by an earlier run.</summary>
    public void StartRunProgress()
    {
        var m = currentMission;
        if (m is null) return;
        m.isDone = false;
        _labelsShowProgress = false;
        MissionProgress = 0;
    }

    public void HideMission()
    {
        if (missionPause is not null) missionPause.SetActive(false);
    }

    /// <summary>Reads the stored index; one outside the list (another build's save) is reported and reset to 0.</summary>
    public void GetMission()
    {
        int stored = Host.Prefs.GetInt(CURRENT_MISSION, 0);
        if ((uint)stored < (uint)missions.Count)
        {
            _currMissionIndex = stored;
            return;
        }
        Log.Warning("Stored mission index " + stored + " is outside 0.." + (missions.Count - 1) + "; starting at mission 0");
        CurrentMissionIndex = 0;
    }

    /// <summary>
    /// What a pickup mission counts, for the race's mission strip: the coin readout adds coin values,
    /// showers and drafting pay, while these missions count the pickups themselves.
    /// </summary>
    public static string CountHint(MissionType type) => type switch
    {
        MissionType.CollectCoins => "coins picked up, one each",
        MissionType.CollectSpecialCoins => "big coins picked up",
        _ => "",
    };

    public static string GetPostFix(MissionType type) => type == MissionType.DriveForMeters ? "Meters" : "Times";

    public static string GetMissionPrefixString(MissionType type) => type switch
    {
        MissionType.BumpOnTraffic => BumpOnTraffic,
        MissionType.MoveAwayTraffic => MoveAwayTraffic,
        MissionType.CollectShield => CollectShield,
        MissionType.CollectMagnet => CollectMagnet,
        MissionType.CollectCoins => CollectCoins,
        MissionType.CollectSpecialCoins => CollectSpecialCoins,
        MissionType.CollectNitro => CollectNitro,
        MissionType.DriveForMeters => DriveForMeters,
        MissionType.ActivateNitro => ActivateNitro,
        MissionType.Jump => Jump,
        _ => "",
    };

    private void ShowProgress(GameMission m)
    {
        // nothing to show it on (no mission panel in this scene): skip the formatting
        if (missionProgress is null && missionProgressGamePlay is null && extraProgressLabels.Count == 0) { _labelsShowProgress = true; return; }
        // formatted into each label's buffer: a coin picked up makes no string
        missionProgress?.SetFraction(m.currState, m.targetState);
        missionProgressGamePlay?.SetFraction(m.currState, m.targetState);
        foreach (var label in extraProgressLabels) label.SetFraction(m.currState, m.targetState);
        _labelsShowProgress = true;
    }

    private static void SetLabel(Label? label, string text)
    {
        if (label is not null) label.text = text;
    }

    private static List<GameMission> BuildMissionList() =>
    [
        new(MissionType.CollectCoins, 50, 50),
        new(MissionType.CollectCoins, 100, 50),
        new(MissionType.CollectCoins, 150, 50),
        new(MissionType.CollectSpecialCoins, 10, 100),
        new(MissionType.CollectSpecialCoins, 15, 150),
        new(MissionType.CollectSpecialCoins, 20, 150),
        new(MissionType.CollectMagnet, 2, 100),
        new(MissionType.CollectNitro, 5, 150),
        new(MissionType.CollectShield, 5, 200),
        new(MissionType.Jump, 2, 200),
        new(MissionType.DriveForMeters, 5000, 300),
        new(MissionType.CollectSpecialCoins, 20, 150),
        new(MissionType.DriveForMeters, 8000, 500),
        new(MissionType.CollectMagnet, 2, 100),
        new(MissionType.DriveForMeters, 4500, 500),
        new(MissionType.CollectCoins, 500, 500),
        new(MissionType.CollectCoins, 700, 700),
        new(MissionType.CollectCoins, 1000, 1000),
        new(MissionType.ActivateNitro, 4, 100),
        new(MissionType.CollectCoins, 300, 300),
        new(MissionType.DriveForMeters, 2000, 120),
        new(MissionType.CollectSpecialCoins, 30, 120),
        new(MissionType.CollectCoins, 150, 100),
        new(MissionType.CollectNitro, 7, 100),
        new(MissionType.CollectShield, 4, 100),
        new(MissionType.CollectSpecialCoins, 50, 200),
        new(MissionType.DriveForMeters, 5000, 600),
        new(MissionType.DriveForMeters, 6000, 700),
        new(MissionType.DriveForMeters, 7000, 800),
        new(MissionType.DriveForMeters, 8000, 900),
        new(MissionType.DriveForMeters, 10000, 1000),
    ];
}
