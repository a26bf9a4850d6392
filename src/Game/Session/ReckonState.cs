/*
 * Blends the node's pose by running the execution handlers of two states in turn and mixing the
 * poses they leave behind. The entry handler looks up both message names in the state machine on
 * the same node, so nextStateId must be set before entry. Once the blend is complete, the
 * execution handler moves the machine on to the next state.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>A camera state that blends linearly from the previous state's pose to the next state's.</summary>
public sealed class ReckonState : Behaviour
{
    public Node? player;
    public FiniteStateMachine? fsm;
    public string prevStateExecMsg = "";
    public string nextStateExecMsg = "";
    public int nextStateId;
    public float interpolateInTime = 0.5f;
    public float lerpTime;
    public float stateEnterTime;

    public int NextStateId
    {
        get => nextStateId;
        set => nextStateId = value;
    }

    public float InterpolateInTime
    {
        get => interpolateInTime;
        set => interpolateInTime = value;
    }

    protected override void Awake()
    {
        fsm = GetComponent<FiniteStateMachine>();
        player = Host.FindWithTag(Initializer.PLAYER);
        Log.Message(string.Format("I am attached to game object named {0}", node.name));
    }

    private void OnInterpolateStateEnter(float time)
    {
        if (fsm is null) return;
        prevStateExecMsg = fsm.states[fsm.PrevState].onExecMessage;
        nextStateExecMsg = fsm.states[nextStateId].onExecMessage;
        lerpTime = 0f;
        // The master clock's total time is preferred; the time passed in serves only when there is
        // no master clock.
        stateEnterTime = TimeManager.Master?.TotalTime ?? time;
        Log.Message("interpolate state enter" + prevStateExecMsg + "next" + nextStateExecMsg);
    }

    private void OnInterpolateStateExec(float time)
    {
        var master = TimeManager.Master;
        if (master is not null && master.IsPaused) return;
        // With interpolateInTime 0.5, a step 0.2 seconds after entry gives 0.4; the clamp holds a
        // late step at 1 instead of overshooting the target pose.
        lerpTime = Math.Clamp((time - stateEnterTime) / interpolateInTime, 0f, 1f);
        // Both handlers write to this same node, so the first pose must be copied before the
        // second handler overwrites it.
        node.SendMessage(prevStateExecMsg, time, SendMessageOptions.RequireReceiver);
        Vector3 a = node.position;
        Quaternion qa = node.rotation;
        node.SendMessage(nextStateExecMsg, time, SendMessageOptions.RequireReceiver);
        Vector3 b = node.position;
        Quaternion qb = node.rotation;
        // This replaces the pose the second handler left: at 0.4, X values of 0 and 10 give 4.
        node.position = a + (b - a) * lerpTime;
        node.rotation = Rotation.Slerp(qa, qb, lerpTime);
        // The switch comes after the pose is written, and at 1 that position is already the next
        // state's.
        if (lerpTime >= 1f && fsm is not null)
        {
            fsm.State = nextStateId;
            node.SendMessage(GameMessages.NoFirstFrame, SendMessageOptions.DontRequireReceiver);
        }
    }

    private void OnInterpolateStateExit(float time) { }
}
