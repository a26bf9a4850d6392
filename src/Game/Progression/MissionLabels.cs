using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.Progression;

/// <summary>
/// The labels of one mission panel, handed to the mission manager whichever of the two is made first.
/// The main panel is the one the manager shows and hides; the in-game one shows the HUD's short text.
/// </summary>
public sealed class MissionLabels : Behaviour
{
    public Label? title, description, reward, progress;
    public bool main;
    public bool inGame;

    private MissionManager? _registeredWith;

    /// <summary>Hands the labels to the scene's mission manager, if there is one yet (it collects the rest when it starts).</summary>
    public void Register()
    {
        if (!MissionManager.HasInstance) return;
        RegisterWith(MissionManager.Instance!);
    }

    internal void RegisterWith(MissionManager mm)
    {
        if (ReferenceEquals(_registeredWith, mm)) return;
        _registeredWith = mm;
        if (inGame)
        {
            mm.missionDescGameUIGamePlay = description;
            mm.missionProgressGamePlay = progress;
            return;
        }
        if (title is not null) mm.missionTitle.Add(title);
        if (description is not null) mm.missionDesc.Add(description);
        if (reward is not null) mm.rewardDesc.Add(reward);
        if (main)
        {
            mm.missionPause = node;
            mm.missionProgress = progress;
        }
        else if (progress is not null) mm.extraProgressLabels.Add(progress);
    }
}
