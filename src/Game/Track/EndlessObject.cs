using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>
/// Content of a road block that belongs to some of its layers: bit i of <see cref="layersMask"/>
/// shows it (drawn and solid) while layer i is active.
/// </summary>
public sealed class EndlessObject : Behaviour
{
    public int layersMask = -1;

    /// <summary>Visibility given by the last "OnMove".</summary>
    public bool visible = true;

    /// <summary>Switches everything drawn or solid on a node; installed by the content layer.</summary>
    public static Action<Node, bool>? ApplyVisibility;

    private readonly List<Node> _scratch = new();

    public static bool IsVisibleFor(int layersMask, int activeLayer) =>
        activeLayer >= 0 && (layersMask & (1 << (activeLayer % 32))) != 0;

    private void OnMove()
    {
        node.SendMessage("ObjectOnMoveBefore", null, SendMessageOptions.DontRequireReceiver);
        var block = node.parent?.GetComponent<EndlessBlock>();
        visible = block is not null && IsVisibleFor(layersMask, block.activeLayer);
        var apply = ApplyVisibility;
        if (apply is not null) Walk(node, visible, apply);
        node.SendMessage("ObjectOnMoveAfter", null, SendMessageOptions.DontRequireReceiver);
    }

    private static void Walk(Node n, bool on, Action<Node, bool> apply)
    {
        apply(n, on);
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], on, apply);
    }
}
