using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Track;

/// <summary>
/// A connection point of a road block: its node is the frame the next block attaches to; the lists
/// restrict which templates may follow through it.
/// </summary>
public sealed class EndlessBlockLink : Behaviour, IOnPopFromTrack
{
    public List<EndlessBlock> blackList = new();
    public List<EndlessBlock> whiteList = new();
    public Mark? firstBranchToken;
    public BlocksBranch? branch;

    /// <summary>Whether a template of catalogue id <paramref name="id"/> may follow here.</summary>
    public bool Accepts(int id)
    {
        if (whiteList.Count > 0)
        {
            for (int i = 0; i < whiteList.Count; i++)
                if (whiteList[i] is not null && whiteList[i].id == id) return true;
            return false;
        }
        for (int i = 0; i < blackList.Count; i++)
            if (blackList[i] is not null && blackList[i].id == id) return false;
        return true;
    }

    public void OnPopFromTrack() => branch = null;
}
