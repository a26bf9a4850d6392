/*
 * Extends the road at its open ends, one block per call. PushBlock asks GetRandomBlockId for a
 * template id, takes a block for it, links that block into the branch's node list and has
 * PlaceBlock position it and add its track. A block with several exits closes its open branch and
 * opens a child for each exit it can match. The draw and the layer choice both read
 * voidRailsLength and relaxRailsLength, which PlaceBlock then shortens by the length laid, so each
 * block affects how the next is chosen.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

// Laying blocks ahead of the runner and choosing each one.
public partial class EndlessTrack
{
    // ---------------------------------------------------------------- placing

    public void PushBlock(int openBranchIndex, int nextLinkIndex)
    {
        if (openBranchIndex < 0 || openBranchIndex >= openBranches.Count) return;
        int id = GetRandomBlockId(openBranchIndex, nextLinkIndex);
        var ob = openBranches[openBranchIndex];
        var br = ob.branch;
        if (id < 0) return;

        if (br.head is null)
        {
            var first = GetAmbientFirstBlock(id, true);
            if (first is null) return;
            var bn = TakeNode(first);
            br.head = bn;
            br.tail = bn;
            if (br.prev is null)
                PlaceBlock(ob, br.trackBranch, null, first, 0);
            else
            {
                // The branch's slot in its parent's links is the exit it leaves by, so slot 1
                // aligns this block to links[2] of the fork block. If the branch is not found, k
                // becomes the array length, which PlaceBlock treats as having no such exit.
                int k = br.prev.links is null ? 0 : Array.IndexOf(br.prev.links, br);
                if (k < 0) k = br.prev.links!.Length;
                PlaceBlock(ob, br.trackBranch, br.prev.tail?.block, first, k);
            }
            ob.lastBlock = bn.component;
            ob.lastBlockLinkIndex = 0;
            return;
        }

        var block = GetFreeBlock(id, true);
        if (block is null) return;
        var prevTail = br.tail!;
        var node2 = TakeNode(block);
        node2.prev = prevTail;
        prevTail.next = node2;
        br.tail = node2;
        // Within a branch the road continues from exit 0; nextLinkIndex only influenced which
        // template was drawn.
        var newBranches = PlaceBlock(ob, br.trackBranch, prevTail.block, block, 0);
        ob.lastBlock = node2.component;
        ob.lastBlockLinkIndex = 0;

        // Fork on the block actually laid (a seam block may stand in for the drawn template).
        var placed = node2.component;
        // Link 0 is the entry, so n links mean n - 1 exits. Two links continue the same open
        // branch; three or more make a fork.
        int n = placed.links.Length;
        if (n < 3 || newBranches is null) return;
        // Children are appended while Update walks openBranches from the end downwards, so they
        // land at indices it has already passed and are first extended in a later frame.
        openBranches.Remove(ob);
        br.links = new BlocksBranch?[n - 1];
        for (int j = 0; j < newBranches.Count && j < n - 1; j++)
        {
            // The order of newBranches need not match the order of exits, so each is matched by
            // the identity of its first retained mark. If that mark is the token of links[2], exit
            // is 1 and the child goes into br.links[1].
            var nb = newBranches[j];
            Mark? t0 = nb.RetainedCount > 0 ? nb[nb.firstIndex] : null;
            int exit = -1;
            for (int i = 0; i < n - 1; i++)
                if (ReferenceEquals(placed.links[i + 1].firstBranchToken, t0)) { exit = i; break; }
            if (exit < 0) continue;
            var child = new BlocksBranch { prev = br, trackBranch = nb };
            br.links[exit] = child;
            placed.links[exit + 1].branch = child;
            Log.Message("Link #" + exit + " got branch #" + j);
            openBranches.Add(new OpenBranch(child, placed, exit));
            branches.Add(child);
        }
    }

    public List<TrackBranch>? PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, Node? prevBlock, Node newBlock) =>
        PlaceBlock(openBranch, activeBranch, prevBlock, newBlock, 0);

    public List<TrackBranch>? PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, Node? prevBlock, Node newBlock, int nextLinkIndex)
    {
        BlocksPlaced++;
        var nb = newBlock.GetComponent<EndlessBlock>()!;
        var pb = prevBlock?.GetComponent<EndlessBlock>();
        // Kept so that end - startPos below gives the track length this block adds.
        float startPos = pb is not null ? pb.GetEndTrackPosition(nextLinkIndex) : 0f;

        if (pb is null || nextLinkIndex + 1 >= pb.links.Length || nb.links.Length == 0)
            newBlock.position = pb is null ? Vector3.Zero : pb.node.position;
        else
        {
            // Composes the exit's pose with the inverse of the entry's local pose, so the entry
            // lands on the exit. Without rotation, an exit at z 100 and an entry at local z -10
            // put the block at z 110. Only the translation is used, as blocks are laid unrotated.
            var x = RigidTransform.FromNode(pb.links[nextLinkIndex + 1].node);
            var entry = nb.links[0].node;
            var e = RigidTransform.Compose(entry.localPosition, entry.localRotation);
            newBlock.position = (x * e.FastInverse()).Translation;
        }
        newBlock.rotation = Quaternion.Identity;

        // Chosen before the lengths below are reduced, so a block that overruns the end of a relax
        // or void stretch still belongs to it.
        nb.activeLayer = ChooseLayer(nb);
        newBlock.BroadcastMessage(GameMessages.OnMove, null, SendMessageOptions.DontRequireReceiver);

        var result = nb.AddToBranch(activeBranch);

        float end = nb.GetMaxEndTrackPosition();
        // A void stretch is used up first, and relax length stays untouched meanwhile. With 100 of
        // relax left, blocks of 60 leave 40, then -20, which is stored as -1, the idle value that
        // Update tests for.
        if (voidRailsLength > 0f)
        {
            voidRailsLength -= end - startPos;
            if (voidRailsLength < 0f) voidRailsLength = -1f;
        }
        else if (relaxRailsLength > 0f)
        {
            relaxRailsLength -= end - startPos;
            if (relaxRailsLength < 0f) relaxRailsLength = -1f;
        }
        return result;
    }

    private int ChooseLayer(EndlessBlock nb)
    {
        // Returns -1 for no layer: when the block has none, during a void stretch, or when a relax
        // stretch finds no relax layer.
        int n = nb.layers.Length;
        if (n == 0 || voidRailsLength > 0f) return -1;
        if (relaxRailsLength > 0f)
        {
            for (int i = 0; i < n; i++) if (nb.layers[i].IsRelax) return i;
            return -1;
        }
        int s = Rand.Range(0, n);
        int d = controller is not null ? controller.GetDifficultyValue() : 0;
        return ChooseLayer(nb.layers, s, d);
    }

    /// <summary>From the drawn start <paramref name="s"/>, the first non-relax layer that fits; s itself when none does.</summary>
    public static int ChooseLayer(EndlessBlock.Layer[] layers, int s, int difficulty)
    {
        int n = layers.Length;
        for (int k = 0; k < n; k++)
        {
            // Wraps round, so four layers with s = 3 are tried as 3, 0, 1, 2.
            int i = (s + k) % n;
            if (layers[i].Fits(difficulty) && !layers[i].IsRelax) return i;
        }
        return s;
    }

    // ---------------------------------------------------------------- choosing

    public int GetRandomBlockId(int openBranchIndex, int nextLinkIndex)
    {
        // Collects the first eligible nodes from the least recently used end of blockIdsLRU, picks
        // one at random and moves it to the back. An id has more nodes the higher its frequency,
        // so it may fill several slots and be drawn more often.
        int d = controller is not null ? controller.GetDifficultyValue() : 0;
        var ob = openBranches[openBranchIndex];
        EndlessBlockLink? exit = null;
        if (ob.lastBlock is not null && nextLinkIndex + 1 < ob.lastBlock.links.Length)
            exit = ob.lastBlock.links[nextLinkIndex + 1];
        bool relaxed = relaxRailsLength > 0f || voidRailsLength > 0f;
        var range = CurrentRange();
        // An exit's lists name blocks of its own ambient; once the ambient has changed they no longer apply.
        if (exit is not null && range is not null && ob.lastBlock!.id >= 0 && (ob.lastBlock.id < range.minIndex || ob.lastBlock.id > range.maxIndex))
            exit = null;

        // The array is reallocated only when randomSetSize changes. Clearing it matters because
        // PickSlot recognises unused slots by null.
        if (_slots.Length != Math.Max(1, randomSetSize)) _slots = new LinkedListNode<int>?[Math.Max(1, randomSetSize)];
        Array.Clear(_slots);
        int filled = 0;
        for (var e = blockIdsLRU.First; e is not null && filled < _slots.Length; e = e.Next)
            if (Eligible(e.Value, d, relaxed, range, exit)) _slots[filled++] = e;

        LinkedListNode<int>? chosen;
        if (filled > 0)
        {
            chosen = _slots[PickSlot(_slots, filled, Rand.Range(0, _slots.Length))];
            // Keep the pools at their built size: when every instance of the drawn template is on the
            // road, the least recently used eligible template that has a free instance is taken instead.
            if (!HasFreeInstance(chosen!.Value))
                for (var e = blockIdsLRU.First; e is not null; e = e.Next)
                {
                    if (e.Value == chosen.Value || !HasFreeInstance(e.Value) || !Eligible(e.Value, d, relaxed, range, exit)) continue;
                    chosen = e;
                    break;
                }
        }
        else chosen = Fallback(range, exit);
        if (chosen is null) return -1;
        // Moving the existing node allocates nothing and keeps the number of nodes per id, and so
        // its frequency weight, unchanged.
        blockIdsLRU.Remove(chosen);
        blockIdsLRU.AddLast(chosen);
        return chosen.Value;
    }

    private bool Eligible(int v, int d, bool relaxed, MinMaxIndexes? range, EndlessBlockLink? exit)
    {
        // Without a range nothing is eligible, which sends the draw to Fallback. In a relax or
        // void stretch difficulty is ignored and only excludeFromRelax counts.
        if (range is null || v < range.minIndex || v > range.maxIndex) return false;
        var b = blocks[v];
        if (relaxed ? b.excludeFromRelax : !b.IsDifficultyInRange(d)) return false;
        return exit is null || exit.Accepts(v);
    }

    /// <summary>Probes the slots cyclically from <paramref name="start"/>; only the first <paramref name="filled"/> hold a candidate.</summary>
    public static int PickSlot<T>(T?[] slots, int filled, int start) where T : class
    {
        int n = slots.Length;
        for (int k = 0; k < n; k++)
        {
            // The start is drawn over all slots, including empty ones. With 5 slots and 2 filled,
            // starts 0, 2, 3 and 4 all give slot 0, which favours the least recently used
            // candidate.
            int i = (start + k) % n;
            if (slots[i] is not null) return i;
        }
        return 0;
    }

    // The road must never end: with nothing eligible, take the least recently used template of the
    // ambient that the exit accepts, else any of the ambient, else any at all.
    private LinkedListNode<int>? Fallback(MinMaxIndexes? range, EndlessBlockLink? exit)
    {
        if (!_warnedNoCandidate)
        {
            _warnedNoCandidate = true;
            Log.Warning("EndlessTrack: no road block fits ambient " + worldBlockID + " at this difficulty; laying any block of the ambient.");
        }
        // One pass from the front is enough: the best match returns at once, while ??= keeps the
        // earliest node of each weaker kind. The result is null only when blockIdsLRU is empty,
        // and PushBlock then lays nothing.
        LinkedListNode<int>? anyOfAmbient = null, any = null;
        for (var e = blockIdsLRU.First; e is not null; e = e.Next)
        {
            int v = e.Value;
            any ??= e;
            if (range is null || v < range.minIndex || v > range.maxIndex) continue;
            if (exit is null || exit.Accepts(v)) return e;
            anyOfAmbient ??= e;
        }
        return anyOfAmbient ?? any;
    }

    private bool HasFreeInstance(int id)
    {
        if (id < 0 || id >= blocksCache.Length) return false;
        var pool = blocksCache[id];
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].GetComponent<EndlessBlock>()!.used) return true;
        return false;
    }

    /// <summary>
    /// Both bounds are inclusive. An ambient without templates has maxIndex one below minIndex, for
    /// example 6 and 5, so no id falls inside it.
    /// </summary>
    private MinMaxIndexes? CurrentRange() =>
        worldBlockID >= 0 && worldBlockID < ambientsBlockListIndexes.Count ? ambientsBlockListIndexes[worldBlockID] : null;
}
