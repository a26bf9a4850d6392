/*
 * Closes one lane at a time in a cycle that Update drives from the player's z. Passing
 * nextRoadWorksDistance makes StartRoadWorks draw a lane free of trucks and tell the spawner's
 * node; passing roadWorksEndDistance makes StopRoadWorks clear the state and draw the next start.
 * The distances are absolute z values, and -1 in the end, lane or obstacle field means that
 * nothing is active. RaceStarted must run before a new run, since old marks would otherwise carry
 * over.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Road works, back to back for the whole run: one lane is closed for a stretch of 100 to 180 units,
/// traffic on it is asked to leave when the stretch begins, and the next one follows after a gap.
/// </summary>
public sealed class TrackBlockManager : Behaviour, IRaceStarted
{
    public float roadBlocksMinDistance = 20f;
    public float roadBlocksMaxDistance = 70f;
    public float roadBlocksMinLenght = 100f;
    public float roadBlocksMaxLenght = 180f;
    public float nextRoadWorksDistance;
    public float nextObstacleDistance = -1f;
    /// <summary>
    /// Doubles as the state flag: below 0 no stretch is open, above 0 one is.
    /// </summary>
    public float roadWorksEndDistance = -1f;
    public int roadWorksLane = -1;
    public float roadWorksObstaclesFixedDistance = 14f;
    public int firstTwoSpecialCoinCounter;

    private PlayerMovement? _player;
    private SpawnManager? _spawner;

    public int RoadWorksLane => roadWorksLane;

    protected override void Awake() => _spawner = GetComponent<SpawnManager>();

    /// <summary>
    /// Without a world setup service road works count as allowed.
    /// </summary>
    private static bool IncludeRoadBlock => SceneService<IWorldSetup>.Current is not { } world || world.CurrentWorldInfo.includeRoadBlock;

    public void RaceStarted()
    {
        roadWorksEndDistance = -1f;
        roadWorksLane = -1;
        nextRoadWorksDistance = 0f;
        nextObstacleDistance = -1f;
        if (IncludeRoadBlock) ComuputeNextRoadWorksDistance();
    }

    /// <summary>The next stretch may start once the player has covered a fresh gap of 20 to 70 units.</summary>
    public void ComuputeNextRoadWorksDistance()
    {
        nextRoadWorksDistance = PlayerZ() + Rand.Range(roadBlocksMinDistance, roadBlocksMaxDistance);
    }

    protected override void Update()
    {
        // The player is looked up again each frame, because the car can be swapped or switched off
        // between runs.
        FindPlayer();
        if (_player is null) return;
        var gp = SceneService<IGameSession>.Current;
        if (gp is null) return;
        if (!(gp.Gameplaystarted || _player.PlayerIsStopping) || gp.GameState == GameplayStates.Offgame) return;
        float z = PlayerZ();
        if (!IncludeRoadBlock) return;
        // A start and a stop cannot fall in the same frame: the end is set at least
        // roadBlocksMinLenght ahead, and a stop draws a fresh gap beyond the player.
        if (z > nextRoadWorksDistance && roadWorksEndDistance < 0f) StartRoadWorks(z);
        if (nextObstacleDistance > 0f && z > nextObstacleDistance) SpawnRoadWorkObstacle(z);
        if (roadWorksEndDistance > 0f && z >= roadWorksEndDistance) StopRoadWorks();
    }

    public void StartRoadWorks(float playerDistance)
    {
        if (!IncludeRoadBlock) return;
        var occupied = _spawner?.GetLanesOccuppiedByTrucks();
        // Giving up here or below leaves the start mark passed and the end at -1, so Update tries
        // again on the next frame until a lane is free.
        if (occupied is not null && occupied.Count > 4) return;
        int lane = DrawLane(occupied);
        if (lane < 0) return;
        // With the player at 540 and a draw of 130, the stretch ends at 670 and the first obstacle
        // mark lies at 554.
        roadWorksEndDistance = playerDistance + Rand.Range(roadBlocksMinLenght, roadBlocksMaxLenght);
        roadWorksLane = lane;
        firstTwoSpecialCoinCounter = 1;
        nextObstacleDistance = playerDistance + roadWorksObstaclesFixedDistance;
        if (_spawner is not null) _spawner.node.SendMessage(GameMessages.AvoidLaneForRoadWork, roadWorksLane);
    }

    /// <summary>A lane with no carrier truck on it: random draws first, then a scan, so it always ends.</summary>
    private static int DrawLane(List<int>? occupied)
    {
        // With four lanes taken a single draw succeeds one time in five, so sixteen draws can
        // still all miss; the scan below settles that case.
        for (int i = 0; i < 16; i++)
        {
            int lane = Rand.Range(0, 5);
            if (occupied is null || !occupied.Contains(lane)) return lane;
        }
        // The scan wraps around: from 3 it tries 3, 4, 0, 1, 2. Only a list holding all five lanes
        // leads to -1.
        int start = Rand.Range(0, 5);
        for (int i = 0; i < 5; i++)
        {
            int lane = (start + i) % 5;
            if (occupied is null || !occupied.Contains(lane)) return lane;
        }
        return -1;
    }

    public void SpawnRoadWorkObstacle(float playerDistance)
    {
        firstTwoSpecialCoinCounter++;
        // Measured from where the player is now, not from the old mark, so a long step skips marks
        // instead of catching up: mark 554 crossed at 556 gives 570.
        nextObstacleDistance = playerDistance + roadWorksObstaclesFixedDistance;
    }

    public void StopRoadWorks()
    {
        nextObstacleDistance = -1f;
        roadWorksEndDistance = -1f;
        roadWorksLane = -1;
        ComuputeNextRoadWorksDistance();
    }

    private void FindPlayer()
    {
        // The cached player is kept only while its node exists and is active; after that the
        // spawner's player is preferred, then the node tagged Player.
        if (_player is not null && Exists(_player) && _player.node.activeInHierarchy) return;
        _player = _spawner?.player;
        if (_player is null || !Exists(_player)) _player = GameHost.Current.FindWithTag("Player")?.GetComponent<PlayerMovement>();
    }

    private float PlayerZ()
    {
        FindPlayer();
        // With no player the distance reads 0, so a gap drawn then is counted from the start of
        // the road.
        return _player is null ? 0f : SpawnManager.BodyPosition(_player.node).Z;
    }
}
