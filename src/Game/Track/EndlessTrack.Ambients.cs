using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track.Messages;

namespace Laneblaze.Game.Track;

// Ambients: which blocks an ambient uses, and changing to the next one.
public partial class EndlessTrack : IChangeAmbient
{
    // ---------------------------------------------------------------- ambients

    /// <summary>Ambient value to index into the world's ambient list (may be negative: names no ambient).</summary>
    public static int MapAmbient(int v)
    {
        int u = v > 6 ? v - 12 : v;
        if (u > 5) return u - 8;
        if (u >= 4) return u - 4;
        return u;
    }

    private int MapAmbientChecked(int v, int fallback)
    {
        int idx = MapAmbient(v);
        if (idx >= 0 && idx < worldBlockList.Count) return idx;
        Log.Warning("EndlessTrack: ambient " + v + " names no ambient of this world; staying in ambient " + fallback + ".");
        return fallback >= 0 && fallback < worldBlockList.Count ? fallback : 0;
    }

    public void ChangeAmbient(TrackID nextAmbientIdx) => ChangeAmbient((int)nextAmbientIdx);

    public void ChangeAmbient(int nextAmbientIdx)
    {
        if (IsInternal) return;   // one fixed list: nothing to switch
        // A seam still waiting from an earlier change is dropped, and its reserved blocks go back
        // to being free; otherwise they would stay marked as used and never be laid again.
        if (ambientJustChanged && lastblock is not null) Unreserve(lastblock);
        if (spawnFirstAmbientBlock && firstblock is not null)
        {
            Unreserve(firstblock);
            spawnFirstAmbientBlock = false;
        }
        firstblock = null;
        lastblock = GetAmbientLastBlock();
        ambientJustChanged = true;
        worldBlockID = MapAmbientChecked(nextAmbientIdx, worldBlockID);
    }

    public void SetupAmbientIndex() => worldBlockID = MapAmbientChecked(worldBlockID, 0);
}
