/*
 * Links one placed road block to its neighbours in a doubly linked list.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>One placed road block on a branch of blocks.</summary>
public sealed class BlockNode
{
    public Node block = null!;
    public BlockNode? prev;
    public BlockNode? next;
    public Node transform = null!;
    public EndlessBlock component = null!;
    public EndlessObject[] objects = Array.Empty<EndlessObject>();

    /// <summary>
    /// Clears both links, so a reused node must be joined to its neighbours afterwards.
    /// </summary>
    public void Set(EndlessBlock b)
    {
        block = b.node;
        transform = b.node;
        component = b;
        objects = b.objects;
        prev = null;
        next = null;
    }
}
