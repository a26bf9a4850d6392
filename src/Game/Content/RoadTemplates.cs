/*
 * Builds two pieces of road furniture in code, with no asset behind them. Each method returns a
 * NodeTemplate holding a factory that takes a host and assembles a fresh root node: coloured boxes
 * go into one MeshBuilder, the mesh hangs on a "Visual" child, and the physics and behaviour
 * components sit on the root. The collider sizes are written by hand, so a change to the boxes has
 * to be repeated there.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>Road furniture from the pools: the road-block barrier and the checkpoint gate with its trigger.</summary>
public static class RoadTemplates
{
    private static readonly Color BarrierRed = new(0.9f, 0.12f, 0.1f);
    private static readonly Color BarrierWhite = new(0.96f, 0.96f, 0.96f);
    private static readonly Color GateFrame = new(0.2f, 0.22f, 0.26f);
    private static readonly Color GateGreen = new(0.15f, 0.85f, 0.35f);

    /// <summary>Deck width the gate spans (the road plus its shoulders).</summary>
    public const float GateSpan = 20f;

    public static NodeTemplate RoadBlocker() => new("RoadBlocker", host =>
    {
        var root = new Node(host, "RoadBlocker") { tag = "Obstacle", layer = PhysicsLayers.Blocks };
        var b = new MeshBuilder();
        // Six stripes 0.5 wide, centred from -1.25 to 1.25, make a board from -1.5 to 1.5, as wide
        // as the collider below.
        for (int i = 0; i < 6; i++)
            b.Color(i % 2 == 0 ? BarrierRed : BarrierWhite).Box(new Vector3(-1.25f + i * 0.5f, 0.9f, 0f), new Vector3(0.5f, 0.35f, 0.15f));
        b.Color(GateFrame).Box(new Vector3(-1.2f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f));
        b.Color(GateFrame).Box(new Vector3(1.2f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f));
        b.Color(GateFrame).Box(new Vector3(-1.2f, 0.03f, 0f), new Vector3(0.2f, 0.06f, 0.9f));
        b.Color(GateFrame).Box(new Vector3(1.2f, 0.03f, 0f), new Vector3(0.2f, 0.06f, 0.9f));
        var visual = new Node(host, "Visual", root);
        MeshRenderer.Attach(visual, b.ToMesh("RoadBlocker"), ContentMaterials.Body);
        // Kinematic and without gravity, so physics neither topples the barrier nor lets it fall.
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(3f, 1.2f, 0.4f);
        col.center = new Vector3(0f, 0.6f, 0f);
        root.AddComponent<RoadBlockActivity>();
        return root;
    });

    public static NodeTemplate Checkpoint() => new("Checkpoint", host =>
    {
        var root = new Node(host, "Checkpoint") { tag = "Checkpoint", layer = PhysicsLayers.Triggers };
        var b = new MeshBuilder();
        // With the span at 20, half is 10. The loop counts below are tied to that: 10 panels of 2
        // and 20 road tiles of 1 fill the span exactly, so a new GateSpan needs new counts.
        float half = GateSpan * 0.5f;
        b.Color(GateFrame).Box(new Vector3(-half, 3f, 0f), new Vector3(0.5f, 6f, 0.5f));
        b.Color(GateFrame).Box(new Vector3(half, 3f, 0f), new Vector3(0.5f, 6f, 0.5f));
        b.Color(GateFrame).Box(new Vector3(0f, 6.2f, 0f), new Vector3(GateSpan + 0.5f, 0.5f, 0.6f));
        for (int i = 0; i < 10; i++)
            b.Color(i % 2 == 0 ? GateGreen : BarrierWhite).Box(new Vector3(-half + 1f + i * 2f, 5.5f, 0f), new Vector3(2f, 0.9f, 0.2f));
        // a chequered line on the road, seen from above
        for (int i = 0; i < 20; i++)
            b.Color(i % 2 == 0 ? BarrierWhite : GateFrame).Box(new Vector3(-half + 0.5f + i, 0.02f, 0f), new Vector3(1f, 0.02f, 1f));
        var visual = new Node(host, "Visual", root);
        MeshRenderer.Attach(visual, b.ToMesh("CheckpointGate"), ContentMaterials.Body);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        // A trigger reports contact without stopping the car; it fills the opening from the road
        // up to 6 and reaches 1 before and behind the gate.
        trigger.isTrigger = true;
        trigger.size = new Vector3(GateSpan, 6f, 2f);
        trigger.center = new Vector3(0f, 3f, 0f);
        root.AddComponent<MileStoneActuate>();
        return root;
    });
}
