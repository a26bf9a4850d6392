using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>Drives a demo vehicle along +Z and wraps it back, so the demo road is alive.</summary>
public sealed class DemoMover : Behaviour
{
    public float speed = 6f;
    public float wrapFrom = 220f;
    public float wrapTo = 15f;

    protected override void Update()
    {
        var p = node.position;
        p.Z += speed * Time.deltaTime;
        if (p.Z > wrapFrom) p.Z = wrapTo;
        node.position = p;
    }
}
