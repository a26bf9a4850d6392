using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Player;

/// <summary>
/// Drives the player's car through the same input a person uses (the injected keys of the input
/// state): picks the freest traffic lane ahead, leans towards coins and power-ups, changes lane
/// early behind slower traffic, brakes when boxed in and fires nitro on a clear road.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    public float lookAhead = 70f;
    public float laneHalfWidth = 1.7f;
    public int TargetLane { get; private set; } = 2;
    private readonly float[] _danger = new float[Initializer.LANE_COUNT];
    private readonly float[] _reward = new float[Initializer.LANE_COUNT];
    private bool _nitroPressed;
    private float _decisionTimer;

    protected override void Update()
    {
        var input = Host.Input;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        var p = gp?.player;
        if (gp is null || p is null || !Exists(p) || !gp.Gameplaystarted)
        {
            Release(input);
            return;
        }
        var spawner = gp.spawnManager ?? gp.GetComponent<SpawnManager>();
        var pos = p.node.position;
        Score(spawner, pos.Z);

        int current = Math.Clamp(p.CurrLaneTraffic, 0, Initializer.LANE_COUNT - 1);
        _decisionTimer -= Time.deltaTime;
        if (_decisionTimer <= 0f)
        {
            _decisionTimer = 0.25f;
            TargetLane = Choose(current);
        }

        // steer towards the middle slot of the target lane
        int targetSlot = TargetLane * 3 + 1;
        input.InjectKey(Key.Right, p.CurrentLane < targetSlot);
        input.InjectKey(Key.Left, p.CurrentLane > targetSlot);

        bool boxedIn = _danger[current] > 2.5f && TargetLane == current;
        input.InjectKey(Key.Up, !boxedIn);
        input.InjectKey(Key.Down, boxedIn);

        // nitro on a clear lane, one press at a time
        bool wantNitro = gp.NitroCounter > 0 && !gp.IsNitroActive && _danger[current] < 0.2f && !_nitroPressed;
        input.InjectKey(Key.Space, wantNitro);
        _nitroPressed = wantNitro;
    }

    private void Score(SpawnManager? spawner, float z)
    {
        Array.Clear(_danger);
        Array.Clear(_reward);
        if (spawner is null) return;
        var lanes = Initializer.lanes;
        for (var v = spawner.__opponents.head; v is not null; v = v.next)
        {
            if (!Exists(v) || !v.node.activeInHierarchy) continue;
            var vp = v.node.position;
            float dz = vp.Z - z;
            if (dz < -6f || dz > lookAhead) continue;
            float weight = dz < 12f ? 4f : 1f + (lookAhead - dz) / lookAhead * 2f;
            for (int l = 0; l < lanes.Length; l++)
                if (MathF.Abs(vp.X - lanes[l]) < laneHalfWidth + 0.9f) _danger[l] += weight;
        }
        for (var b = spawner.__bonuses.head; b is not null; b = b.next)
        {
            if (!Exists(b) || !b.node.activeInHierarchy) continue;
            var bp = b.node.position;
            float dz = bp.Z - z;
            if (dz < 0f || dz > lookAhead) continue;
            float value = b.bonusType == ObjectType.BonusCoin ? 0.3f : 0.8f;
            for (int l = 0; l < lanes.Length; l++)
                if (MathF.Abs(bp.X - lanes[l]) < laneHalfWidth) _reward[l] += value;
        }
    }

    private int Choose(int current)
    {
        int best = current;
        float bestScore = float.MaxValue;
        for (int l = 0; l < _danger.Length; l++)
        {
            // a lane is only reachable if the lanes crossed on the way are not blocked right now
            bool reachable = true;
            for (int k = Math.Min(l, current); k <= Math.Max(l, current); k++)
                if (k != current && _danger[k] >= 4f) reachable = false;
            if (!reachable) continue;
            float score = _danger[l] * 2f - _reward[l] + MathF.Abs(l - current) * 0.35f + (l == 0 || l == 4 ? 0.1f : 0f);
            if (score < bestScore - 0.01f) { bestScore = score; best = l; }
        }
        return best;
    }

    private static void Release(InputState input)
    {
        input.InjectKey(Key.Left, false);
        input.InjectKey(Key.Right, false);
        input.InjectKey(Key.Up, false);
        input.InjectKey(Key.Down, false);
        input.InjectKey(Key.Space, false);
    }

    protected override void OnDisable() => Release(Host.Input);
}
