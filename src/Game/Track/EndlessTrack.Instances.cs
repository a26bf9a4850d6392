/*
 * Hands out block instances for the road and takes them back once they are behind the runner. The
 * used flag on EndlessBlock is the shared record of who holds an instance: GetFreeBlock and the
 * two ambient getters set it, and PopBlock clears it so the instance can be laid again. After
 * ChangeAmbient, GetFreeBlock first delivers the old ambient's last block, then the new one's
 * first block, before returning to the pools. BlockNode wrappers are reused too, through TakeNode
 * and RecycleNode.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

// Block instances from their pools, and retiring them behind the runner.
public partial class EndlessTrack
{
    // ---------------------------------------------------------------- instances

    public Node? GetFreeBlock(int id, bool updateFirstAmbientBlock)
    {
        // While a seam is pending the requested id is overridden: this call returns lastblock and
        // the next one firstblock. If there is no lastblock, firstblock is returned at once; if
        // both are missing, the call falls through to the pool.
        if (ambientJustChanged)
        {
            ambientJustChanged = false;
            spawnFirstAmbientBlock = true;
            firstblock = GetAmbientFirstBlock(id, false);
            // The block is reserved now but laid one call later, so it is hidden again after
            // GetAmbientFirstBlock has activated it.
            firstblock?.SetActive(false);
            Node? result;
            if (lastblock is not null) result = lastblock;
            else
            {
                spawnFirstAmbientBlock = false;
                result = firstblock;
            }
            lastblock = null;
            if (result is not null)
            {
                result.SetActive(true);
                result.GetComponent<EndlessBlock>()!.used = true;
                return result;
            }
        }
        else if (spawnFirstAmbientBlock && firstblock is not null)
        {
            spawnFirstAmbientBlock = false;
            var fb = firstblock;
            fb.SetActive(true);
            fb.GetComponent<EndlessBlock>()!.used = true;
            firstblock = null;
            return fb;
        }
        if (updateFirstAmbientBlock) spawnFirstAmbientBlock = false;

        // An id outside the catalogue yields null, so callers must check the result.
        if (id < 0 || id >= blocksCache.Length) return null;
        var pool = blocksCache[id];
        for (int k = 0; k < pool.Count; k++)
        {
            var inst = pool[k];
            var eb = inst.GetComponent<EndlessBlock>()!;
            if (eb.used) continue;
            eb.used = true;
            inst.SetActive(true);
            return inst;
        }
        // Every pooled instance is in use, so the pool grows: with two instances both on the road,
        // a third is built and kept for later reuse.
        if (IsInternal) Log.Message("New block #" + id);
        var extra = CreateInstanceForCache(blocks[id], blocksData[id]);
        if (extra is null) return null;
        extra.GetComponent<EndlessBlock>()!.used = true;
        extra.position = Vector3.Zero;
        extra.SetActive(true);
        pool.Add(extra);
        return extra;
    }

    /// <summary>
    /// Each ambient has a single start block instance, built on first request and then kept. The
    /// result is null when the ambient has no start block, building fails or the instance is still
    /// in use, unless startGame asks for an ordinary block instead.
    /// </summary>
    public Node? GetAmbientFirstBlock(int id, bool startGame)
    {
        Node? result = null;
        int a = worldBlockID;
        if (a >= 0 && a < firstAmbientBlocksCache.Count)
        {
            var stored = firstAmbientBlocksCache[a];
            if (stored is null)
            {
                var sb = worldBlockList[a].startBlock;
                if (sb is not null)
                {
                    stored = CreateInstanceForCache(sb, firstAmbientBlocksData[a]);
                    if (stored is not null)
                    {
                        stored.GetComponent<EndlessBlock>()!.used = true;
                        firstAmbientBlocksCache[a] = stored;
                        result = stored;
                    }
                }
            }
            else
            {
                var eb = stored.GetComponent<EndlessBlock>()!;
                if (!eb.used)
                {
                    eb.used = true;
                    result = stored;
                }
            }
        }
        // GetFreeBlock calls back with startGame false, so the two methods cannot recurse
        // endlessly.
        if (result is null && startGame) return GetFreeBlock(id, false);
        result?.SetActive(true);
        return result;
    }

    /// <summary>
    /// Reads worldBlockID, so ChangeAmbient must call it before switching to the new ambient;
    /// afterwards it would fetch the wrong end block. The instance is reserved here, and
    /// GetFreeBlock activates it when it is laid.
    /// </summary>
    public Node? GetAmbientLastBlock()
    {
        int a = worldBlockID;
        if (a < 0 || a >= lastAmbientBlocksCache.Count) return null;
        var stored = lastAmbientBlocksCache[a];
        if (stored is null)
        {
            var eb = worldBlockList[a].endBlock;
            if (eb is null) return null;
            Log.Error(string.Format("Last Block {0}", eb.templateName));
            stored = CreateInstanceForCache(eb, lastAmbientBlocksData[a]);
            if (stored is null) return null;
            lastAmbientBlocksCache[a] = stored;
            stored.GetComponent<EndlessBlock>()!.used = true;
            return stored;
        }
        var block = stored.GetComponent<EndlessBlock>()!;
        if (!block.used)
        {
            block.used = true;
            return stored;
        }
        // The single instance is still reserved or on the road. With null, the seam goes straight
        // to the new ambient's first block.
        Log.Message(LoadedLastBlockText(worldBlockList[a].trackStartID));
        return null;
    }

    // ---------------------------------------------------------------- retiring

    public bool PopBlock(BlocksBranch branch)
    {
        // Retires one block from the head. True means the branch is now empty, or already was;
        // false means blocks remain, so a caller can loop until true.
        var h = branch.head;
        if (h is null) return true;
        var eb = h.component;
        eb.used = false;
        // Among the receivers is EndlessBlockLink, which lets go of its branch so that a reused
        // block does not lead into an old one.
        h.block.BroadcastMessage(GameMessages.OnPopFromTrack, null, SendMessageOptions.DontRequireReceiver);
        h.block.SetActive(false);
        // Must be read before RecycleNode, which clears the link.
        var next = h.next;
        RecycleNode(h);
        if (next is null)
        {
            branch.head = null;
            branch.tail = null;
            if (branch.links is not null)
                foreach (var l in branch.links)
                    if (l is not null) l.prev = null;
            branches.Remove(branch);
            int oi = FindOpenBranchIndex(branch);
            if (oi >= 0) openBranches.RemoveAt(oi);
            return true;
        }
        next.prev = null;
        branch.head = next;
        // The tokens of the retired block are behind the runner for good: forget them.
        var ft = next.component.firstToken;
        // The index is valid only within the token's own trackBranch, so nothing is dropped when
        // the next block's first token belongs to another one.
        if (ft is not null && ReferenceEquals(ft.trackBranch, branch.trackBranch))
            branch.trackBranch.DropTokensBefore(ft.trackBranchIndex);
        return false;
    }

    private static readonly Dictionary<TrackID, string> LoadedLastBlockTexts = new();

    // The same few lines are logged at every seam; build each once.
    private static string LoadedLastBlockText(TrackID id)
    {
        lock (LoadedLastBlockTexts)
        {
            if (!LoadedLastBlockTexts.TryGetValue(id, out var t)) LoadedLastBlockTexts[id] = t = "Loaded Last Block " + id;
            return t;
        }
    }

    public void ClearUnlinkedBranches()
    {
        var ctl = controller;
        // Which branches are left behind is judged from the runner's branch; a runner that is not
        // running yet (a vehicle just handed over) must not make the whole road look abandoned.
        if (ctl is null || ctl.ActiveBranch is null) return;
        // Runs backwards because PopBlock removes an emptied branch from this list; the check
        // below covers a list that has shrunk past i.
        for (int i = branches.Count - 1; i >= 0; i--)
        {
            if (i >= branches.Count) continue;
            var b = branches[i];
            if (b.head is null || b.prev is not null) continue;
            // TakeExit switches ActiveBranch while ActiveBlock may still be the last block of the
            // branch just left. The tail test keeps that block under the vehicle.
            if (ctl is not null && (ReferenceEquals(ctl.ActiveBranch, b) || (b.tail is not null && ReferenceEquals(ctl.ActiveBlock, b.tail)))) continue;
            Log.Message("Clearing branch #" + i);
            int guard = 0;
            // The guard ends the loop even if PopBlock should keep returning false.
            while (!PopBlock(b) && guard++ < 10000) { }
        }
    }

    public int FindOpenBranchIndex(BlocksBranch branch)
    {
        for (int i = 0; i < openBranches.Count; i++)
            if (ReferenceEquals(openBranches[i].branch, branch)) return i;
        return -1;
    }

    private BlockNode TakeNode(Node inst)
    {
        var n = _freeNodes.Count > 0 ? _freeNodes.Pop() : new BlockNode();
        n.Set(inst.GetComponent<EndlessBlock>()!);
        return n;
    }

    /// <summary>
    /// Unlinks the node so that its next user does not inherit old neighbours. The caller must not
    /// touch it afterwards, since TakeNode may hand it out again.
    /// </summary>
    private void RecycleNode(BlockNode n)
    {
        n.prev = null;
        n.next = null;
        _freeNodes.Push(n);
    }
}
