/*
 * Tests MissionManager on a small interface built by hand: a pause node and one label for each
 * text the manager fills in. A test usually stores a mission index, lets FillMissionData load that
 * mission and reset its progress, then reports events or sets a distance and reads the labels
 * back. Moving on to the next mission is a separate step, SelectNewMission, which also writes the
 * index to disk. CreateManager can be called again after a restart, to stand for a new launch over
 * the same file.
 */
using Laneblaze.Engine.UI;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.Tests.Progression;

public sealed class MissionManagerTests : IDisposable
{
    private readonly ProfileTestBed _bed = new();
    private MissionManager _m = null!;
    private Label _progress = null!, _progressGamePlay = null!, _descGameUI = null!, _descGamePlay = null!, _desc = null!, _reward = null!;
    private Node _pause = null!;

    /// <summary>
    /// xunit creates a new instance of the class for each test, so every test starts with its own
    /// test bed and manager. The field initializer of the bed has run before this.
    /// </summary>
    public MissionManagerTests() => CreateManager();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Replaces the manager and all label fields together, so that after a second call the
    /// assertions read the labels of the new manager and not those of the old one.
    /// </summary>
    private void CreateManager()
    {
        var root = new Node("interface");
        _m = root.AddComponent<MissionManager>();
        Label MakeLabel(string name) => new Node(name, root).AddComponent<Label>();
        _pause = new Node("missionPause", root);
        _m.missionPause = _pause;
        _m.missionProgress = _progress = MakeLabel("progress");
        _m.missionProgressGamePlay = _progressGamePlay = MakeLabel("progressGamePlay");
        _m.missionDescGameUI = _descGameUI = MakeLabel("descGameUI");
        _m.missionDescGameUIGamePlay = _descGamePlay = MakeLabel("descGamePlay");
        _m.missionDesc.Add(_desc = MakeLabel("desc"));
        _m.rewardDesc.Add(_reward = MakeLabel("reward"));
    }

    /// <summary>
    /// Goes through the stored preference instead of the CurrentMissionIndex property, so
    /// FillMissionData has to read and check the index as it would at launch. Indexes outside the
    /// list can be passed on purpose.
    /// </summary>
    private void Select(int index)
    {
        _bed.Prefs.SetInt(MissionManager.CURRENT_MISSION, index);
        _m.FillMissionData();
    }

    [Fact]
    public void TheListHasThirtyOneMissionsInOrder()
    {
        Assert.Equal(31, _m.missions.Count);
        var m = _m.missions;
        Assert.Equal((MissionType.CollectCoins, 50, 50), (m[0].type, m[0].targetState, m[0].reward));
        Assert.Equal((MissionType.Jump, 2, 200), (m[9].type, m[9].targetState, m[9].reward));
        Assert.Equal((MissionType.ActivateNitro, 4, 100), (m[18].type, m[18].targetState, m[18].reward));
        Assert.Equal((MissionType.DriveForMeters, 10000, 1000), (m[30].type, m[30].targetState, m[30].reward));
        // Progress and the done flag belong to the mission objects in the list, so a fresh manager
        // must start with all of them clear.
        Assert.All(m, x => Assert.Equal((0, false), (x.currState, x.isDone)));
        Assert.Same(MissionManager.Instance, _m);
    }

    [Theory]
    [InlineData(0, "Collect Coins 50 Times", "Reward Coins: 50", "Collect Coins")]
    [InlineData(3, "Collect Big Coins 10 Times", "Reward Coins: 100", "Collect Big Coins")]
    [InlineData(6, "Collect Magnet 2 Times", "Reward Coins: 100", "Collect Magnet")]
    [InlineData(7, "Collect Nitro 5 Times", "Reward Coins: 150", "Collect Nitro")]
    [InlineData(8, "Collect Shield 5 Times", "Reward Coins: 200", "Collect Shield")]
    [InlineData(9, "Jump The Car 2 Times", "Reward Coins: 200", "Jump The Car")]
    [InlineData(10, "Drive For 5000 Meters", "Reward Coins: 300", "Drive For")]
    [InlineData(18, "Activate Nitro 4 Times", "Reward Coins: 100", "Activate Nitro")]
    [InlineData(30, "Drive For 10000 Meters", "Reward Coins: 1000", "Drive For")]
    public void FillingShowsDescriptionRewardAndZeroProgress(int index, string desc, string reward, string prefix)
    {
        // The node is hidden first, so the assertion below proves that filling shows it.
        _pause.SetActive(false);
        Select(index);
        Assert.True(_pause.activeSelf);
        Assert.Equal(index, _m.CurrentMissionIndex);
        Assert.Equal(desc, _desc.text);
        Assert.Equal(reward, _reward.text);
        Assert.Equal(prefix, _descGameUI.text);
        Assert.Equal(prefix, _descGamePlay.text);
        // The number after the slash is the target: mission 0 shows "0/50". Both progress labels
        // agree until the mission is done.
        Assert.Equal("0/" + _m.missions[index].targetState, _progress.text);
        Assert.Equal(_progress.text, _progressGamePlay.text);
        _m.HideMission();
        Assert.False(_pause.activeSelf);
    }

    /// <summary>
    /// Built from the enum itself, so a new mission type is tested without adding a row.
    /// </summary>
    public static TheoryData<MissionType> AllTypes()
    {
        var d = new TheoryData<MissionType>();
        foreach (var t in Enum.GetValues<MissionType>()) d.Add(t);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EachEventCountsOnlyForItsOwnType(MissionType type)
    {
        Select(0);
        // Entry 0 is swapped for a mission of the type under test, with target 3 and reward 25.
        // The second fill is needed to make the new object the current mission.
        _m.missions[0] = new GameMission(type, 3, 25);
        _m.FillMissionData();
        // All other types are reported first, while the count is still 0, so a single wrong match
        // would show up as progress.
        foreach (var other in Enum.GetValues<MissionType>())
            if (other != type) _m.RegisterMissionEvent(other);
        Assert.Equal(0, _m.MissionProgress);

        _m.RegisterMissionEvent(type);
        _m.RegisterMissionEvent(type);
        Assert.Equal("2/3", _progress.text);
        Assert.False(_m.currentMission!.isDone);
        _m.RegisterMissionEvent(type);
        _m.RegisterMissionEvent(type);                        // past the target: stays done at 3
        Assert.Equal(3, _m.MissionProgress);
        Assert.True(_m.currentMission.isDone);
        Assert.Equal("Completed", _progress.text);
        // At the target the two labels differ: one changes to "Completed" while the gameplay one
        // keeps the count, which stops at 3 although four events were sent.
        Assert.Equal("3/3", _progressGamePlay.text);
    }

    [Fact]
    public void DistanceSetsTheDriveMissionAndStopsAtTheTarget()
    {
        // Distance is assigned as an absolute value, not added up: 4999 is followed by 5200, which
        // is cut to the target of 5000 and completes the mission.
        Select(10);                                           // drive 5000
        _m.MissionProgress = 4999;
        Assert.Equal("4999/5000", _progressGamePlay.text);
        _m.MissionProgress = 5200;
        Assert.Equal(5000, _m.MissionProgress);
        Assert.Equal("5000/5000", _progressGamePlay.text);
        Assert.Equal("Completed", _progress.text);
        _m.MissionProgress = 9000;
        Assert.Equal(5000, _m.MissionProgress);
        Assert.Equal("Completed", _progress.text);
        _m.MissionProgress = -5;                              // a done mission is not changed
        Assert.Equal(5000, _m.MissionProgress);
    }

    [Fact]
    public void ANewRunWithoutCompletingStartsTheSameMissionAgainAtZero()
    {
        // A run that ends at 4 of 5 carries nothing over. Writing 0 clears the count but leaves
        // the mission selected.
        Select(7);                                            // collect 5 nitro
        for (int i = 0; i < 4; i++) _m.RegisterMissionEvent(MissionType.CollectNitro);
        Assert.Equal(4, _m.MissionProgress);
        _m.MissionProgress = 0;                               // the HUD at the next run start
        Assert.Equal(7, _m.CurrentMissionIndex);
        Assert.Equal("0/5", _progress.text);

        // After completion the same reset goes through FillMissionData. It reloads the stored
        // index, and since SelectNewMission was not called this is still mission 7, now with
        // progress 0 and not done.
        for (int i = 0; i < 5; i++) _m.RegisterMissionEvent(MissionType.CollectNitro);
        Assert.True(_m.currentMission!.isDone);
        _m.FillMissionData();                                 // boosters screen before the next run, reward not taken
        Assert.Equal(7, _m.CurrentMissionIndex);
        Assert.False(_m.currentMission.isDone);
        Assert.Equal(0, _m.MissionProgress);
        Assert.Equal("0/5", _progress.text);
    }

    [Fact]
    public void CompletingTheLastMissionStartsTheListOverAndIsStoredAtOnce()
    {
        // From 29 the first step leads to 30, the last index of 31 missions, and the second wraps
        // round to 0.
        Select(29);
        _m.SelectNewMission();
        Assert.Equal(30, _m.CurrentMissionIndex);
        // The file is read straight after the call, with no frame or save in between, so
        // SelectNewMission must flush the index itself.
        Assert.Equal(30, _bed.ReadFile().GetInt(MissionManager.CURRENT_MISSION));
        _m.SelectNewMission();
        Assert.Equal(0, _m.CurrentMissionIndex);
        Assert.Equal("Collect Coins 50 Times", _desc.text);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _bed.ReadFile().GetInt(MissionManager.CURRENT_MISSION, -1));

        _m.SelectNewMission();
        _bed.Restart();                                       // killed right after the game-over screen
        // The restart replaces the preferences, and a new manager has nothing in memory, so the
        // index 1 below can come from the file alone.
        CreateManager();
        _m.FillMissionData();
        Assert.Equal(1, _m.CurrentMissionIndex);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(1000)]
    [InlineData(-3)]
    public void AStoredIndexOutsideTheListIsReportedAndReset(int stored)
    {
        using var log = new LogCapture();
        // 31 is the first index past the end. The repair has to give a usable mission, log the
        // rejected number and overwrite it in the file, so that the next launch does not meet it
        // again.
        Select(stored);
        Assert.Equal(0, _m.CurrentMissionIndex);
        Assert.NotNull(_m.currentMission);
        Assert.Equal("Collect Coins 50 Times", _desc.text);
        Assert.True(log.Contains("Stored mission index " + stored, LogLevel.Warning));
        Assert.Equal(0, _bed.ReadFile().GetInt(MissionManager.CURRENT_MISSION, -1));
        // The property setter holds its range too: -1 leaves the index at 0.
        _m.CurrentMissionIndex = -1;
        Assert.Equal(0, _m.CurrentMissionIndex);
    }

    [Theory]
    [InlineData(MissionType.BumpOnTraffic, "Bump On Traffic", "Times")]
    [InlineData(MissionType.MoveAwayTraffic, "Move Away Traffic", "Times")]
    [InlineData(MissionType.CollectShield, "Collect Shield", "Times")]
    [InlineData(MissionType.CollectMagnet, "Collect Magnet", "Times")]
    [InlineData(MissionType.CollectCoins, "Collect Coins", "Times")]
    [InlineData(MissionType.CollectSpecialCoins, "Collect Big Coins", "Times")]
    [InlineData(MissionType.CollectNitro, "Collect Nitro", "Times")]
    [InlineData(MissionType.DriveForMeters, "Drive For", "Meters")]
    [InlineData(MissionType.ActivateNitro, "Activate Nitro", "Times")]
    [InlineData(MissionType.Jump, "Jump The Car", "Times")]
    [InlineData((MissionType)99, "", "Times")]
    public void PrefixAndPostfixTexts(MissionType type, string prefix, string postfix)
    {
        // The value 99 has no enum member and checks the fallback: an empty prefix, but still
        // "Times". Only DriveForMeters has another postfix. A GameMission must carry the same
        // prefix as the static method returns.
        Assert.Equal(prefix, MissionManager.GetMissionPrefixString(type));
        Assert.Equal(prefix, new GameMission(type, 1, 1).prefixString);
        Assert.Equal(postfix, MissionManager.GetPostFix(type));
    }

    [Theory]
    [InlineData(0, "coins picked up, one each")]
    [InlineData(3, "big coins picked up")]
    [InlineData(10, "")]
    public void TheRaceStripSaysWhatAPickupMissionCounts(int index, string hint)
    {
        // the coin readout adds values, showers and drafting pay: the strip's second line says the mission counts pickups
        var strip = new Node("strip", _m.node);
        // The labels are assigned before Register, so the component has its targets when the
        // manager fills in a mission.
        var labels = strip.AddComponent<MissionLabels>();
        labels.description = new Node("desc", strip).AddComponent<Label>();
        labels.hint = new Node("hint", strip).AddComponent<Label>();
        labels.inGame = true;
        labels.Register();
        // Mission 3 is selected first so that a hint is already showing. For index 10 this proves
        // that the old text is cleared and its node hidden, where a label that was empty from the
        // start would pass without any work.
        Select(3);
        Select(index);
        Assert.Equal(hint, labels.hint.text);
        Assert.Equal(hint.Length > 0, labels.hint.node.activeSelf);
        Assert.Equal(MissionManager.GetMissionPrefixString(_m.currentMission!.type), labels.description.text);
    }
}
