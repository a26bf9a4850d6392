using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// Streams road blocks: keeps the road built <see cref="minDistance"/> ahead of the track runner,
/// retires blocks <see cref="distForDeletion"/> behind it, picks each block at random under the
/// ambient, difficulty, frequency, recency and exit-list rules, and lays the closing and opening
/// blocks where the ambient changes. Instances are pooled; steady streaming allocates nothing.
/// </summary>
public partial class EndlessTrack : Singleton<EndlessTrack>, IOnGameover, IOnStartGame, IOnTutorialEnd
{
    /// <summary>One ambient of a world: its opening and closing blocks and its ordinary templates.</summary>
    public sealed class TrackData
    {
        public TrackID trackStartID;
        public EndlessBlock? startBlock;
        public EndlessBlock? endBlock;
        public EndlessBlock?[] blocks = Array.Empty<EndlessBlock?>();
    }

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
        var init = SceneService<IWorldSetup>.Current;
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
        if (!loadWorldValues || SceneService<IWorldSetup>.Current is not { } world) return;
        RoadBlockLibrary.ApplyWorldLook(world.CurrentWorld);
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
            // the seam's log line, made now rather than at the first seam of the race
            LoadedLastBlockText(td.trackStartID);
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
        for (int i = 0; i < eb.objects.Length; i++) eb.objects[i].GatherParts();
        // a list node for each block that can be on the road at once
        _freeNodes.Push(new BlockNode());
        inst.SetActive(false);
        return inst;
    }

    // ---------------------------------------------------------------- run start / end

    public void OnStartGame()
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

    public void OnTutorialEnd() => nextRelaxTime = Time.time + Rand.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);

    public void OnGameover()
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
        var gp = SceneService<IGameSession>.Current;
        return gp is null || gp.Gameplaystarted;
    }
}
