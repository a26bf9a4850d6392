using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>What passing a checkpoint does, in order: traffic steps up, the timer refills, the player and the sounds hear of it.</summary>
public static class CheckpointSequence
{
    public static void Run()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        if (gp is not null)
        {
            gp.node.SendMessage(GameMessages.OnChangeVehicleSpawnData, SendMessageOptions.RequireReceiver);
            gp.node.SendMessage(GameMessages.OnUpdateGameplayTime, false, SendMessageOptions.RequireReceiver);
        }
        GameHost.Current.FindWithTag(Initializer.PLAYER)?.SendMessage(GameMessages.OnCheckpointEnter, SendMessageOptions.RequireReceiver);
        var sm = SceneService<IGameAudio>.Current;
        sm?.PlayCheckpointSound();
        sm?.StopEndingTimeSound();
    }
}
