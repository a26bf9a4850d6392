using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// Streams road blocks: keeps the road built <see cref="minDistance"/> ahead of the track runner,
/// retires blocks <see cref="distForDeletion"/> behind it, picks each block at random under the
/// ambient, difficulty, frequency, recency and exit-list rules, and lays the closing and opening
/// blocks where the ambient changes. Instances are pooled; steady streaming allocates nothing.
/// </summary>
public class EndlessTrack : Singleton<EndlessTrack>
{
    /// <summary>One ambient of a world: its opening and closing blocks and its ordinary templates.</summary>
    public sealed class TrackData
    {
        public TrackID trackStartID;
        public EndlessBlock? startBlock;
        public EndlessBlock? endBlock;
        public EndlessBlock?[] blocks = Array.Empty<EndlessBlock?>();
    }

    /// <summary>
    /// Seeds the selection-list shuffle. The shuffle draws from <see cref="Rand"/> like every other
    /// choice of the road, so this is the same as seeding it; one seed gives one road.
    /// </summary>
    public static void SeedShuffle(int seed) => Rand.InitState(seed);

    public List<TrackData> worldBlockList = new();
    public int worldBlockID;
    public int randomSetSize = 5;
    public EndlessPlayer? controller;
    public float minDistance = 25f;
    public float distForDeletion = 10f;
    public float relaxDeltaTimeMin = 35f;
    public float relaxDeltaTimeMax = 45f;
    public float noRelaxAfterMeters = 2000f;
    public List<StageConfiguration> stageConfiguration = new();
    public List<EndlessBlock> blocks = new();
    public List<BlockData> blocksData = new();
    public bool gameStarted;
    public Node? firstblock;
    public Node? lastblock;
    public List<Node>[] blocksCache = Array.Empty<List<Node>>();
    public List<Node?> firstAmbientBlocksCache = new();
    public List<Node?> lastAmbientBlocksCache = new();
    public List<BlockData> firstAmbientBlocksData = new();
    public List<BlockData> lastAmbientBlocksData = new();
    public List<BlocksBranch> branches = new();
    public bool ambientJustChanged;
    public bool spawnFirstAmbientBlock;
    public List<MinMaxIndexes> ambientsBlockListIndexes = new();
    public List<OpenBranch> openBranches = new();
    public LinkedList<int> blockIdsLRU = new();
    public float nextRelaxTime = -1f;
    public float relaxRailsLength = -1f;
    public float voidRailsLength = -1f;

    /// <summary>
    /// Take the world's values from the catalogue at creation. Off for a track whose lists were set
    /// up by hand (tools, tests); then the fields as given are used.
    /// </summary>
    public bool loadWorldValues = true;

    private LinkedListNode<int>?[] _slots = Array.Empty<LinkedListNode<int>?>();
    private readonly Stack<BlockNode> _freeNodes = new();
    private bool _warnedNoCandidate;

    /// <summary>Blocks laid on the road since creation (a block reused from the cache counts each time).</summary>
    public int BlocksPlaced { get; private set; }

    public BlocksBranch? FirstBranch => branches.Count > 0 ? branches[0] : null;

    /// <summary>Number of block instances that exist (pools plus opening and closing blocks).</summary>
    public int InstanceCount
    {
        get
        {
            int n = 0;
            foreach (var l in blocksCache) n += l.Count;
            foreach (var b in firstAmbientBlocksCache) if (b is not null) n++;
            foreach (var b in lastAmbientBlocksCache) if (b is not null) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- creation

    /// <summary>The fixed-list streamer (no ambients, no world values) overrides this.</summary>
    protected virtual bool IsInternal => false;

    private bool _setUp;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInternal) SetUp();
    }

    /// <summary>The fixed-list streamer sets up just before its first frame.</summary>
    protected override void Start()
    {
        if (IsInternal) SetUp();
    }

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        if (IsInternal)
        {
            // A fixed list of templates, one range, no opening or closing blocks, no schedule.
            FindController();
            blocksData.Clear();
            for (int i = 0; i < blocks.Count; i++) blocksData.Add(new BlockData(TrackID.WORLD_CHUNK_1, 0));
            ambientsBlockListIndexes.Clear();
            ambientsBlockListIndexes.Add(new MinMaxIndexes { minIndex = 0, maxIndex = blocks.Count - 1 });
            worldBlockID = 0;
            initCache();
            return;
        }
        if (loadWorldValues) CopyValuesFromAssetFile();
        if (GetComponent<TrackController>() is null) node.AddComponent<TrackController>();
        FindController();
        blocks.Clear();
        blocksData.Clear();
        ambientsBlockListIndexes.Clear();
        firstAmbientBlocksCache.Clear();
        lastAmbientBlocksCache.Clear();
        firstAmbientBlocksData.Clear();
        lastAmbientBlocksData.Clear();
        for (int i = 0; i < worldBlockList.Count; i++)
        {
            var td = worldBlockList[i];
            var range = new MinMaxIndexes();
            ambientsBlockListIndexes.Add(range);
            firstAmbientBlocksCache.Add(null);
            lastAmbientBlocksCache.Add(null);
            var data = new BlockData(td.trackStartID, 0);
            firstAmbientBlocksData.Add(data);
            lastAmbientBlocksData.Add(data);
            range.minIndex = blocks.Count;
            foreach (var b in td.blocks)
            {
                if (b is null) continue;
                blocks.Add(b);
                blocksData.Add(data);
            }
            range.maxIndex = blocks.Count - 1;
        }
        initCache();
        ApplyWorldLook();
    }

    /// <summary>Reads the current world's track set-up from the catalogue.</summary>
    public void CopyValuesFromAssetFile()
    {
        // Never conjure a world initializer from here: without one the authored values stand.
        var init = Initializer.HasInstance ? Initializer.Instance : null;
        if (init is null) return;
        int world = init.CurrentWorld;
        var info = init.CurrentWorldInfo.trackInfo;
        // The catalogue names a world's ambients and their blocks; the blocks themselves are built in code.
        worldBlockList = RoadBlockLibrary.ResolveAmbients(world, info.trackDataList);
        worldBlockID = (int)info.worldBlockID;
        if (worldBlockList.Count > 0 && (worldBlockList[0].blocks.Length == 0 || worldBlockList[0].blocks[0] is null))
        {
            var first = worldBlockList[0];
            var fallback = RoadBlockLibrary.DefaultBlock(world);
            if (first.blocks.Length == 0) first.blocks = new EndlessBlock?[] { fallback };
            else first.blocks[0] = fallback;
        }
        randomSetSize = worldBlockList.Count;
        minDistance = 250f;
        distForDeletion = 10f;
        relaxDeltaTimeMin = 50f;
        relaxDeltaTimeMax = 105f;
        noRelaxAfterMeters = 0f;
        stageConfiguration = RoadBlockLibrary.ResolveStages(world, info.stageConfiguration, worldBlockList.Count);
    }

    private void ApplyWorldLook()
    {
        if (!loadWorldValues || !Initializer.HasInstance) return;
        RoadBlockLibrary.ApplyWorldLook(Initializer.Instance!.CurrentWorld);
    }

    private void FindController()
    {
        if (controller is not null && EngineObject.Exists(controller)) return;
        var player = Host.FindWithTag("Player");
        controller = player?.GetComponent<EndlessPlayer>();
    }

    public void initCache()
    {
        blocksCache = new List<Node>[blocks.Count];
        blockIdsLRU.Clear();
        int weight = 0, count = 1;
        for (int id = 0; id < blocks.Count; id++)
        {
            var b = blocks[id];
            b.id = id;
            int f = (int)b.frequency;
            if (f >= 0 && f <= 4) weight = 2 * f + 1;
            for (int k = 0; k < weight; k++) blockIdsLRU.AddLast(id);
            var pool = new List<Node>();
            blocksCache[id] = pool;
            int c = (int)b.cacheSize;
            if (c >= 0 && c <= 2) count = c + 1;
            for (int k = 0; k < count; k++)
            {
                var inst = CreateInstanceForCache(b, blocksData[id]);
                if (inst is not null) pool.Add(inst);
            }
        }
        blockIdsLRU = Shuffle(blockIdsLRU);
        for (int i = 0; i < worldBlockList.Count; i++)
        {
            var td = worldBlockList[i];
            if (td.endBlock is not null) lastAmbientBlocksCache[i] = CreateInstanceForCache(td.endBlock, lastAmbientBlocksData[i]);
            if (td.startBlock is not null) firstAmbientBlocksCache[i] = CreateInstanceForCache(td.startBlock, firstAmbientBlocksData[i]);
        }
        int slots = Math.Max(1, randomSetSize);
        _slots = new LinkedListNode<int>?[slots];
    }

    public LinkedList<int> Shuffle(LinkedList<int> list)
    {
        // Drawn from the engine's seeded source: a private clock-seeded one made the road differ
        // between runs of the same seed.
        var ids = new int[list.Count];
        list.CopyTo(ids, 0);
        for (int i = ids.Length - 1; i > 0; i--)
        {
            int j = Rand.Range(0, i + 1);
            (ids[i], ids[j]) = (ids[j], ids[i]);
        }
        return new LinkedList<int>(ids);
    }

    public Node? CreateInstanceForCache(EndlessBlock block, BlockData data)
    {
        if (block.source is null)
        {
            Log.Error("Road block \"" + block.templateName + "\" has no template to build from.");
            return null;
        }
        var inst = Host.Instantiate(block.source, Vector3.Zero, Quaternion.Identity, node);
        var eb = inst.GetComponent<EndlessBlock>();
        if (eb is null)
        {
            Log.Error("Road block \"" + block.templateName + "\" has no EndlessBlock on its root.");
            EngineObject.Destroy(inst);
            return null;
        }
        eb.used = false;
        eb.toDelete = false;
        eb.id = block.id;
        eb.objects = inst.GetComponentsInChildren<EndlessObject>(true);
        inst.SetActive(false);
        return inst;
    }

    // ---------------------------------------------------------------- run start / end

    private void OnStartGame()
    {
        SetUp();
        FindController();
        var tc = GetComponent<TrackController>();
        if (IsInternal) worldBlockID = 0;
        else if (tc is not null && tc.currentConfiguration is not null && tc.currentConfiguration.ambientIdList.Count > 0)
            worldBlockID = MapAmbientChecked((int)tc.CurrentAmbient, worldBlockID);
        else SetupAmbientIndex();
        gameStarted = true;
        branches.Clear();
        branches.Add(new BlocksBranch { trackBranch = new TrackBranch() });
        openBranches.Clear();
        openBranches.Add(new OpenBranch(branches[0], null, 0));
        PushBlock(0, 0);
        PushBlock(0, 0);
        nextRelaxTime = Time.time + Rand.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
        controller?.StartRunning(branches[0]);
    }

    private void OnTutorialEnd() => nextRelaxTime = Time.time + Rand.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);

    private void OnGameover()
    {
        FindController();
        controller?.EndRunning();
        for (int id = blocksCache.Length - 1; id >= 0; id--)
            foreach (var inst in blocksCache[id]) Release(inst);
        foreach (var inst in firstAmbientBlocksCache) Release(inst);
        foreach (var inst in lastAmbientBlocksCache) Release(inst);
        // Recycle the bookkeeping of the run that ended.
        foreach (var br in branches)
            for (var n = br.head; n is not null;)
            {
                var next = n.next;
                RecycleNode(n);
                n = next;
            }
        branches.Clear();
        openBranches.Clear();
        firstblock = null;
        lastblock = null;
        spawnFirstAmbientBlock = false;
        worldBlockID = 0;
        ambientJustChanged = false;
        nextRelaxTime = -1f;
        relaxRailsLength = -1f;
        voidRailsLength = -1f;
        gameStarted = false;
    }

    private static void Unreserve(Node inst)
    {
        var eb = inst.GetComponent<EndlessBlock>();
        if (eb is not null) eb.used = false;
        inst.SetActive(false);
    }

    private static void Release(Node? inst)
    {
        if (inst is null || !EngineObject.Exists(inst)) return;
        var eb = inst.GetComponent<EndlessBlock>();
        if (eb is not null) eb.used = false;
        if (inst.activeInHierarchy) inst.BroadcastMessage(GameMessages.OnPopFromTrack, null, SendMessageOptions.DontRequireReceiver);
        inst.SetActive(false);
    }

    public void DestroyAllFromScene()
    {
        // Nothing may be streamed from pools that are gone.
        gameStarted = false;
        for (int id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (int k = 0; k < pool.Count; k++) EngineObject.Destroy(pool[k]);
            pool.Clear();
        }
        for (int i = 0; i < firstAmbientBlocksCache.Count; i++)
        {
            EngineObject.Destroy(firstAmbientBlocksCache[i]);
            firstAmbientBlocksCache[i] = null;
        }
        for (int i = 0; i < lastAmbientBlocksCache.Count; i++)
        {
            EngineObject.Destroy(lastAmbientBlocksCache[i]);
            lastAmbientBlocksCache[i] = null;
        }
        firstAmbientBlocksCache.Clear();
        lastAmbientBlocksCache.Clear();
    }

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        if (!gameStarted) return;
        if (controller is null || !EngineObject.Exists(controller)) FindController();
        var ctl = controller;
        if (ctl is null) return;
        // A vehicle handed over while the HUD was still hidden was never started (the swap starts it
        // only with the HUD up): start it when the race is on, or it would never get a token under it.
        if (ctl.ActiveBranch is null && FirstBranch is not null && ctl.isActiveAndEnabled && RaceIsOn())
            ctl.StartRunning(FirstBranch);
        float trackPos = ctl.TrackPos;

        var first = FirstBranch;
        var h = first?.head;
        if (first is not null && h is not null)
        {
            if (!h.component.toDelete && trackPos > h.component.GetMaxEndTrackPosition() + distForDeletion)
                h.component.toDelete = true;
            if (first.head is not null && first.head.component.toDelete) PopBlock(first);
        }

        ClearUnlinkedBranches();

        for (int i = openBranches.Count - 1; i >= 0; i--)
        {
            if (i >= openBranches.Count) continue;
            var ob = openBranches[i];
            if (ob.lastBlock is not null && trackPos > ob.lastBlock.GetMaxEndTrackPosition() - minDistance)
                PushBlock(i, ob.lastBlockLinkIndex);
        }

        if (!IsInternal && ctl.SessionMeters < noRelaxAfterMeters && nextRelaxTime > 0f && Time.time >= nextRelaxTime && voidRailsLength < 0f)
        {
            relaxRailsLength = 100f;
            nextRelaxTime = Time.time + Rand.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
        }
    }

    private static bool RaceIsOn()
    {
        if (!TrackController.HudShowing()) return false;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        return gp is null || gp.Gameplaystarted;
    }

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
        var newBranches = PlaceBlock(ob, br.trackBranch, prevTail.block, block, 0);
        ob.lastBlock = node2.component;
        ob.lastBlockLinkIndex = 0;

        // Fork on the block actually laid (a seam block may stand in for the drawn template).
        var placed = node2.component;
        int n = placed.links.Length;
        if (n < 3 || newBranches is null) return;
        openBranches.Remove(ob);
        br.links = new BlocksBranch?[n - 1];
        for (int j = 0; j < newBranches.Count && j < n - 1; j++)
        {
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
        float startPos = pb is not null ? pb.GetEndTrackPosition(nextLinkIndex) : 0f;

        if (pb is null || nextLinkIndex + 1 >= pb.links.Length || nb.links.Length == 0)
            newBlock.position = pb is null ? Vector3.Zero : pb.node.position;
        else
        {
            var x = RigidTransform.FromNode(pb.links[nextLinkIndex + 1].node);
            var entry = nb.links[0].node;
            var e = RigidTransform.Compose(entry.localPosition, entry.localRotation);
            newBlock.position = (x * e.FastInverse()).Translation;
        }
        newBlock.rotation = Quaternion.Identity;

        nb.activeLayer = ChooseLayer(nb);
        newBlock.BroadcastMessage(GameMessages.OnMove, null, SendMessageOptions.DontRequireReceiver);

        var result = nb.AddToBranch(activeBranch);

        float end = nb.GetMaxEndTrackPosition();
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
            int i = (s + k) % n;
            if (layers[i].Fits(difficulty) && !layers[i].IsRelax) return i;
        }
        return s;
    }

    // ---------------------------------------------------------------- choosing

    public int GetRandomBlockId(int openBranchIndex, int nextLinkIndex)
    {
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
        blockIdsLRU.Remove(chosen);
        blockIdsLRU.AddLast(chosen);
        return chosen.Value;
    }

    private bool Eligible(int v, int d, bool relaxed, MinMaxIndexes? range, EndlessBlockLink? exit)
    {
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

    private MinMaxIndexes? CurrentRange() =>
        worldBlockID >= 0 && worldBlockID < ambientsBlockListIndexes.Count ? ambientsBlockListIndexes[worldBlockID] : null;

    // ---------------------------------------------------------------- instances

    public Node? GetFreeBlock(int id, bool updateFirstAmbientBlock)
    {
        if (ambientJustChanged)
        {
            ambientJustChanged = false;
            spawnFirstAmbientBlock = true;
            firstblock = GetAmbientFirstBlock(id, false);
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
        if (IsInternal) Log.Message("New block #" + id);
        var extra = CreateInstanceForCache(blocks[id], blocksData[id]);
        if (extra is null) return null;
        extra.GetComponent<EndlessBlock>()!.used = true;
        extra.position = Vector3.Zero;
        extra.SetActive(true);
        pool.Add(extra);
        return extra;
    }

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
        if (result is null && startGame) return GetFreeBlock(id, false);
        result?.SetActive(true);
        return result;
    }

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
        Log.Message(LoadedLastBlockText(worldBlockList[a].trackStartID));
        return null;
    }

    // ---------------------------------------------------------------- retiring

    public bool PopBlock(BlocksBranch branch)
    {
        var h = branch.head;
        if (h is null) return true;
        var eb = h.component;
        eb.used = false;
        h.block.BroadcastMessage(GameMessages.OnPopFromTrack, null, SendMessageOptions.DontRequireReceiver);
        h.block.SetActive(false);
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
        for (int i = branches.Count - 1; i >= 0; i--)
        {
            if (i >= branches.Count) continue;
            var b = branches[i];
            if (b.head is null || b.prev is not null) continue;
            if (ctl is not null && (ReferenceEquals(ctl.ActiveBranch, b) || (b.tail is not null && ReferenceEquals(ctl.ActiveBlock, b.tail)))) continue;
            Log.Message("Clearing branch #" + i);
            int guard = 0;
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

    private void RecycleNode(BlockNode n)
    {
        n.prev = null;
        n.next = null;
        _freeNodes.Push(n);
    }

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

    private void ChangeAmbient(TrackID nextAmbientIdx) => ChangeAmbient((int)nextAmbientIdx);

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
