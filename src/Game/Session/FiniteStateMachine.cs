/*
 * Builds an FSMObject in Start from the states configured on the component, then drives it from
 * one of the engine's three update hooks. updateFunction picks the hook; with manualUpdate set all
 * three stay idle and ForceUpdate must be called instead. State, PrevState and TimeSource forward
 * to the machine, so they need Start to have run.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>A state machine configured from scene data; each state names the handlers it calls on this node.</summary>
public sealed class FiniteStateMachine : Behaviour
{
    public bool manualUpdate;
    public UpdateFunction updateFunction = UpdateFunction.Frame;
    public StateType[] states = Array.Empty<StateType>();
    public int startState;
    public FSMObject? fsmObject;

    public int State
    {
        get => fsmObject!.State;
        set => fsmObject!.State = value;
    }

    public int PrevState => fsmObject!.PrevState;

    public TimeSource TimeSource
    {
        get => fsmObject!.TimeSource;
        set => fsmObject!.TimeSource = value;
    }

    protected override void Start()
    {
        fsmObject = new FSMObject(node);
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            fsmObject.AddState(s.id, s.onEnter, s.onExec, s.onExit);
        }
        // Set last because it runs the start state's enter handler at once; an id missing from
        // states leaves the machine halted.
        fsmObject.State = startState;
    }

    public void ForceUpdate() => fsmObject?.Update();

    protected override void Update()
    {
        if (!manualUpdate && updateFunction == UpdateFunction.Frame) fsmObject?.Update();
    }

    protected override void LateUpdate()
    {
        if (!manualUpdate && updateFunction == UpdateFunction.LateFrame) fsmObject?.Update();
    }

    protected override void FixedUpdate()
    {
        if (!manualUpdate && updateFunction == UpdateFunction.PhysicsStep) fsmObject?.Update();
    }
}
