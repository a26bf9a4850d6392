/*
 * Maps a state's entry, execution and exit to messages sent to the machine object's node, with the
 * time as argument. Each send requires a receiver, so the names must match handlers on that node.
 * ReckonState reads onExecMessage directly to run two states' steps within one.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Session;

/// <summary>One state of a scene machine: the handler names its entry, execution and exit call on the node.</summary>
[Serializable]
public sealed class StateType
{
    public int id;
    public string onEnterMessage = "";
    public string onExecMessage = "";
    public string onExitMessage = "";

    public StateType() { }

    public StateType(int id, string onEnterMessage, string onExecMessage, string onExitMessage)
    {
        this.id = id;
        this.onEnterMessage = onEnterMessage;
        this.onExecMessage = onExecMessage;
        this.onExitMessage = onExitMessage;
    }

    public void onEnter(FSMObject fsmObject, float time) => fsmObject.go.SendMessage(onEnterMessage, time, SendMessageOptions.RequireReceiver);

    public void onExec(FSMObject fsmObject, float time) => fsmObject.go.SendMessage(onExecMessage, time, SendMessageOptions.RequireReceiver);

    public void onExit(FSMObject fsmObject, float time) => fsmObject.go.SendMessage(onExitMessage, time, SendMessageOptions.RequireReceiver);
}
