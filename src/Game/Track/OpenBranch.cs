/*
 * Pairs a branch with its last block, which may be null, and a link index for that block, as
 * mutable state.
 */
namespace Laneblaze.Game.Track;

/// <summary>A branch of blocks still being extended.</summary>
public sealed class OpenBranch
{
    public BlocksBranch branch;
    public EndlessBlock? lastBlock;
    public int lastBlockLinkIndex;

    public OpenBranch(BlocksBranch branch, EndlessBlock? lastBlock, int lastBlockLinkIndex)
    {
        this.branch = branch;
        this.lastBlock = lastBlock;
        this.lastBlockLinkIndex = lastBlockLinkIndex;
    }
}
