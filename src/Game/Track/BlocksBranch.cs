namespace Laneblaze.Game.Track;

/// <summary>A run of blocks without forks, with the token branch that receives their tokens.</summary>
public sealed class BlocksBranch
{
    public BlockNode? head;
    public BlockNode? tail;
    public BlocksBranch? prev;
    public BlocksBranch?[]? links;
    public TrackBranch trackBranch = new();
}
