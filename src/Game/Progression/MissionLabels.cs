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
    /// <summary>A small second line under the description (race strip only); hidden while empty.</summary>
    public Label? hint;
    public bool main;
    public bool inGame;

    private MissionManager? _registeredWith;

    /// <summary>Hands the labels to the scene's mission manager, if there is one yet (it collects the rest when it starts).</summary>
    public void Register()
    {
        if (!MissionManager.HasInstance) return;
        RegisterWith(MissionManager.Instance!);
    }

    /// <summary>Shows <paramref name="text"/> under the description, or hides the line and centres the description.</summary>
    public void ShowHint(string text)
    {
        if (hint is null) return;
        bool on = text.Length > 0;
        hint.text = text;
        if (hint.node.activeSelf != on) hint.node.SetActive(on);
        if (description is not null) description.rectTransform.offsetMax = new System.Numerics.Vector2(description.rectTransform.offsetMax.X, on ? -16f : -2f);
    }

    internal void RegisterWith(MissionManager mm)
    {
        if (ReferenceEquals(_registeredWith, mm)) return;
        _registeredWith = mm;
        if (inGame)
        {
            mm.missionDescGameUIGamePlay = description;
            mm.missionProgressGamePlay = progress;
            mm.missionHintGamePlay = hint is not null ? this : null;
            if (mm.currentMission is { } m) ShowHint(MissionManager.CountHint(m.type));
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
