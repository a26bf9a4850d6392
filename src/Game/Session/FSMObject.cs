using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>A machine whose callbacks deliver their messages to the node that carries it.</summary>
public sealed class FSMObject : FSM.Object<FSMObject, int>
{
    public readonly Node go;

    public FSMObject(Node go) : base(default!)
    {
        this.go = go;
        owner = this;
    }

    public FSMObject(Node go, TimeSource source) : base(default!, source)
    {
        this.go = go;
        owner = this;
    }
}
