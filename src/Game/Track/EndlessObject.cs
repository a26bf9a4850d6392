using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// Content of a road block that belongs to some of its layers: bit i of <see cref="layersMask"/>
/// shows it (drawn and solid) while layer i is active.
/// </summary>
public sealed class EndlessObject : Behaviour, IOnMove
{
    public int layersMask = -1;

    /// <summary>Visibility given by the last "OnMove".</summary>
    public bool visible = true;

    private Renderer[]? _renderers;
    private Collider[]? _colliders;

    public static bool IsVisibleFor(int layersMask, int activeLayer) =>
        activeLayer >= 0 && (layersMask & (1 << (activeLayer % 32))) != 0;

    /// <summary>
    /// The content of a block never changes after it is built, so its renderers and colliders are
    /// gathered once, when the pooled instance is made rather than the first time it is laid in play.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_renderers), nameof(_colliders))]
    public void GatherParts()
    {
        _renderers ??= node.GetComponentsInChildren<Renderer>(true);
        _colliders ??= node.GetComponentsInChildren<Collider>(true);
    }

    public void OnMove()
    {
        node.SendMessage(GameMessages.ObjectOnMoveBefore, null, SendMessageOptions.DontRequireReceiver);
        var block = node.parent?.GetComponent<EndlessBlock>();
        visible = block is not null && IsVisibleFor(layersMask, block.activeLayer);
        GatherParts();
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].enabled = visible;
        for (int i = 0; i < _colliders.Length; i++) _colliders[i].enabled = visible;
        node.SendMessage(GameMessages.ObjectOnMoveAfter, null, SendMessageOptions.DontRequireReceiver);
    }
}
