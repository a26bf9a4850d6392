// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Progression;

/// <summary>
/// Keeps the boosters equipped for a run and hands them out once, and separately steps GamePlay
/// through its states around creating the player's car. Only ActivateEquippedBoosters consumes the
/// equipped list; LevelLoaded does not read it.
/// </summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    /// <summary>Boosters bought for the next run, in button order.</summary>
    public readonly List<BoosterType> equipped = new();

    /// <summary>The booster screen's page under the interface root, hidden.</summary>
    public static BoosterManager Build(Node parent) =>
        Laneblaze.Engine.UI.UiBuilder.Page(parent, "GetBooster", false).node.AddComponent<BoosterManager>();

    public void ActivateEquippedBoosters()
    {
        var gp = GamePlay.Instance;
        foreach (var type in equipped)
        {
            // A type listed twice is reported and broadcast twice.
            gp?.UpdateRunParameter(RunParameters.Booster, (int)type);
            if (LevelManager.HasInstance) LevelManager.Instance?.node.BroadcastMessage(GameMessages.OnEquipBooster, type, SendMessageOptions.RequireReceiver);
        }
        // Runs even if GamePlay or LevelManager was missing, so those boosters are not kept for a
        // later call.
        equipped.Clear();
    }

    public void LevelLoaded()
    {
        var gp = GamePlay.Instance;
        if (gp is null) return;
        gp.ChangeState(GameplayStates.Racing);
        gp.ChangeState(GameplayStates.Start);
        // Requested between Start and ReadyToRace, so the last two state changes follow it;
        // without an Initializer the argument is null.
        gp.CreatePlayerCarByRef(Initializer.Instance?.selectedCar);
        gp.ChangeState(GameplayStates.ReadyToRace);
        gp.ChangeState(GameplayStates.Racing);
    }
}
