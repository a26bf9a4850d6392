using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Player;

/// <summary>
/// Drives the player's car through the controls a person would press (injected into the input
/// state, on whatever the driving actions are bound to), never by touching the car. Every frame it predicts, for each of the five lanes, when the
/// car would first touch something if it steered for that lane now: the car's sideways travel at its
/// settled steering speed after the input delay, against every vehicle's closing speed and the lanes
/// it is moving to or signalling for, across every lane it crosses on the way. It keeps to the lane
/// that stays free longest, leans towards coins and power-ups it can still reach, keeps off oncoming
/// lanes, fires a spare nitro on a clear road, and when boxed in lifts off the throttle, flashes its
/// headlights to clear the road and, as a last resort, fires its last nitro.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>How far ahead the prediction looks, in seconds.</summary>
    public float horizon = 8f;
    /// <summary>A lane whose first contact is at least this far off counts as free.</summary>
    public float safeTime = 3f;
    /// <summary>Frames from a key press to the car's first physics step with it, plus the push ramp, in seconds.</summary>
    public float steerLag = 0.12f;
    /// <summary>The sideways speed the steering settles at (the car's side push over its grip).</summary>
    public float lateralSpeed = 7.5f;
    public float sideMargin = 0.35f;
    public float lengthMargin = 1.5f;
    /// <summary>Extra sideways room kept from a vehicle that is moving over.</summary>
    public float movingMargin = 0.5f;
    /// <summary>Headlight flashes clear the lanes ahead; not more often than this, in seconds.</summary>
    public float dipperCooldown = 3f;
    /// <summary>Drive up the ramps of the carrier trucks ahead (to jump, or to take the vehicle one carries).</summary>
    public bool aimForTrucks;
    /// <summary>How much a truck's lane is preferred while aiming for it.</summary>
    public float truckPull = 4f;

    /// <summary>The lane of the truck being aimed for, or -1.</summary>
    public int TruckLane => _truckLane;

    public int TargetLane { get; private set; } = 2;
    /// <summary>Earliest predicted contact, per lane, for the last decision (seconds; the horizon when none).</summary>
    public float TimeToContact(int lane) => _contact[Math.Clamp(lane, 0, LaneCount - 1)];
    public int DipperFlashes { get; private set; }
    public int NitroShots { get; private set; }
    public int CannonShots { get; private set; }

    private const int LaneCount = Initializer.LANE_COUNT;
    private const int MaxObstacles = 96;
    // the car turns by 0.8 degrees per m/s of sideways speed: about 0.1 rad at full steering
    private const float CarYaw = 0.1f;
    private static readonly float[] LaneXs = BuildLaneXs();

    private readonly float[] _contact = new float[LaneCount];
    private readonly float[] _reward = new float[LaneCount];
    private readonly float[] _targetX = new float[LaneCount];
    private readonly int[] _targetSlot = new int[LaneCount];

    // obstacles of this frame: position, forward speed, half sizes, lateral span they may take
    private readonly float[] _oz = new float[MaxObstacles];
    private readonly float[] _ovz = new float[MaxObstacles];
    private readonly float[] _ohw = new float[MaxObstacles];
    private readonly float[] _ohl = new float[MaxObstacles];
    // the lateral motion of each: from x0 towards x1 at a speed, after a delay
    private readonly float[] _ox0 = new float[MaxObstacles];
    private readonly float[] _ox1 = new float[MaxObstacles];
    private readonly float[] _oStart = new float[MaxObstacles];
    private readonly float[] _oSpeed = new float[MaxObstacles];
    private readonly float[] _oYaw = new float[MaxObstacles];
    private readonly float[] _breaks = new float[8];
    private int _count;

    // collider of each pooled vehicle, looked up once; forgotten with the spawner whose pools they are
    private PlayerMovement? _car;
    private BoxCollider? _carCollider;
    private bool _nitroHeld, _dipperHeld, _fireHeld;
    private int _truckLane = -1;
    private OpponentMovement? _truck;
    private float _sinceDipper = 99f;

    private static float[] BuildLaneXs()
    {
        var lanes = LaneGeometry.CalculateLanesNonPlayer();
        var xs = new float[lanes.Length];
        for (int i = 0; i < lanes.Length; i++) xs[i] = lanes[i] * Initializer.LANE_MULT;
        return xs;
    }

    protected override void Update()
    {
        var input = Host.Input;
        var gp = SceneService<IGameSession>.Current;
        var p = gp?.player;
        if (gp is null || p is null || !Exists(p) || !p.node.activeInHierarchy || !gp.Gameplaystarted || p.PlayerIsDead || p.PlayerIsStopping)
        {
            Release(input);
            return;
        }
        _sinceDipper += Time.deltaTime;
        var body = p.PlayerRigidbody;
        var pos = body?.position ?? p.node.position;
        var vel = body?.velocity ?? Vector3.Zero;
        SizeOf(p, out float halfW, out float halfL);

        // nitro and the protection after it make the car's collider a trigger: nothing can hit it
        float immune = 0f;
        if (gp.IsNitroActive) immune = gp.nitroRatio * gp.nitroDur + gp.CollisionProtectionTime;
        else if (p.collisionProtectionTimer >= 0f) immune = p.collisionProtectionTimer;
        immune = MathF.Max(0f, immune - 0.15f);

        var spawner = gp.spawnManager ?? gp.GetComponent<SpawnManager>();
        PickTruck(gp, p, spawner, pos);
        Gather(spawner, pos.Z);
        Predict(pos.X, pos.Z, vel.Z, halfW, halfL, immune);
        Rewards(spawner, pos.X, pos.Z, vel.Z, halfW);

        int current = Math.Clamp(p.CurrLaneTraffic, 0, LaneCount - 1);
        TargetLane = Choose(gp, current);
        float best = _contact[TargetLane];

        // steer: hold towards the target slot until the car's own target reaches it
        int slot = _targetSlot[TargetLane];
        Press(input, SteerRight, p.CurrentLane < slot);
        Press(input, SteerLeft, p.CurrentLane > slot);

        // boxed in: off the throttle, clear the road with the headlights, and at the last moment nitro
        bool boxedIn = best < 2f;
        Press(input, Accelerate, !boxedIn);
        Press(input, Brake, boxedIn);

        // the flash sends the cars ahead to the outer lanes, across the road: only while the car
        // holds its own lane, never while it is crossing
        bool settled = TargetLane == current && MathF.Abs(pos.X - _targetX[current]) < 0.6f;
        bool flash = false;
        if (settled && best < 1.5f && _sinceDipper >= dipperCooldown && !_dipperHeld)
        {
            flash = true;
            _sinceDipper = 0f;
            DipperFlashes++;
        }
        Press(input, Flash, flash);
        _dipperHeld = flash;

        bool nitro = false;
        if (!_nitroHeld && !gp.IsNitroActive && gp.NitroCounter > 0)
        {
            // a spare charge on a clear road; the last one is kept for an emergency
            bool clear = _contact[current] >= horizon && TargetLane == current && gp.NitroCounter > 1;
            bool emergency = best < 0.7f && immune <= 0f;
            nitro = clear || emergency;
        }
        if (nitro) NitroShots++;
        Press(input, Nitro, nitro);
        _nitroHeld = nitro;

        // a vehicle with a cannon fires at what is ahead in its lane
        bool fire = !_fireHeld && gp.CurrentVehicleCanFire && TargetAhead(pos, halfW, 60f);
        if (fire) CannonShots++;
        Press(input, Fire, fire);
        _fireHeld = fire;
    }

    /// <summary>Whether a vehicle gathered this frame is straight ahead of the car within reach.</summary>
    private bool TargetAhead(Vector3 pos, float halfW, float reach)
    {
        for (int i = 0; i < _count; i++)
        {
            float dz = _oz[i] - _ohl[i] - pos.Z;
            if (dz > 3f && dz < reach && MathF.Abs(_ox0[i] - pos.X) < _ohw[i] + halfW * 0.5f) return true;
        }
        return false;
    }

    /// <summary>Half width and half length of the car's collider.</summary>
    private void SizeOf(PlayerMovement p, out float halfW, out float halfL)
    {
        if (!ReferenceEquals(p, _car))
        {
            _car = p;
            _carCollider = p.GetComponent<BoxCollider>();
        }
        var scale = p.node.lossyScale;
        var size = _carCollider is not null ? _carCollider.size : new Vector3(1.8f, 1.4f, 4.5f);
        halfW = size.X * MathF.Abs(scale.X) * 0.5f;
        halfL = size.Z * MathF.Abs(scale.Z) * 0.5f;
    }

    /// <summary>Collects the solid vehicles near enough to matter.</summary>
    private void Gather(SpawnManager? spawner, float z)
    {
        _count = 0;
        if (spawner is null) return;
        for (var v = spawner.__opponents.head; v is not null && _count < MaxObstacles; v = v.next)
        {
            if (v.exploded || v.underSpaceShip || !Exists(v) || !v.node.activeInHierarchy) continue;
            if (ReferenceEquals(v, _truck) && _truckClear) continue;
            var col = v.Box;
            if (col is null || col.isTrigger || !col.enabled) continue;
            var rb = v.rb;
            var vp = rb?.position ?? v.node.position;
            float dz = vp.Z - z;
            if (dz < -60f || dz > 400f) continue;
            var scale = v.node.lossyScale;
            var size = col.size;
            int i = _count++;
            _oz[i] = vp.Z + col.center.Z * scale.Z;
            _ovz[i] = rb?.velocity.Z ?? 0f;
            _ohw[i] = size.X * MathF.Abs(scale.X) * 0.5f;
            _ohl[i] = size.Z * MathF.Abs(scale.Z) * 0.5f;
            // where it is heading, or where its indicators say it is about to go
            float grip = MathF.Max(v.grip, 0.1f);
            _ox0[i] = vp.X;
            if (v.wandering)
            {
                float vx = rb?.velocity.X ?? 0f;
                _ox1[i] = vp.X + vx * horizon;
                _oStart[i] = 0f;
                _oSpeed[i] = MathF.Abs(vx);
            }
            else if (v.canChangeLane && v.laneChoosen && !v.laneAlreadyChanged && v.finalTargetLane >= 0)
            {
                _ox1[i] = LaneXs[Math.Clamp(v.finalTargetLane, 0, LaneCount - 1)];
                _oStart[i] = MathF.Max(0f, v.changeLaneArrowTimer);
                // a signalled change is driven with a side push of 80
                _oSpeed[i] = 80f / grip;
            }
            else
            {
                _ox1[i] = LaneXs[v.CurrentLane];
                _oStart[i] = 0f;
                _oSpeed[i] = MathF.Max(v.sideAcc, 20f) / grip;
            }
            // it yaws with its sideways speed while it moves over
            bool moving = MathF.Abs(_ox1[i] - _ox0[i]) > 0.3f;
            // and its timing is a guess: keep further away from it
            _oYaw[i] = moving ? _ohl[i] * MathF.Min(0.2f, MathF.Abs(v.rotCoeff) * _oSpeed[i]) + movingMargin : 0f;
        }
    }

    private bool _truckClear;

    /// <summary>
    /// The nearest carrier truck ahead whose ramp can still be taken. While the car is far from it, or
    /// settled in its lane, the truck is a way up rather than something to avoid.
    /// </summary>
    private void PickTruck(IGameSession gp, PlayerMovement p, SpawnManager? spawner, Vector3 pos)
    {
        _truck = null;
        _truckLane = -1;
        _truckClear = false;
        if (!aimForTrucks || spawner is null || gp.specialCarActive || p.IsLifting || p.IsJumping) return;
        float best = float.MaxValue;
        for (var v = spawner.__opponents.head; v is not null; v = v.next)
        {
            if (!v.isTruck || v.exploded || v.wandering || !Exists(v) || !v.node.activeInHierarchy) continue;
            float dz = v.node.position.Z - pos.Z;
            if (dz < 2f || dz > 320f || dz >= best) continue;
            best = dz;
            _truck = v;
        }
        if (_truck is null) return;
        _truckLane = _truck.CurrentLane;
        bool settled = p.CurrLaneTraffic == _truckLane && p.PrevLane == p.CurrentLane && p.IsOnLane;
        _truckClear = best > 45f || settled;
    }

    /// <summary>For every lane, the earliest contact if the car steered for it now.</summary>
    private void Predict(float x0, float z0, float vz, float halfW, float halfL, float immune)
    {
        for (int l = 0; l < LaneCount; l++)
        {
            _contact[l] = horizon;
            // the sub-lane nearest to the lane's centre, on the side the car comes from
            int slot = NearestSlot(LaneXs[l], x0);
            _targetSlot[l] = slot;
            _targetX[l] = LaneGeometry.PlayerLanes[slot] * LaneGeometry.LaneMultiplier;
        }
        for (int i = 0; i < _count; i++)
        {
            float dz = _oz[i] - z0;
            float vr = _ovz[i] - vz;
            float len = halfL + _ohl[i] + lengthMargin;
            float t0, t1;
            if (MathF.Abs(vr) < 0.01f)
            {
                if (MathF.Abs(dz) >= len) continue;
                t0 = 0f;
                t1 = horizon;
            }
            else
            {
                float ta = (-len - dz) / vr, tb = (len - dz) / vr;
                t0 = MathF.Min(ta, tb);
                t1 = MathF.Max(ta, tb);
            }
            t0 = MathF.Max(t0, immune);
            t1 = MathF.Min(t1, horizon);
            if (t0 > t1) continue;
            // a car moving sideways is turned a little: its corners reach further out
            float w = halfW + _ohw[i] + sideMargin + _oYaw[i];
            for (int l = 0; l < LaneCount; l++)
            {
                if (t0 >= _contact[l]) continue;
                float wl = MathF.Abs(_targetX[l] - x0) > 0.3f ? w + halfL * CarYaw : w;
                float t = Contact(x0, _targetX[l], i, t0, t1, wl);
                if (t < _contact[l]) _contact[l] = t;
            }
        }
    }

    /// <summary>Position at time t of something moving from x0 towards x1 at a speed after a delay.</summary>
    private static float PathX(float x0, float x1, float start, float speed, float t)
    {
        float moved = MathF.Max(0f, t - start) * speed;
        float d = x1 - x0;
        return MathF.Abs(d) <= moved ? x1 : x0 + MathF.Sign(d) * moved;
    }

    private float Gap(float x0, float x1, int i, float t) =>
        PathX(x0, x1, steerLag, lateralSpeed, t) - PathX(_ox0[i], _ox1[i], _oStart[i], _oSpeed[i], t);

    /// <summary>
    /// First time in [t0, t1] the car, steering from x0 for x1, comes within w of obstacle i sideways;
    /// the horizon when never. Both motions are piecewise linear, so the gap is checked piece by piece.
    /// </summary>
    private float Contact(float x0, float x1, int i, float t0, float t1, float w)
    {
        int n = 0;
        _breaks[n++] = t0;
        AddBreak(ref n, steerLag, t0, t1);
        AddBreak(ref n, steerLag + MathF.Abs(x1 - x0) / lateralSpeed, t0, t1);
        AddBreak(ref n, _oStart[i], t0, t1);
        if (_oSpeed[i] > 1e-3f) AddBreak(ref n, _oStart[i] + MathF.Abs(_ox1[i] - _ox0[i]) / _oSpeed[i], t0, t1);
        _breaks[n++] = t1;
        // a few entries: insertion sort
        for (int a = 1; a < n; a++)
        {
            float key = _breaks[a];
            int b = a - 1;
            while (b >= 0 && _breaks[b] > key) { _breaks[b + 1] = _breaks[b]; b--; }
            _breaks[b + 1] = key;
        }
        float ta = _breaks[0];
        float fa = Gap(x0, x1, i, ta);
        if (MathF.Abs(fa) < w) return ta;
        for (int k = 1; k < n; k++)
        {
            float tb = _breaks[k];
            if (tb <= ta) continue;
            float fb = Gap(x0, x1, i, tb);
            if (MathF.Abs(fb) < w || (fa >= w && fb <= -w) || (fa <= -w && fb >= w))
            {
                float edge = fa > 0f ? w : -w;
                return ta + (fa - edge) / (fa - fb) * (tb - ta);
            }
            ta = tb;
            fa = fb;
        }
        return horizon;
    }

    private void AddBreak(ref int n, float t, float t0, float t1)
    {
        if (t > t0 && t < t1) _breaks[n++] = t;
    }

    private static int NearestSlot(float laneX, float fromX)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int s = 0; s < LaneGeometry.PlayerLanes.Length; s++)
        {
            float sx = LaneGeometry.PlayerLanes[s] * LaneGeometry.LaneMultiplier;
            float d = MathF.Abs(sx - laneX);
            // of two slots as near as each other, the one on the car's side
            d += MathF.Abs(sx - fromX) * 0.001f;
            if (d < bestD - 1e-5f) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>Coins and power-ups the car can still reach in each lane.</summary>
    private void Rewards(SpawnManager? spawner, float x0, float z0, float vz, float halfW)
    {
        Array.Clear(_reward);
        if (spawner is null) return;
        bool magnet = SceneService<IGameSession>.Current?.MagnetActive == true;
        for (var b = spawner.__bonuses.head; b is not null; b = b.next)
        {
            if (!Exists(b) || !b.node.activeInHierarchy) continue;
            var bp = b.node.position;
            float dz = bp.Z - z0;
            if (dz < 0f) continue;
            float closing = vz - (b.isInRoadWorks ? 0f : b.bonusSpeed / 3.6f);
            if (closing < 1f) continue;
            float arrive = dz / closing;
            if (arrive > horizon) continue;
            var kind = b.Kind;
            float value = kind switch
            {
                ObjectType.BonusCoin => magnet ? 0.05f : 0.25f,
                ObjectType.BonusCoinSpecial => magnet ? 0.1f : 0.6f,
                ObjectType.BonusNitro => 2f,
                ObjectType.BonusShield => 1.6f,
                ObjectType.BonusMagnet => 1.2f,
                _ => 0.3f,
            };
            value *= 1f - 0.5f * arrive / horizon;
            for (int l = 0; l < LaneCount; l++)
            {
                if (MathF.Abs(_targetX[l] - bp.X) > halfW + 0.9f) continue;
                float reach = steerLag + MathF.Abs(_targetX[l] - x0) / lateralSpeed + 0.15f;
                if (arrive >= reach) _reward[l] += value;
            }
        }
    }

    private int Choose(IGameSession gp, int current)
    {
        int best = current;
        float bestScore = float.MinValue;
        for (int l = 0; l < LaneCount; l++)
        {
            float t = _contact[l];
            // safety first: any contact sooner than the safe time is a heavy loss
            float score = 10f * MathF.Min(t, safeTime) / safeTime + t / horizon;
            // rewards only count in lanes that are safe
            if (t >= safeTime) score += MathF.Min(_reward[l], 3f);
            score -= 0.15f * Math.Abs(l - current);
            if (gp.IsInWrongDirection(l)) score -= 1.2f;
            if (l == 0 || l == LaneCount - 1) score -= 0.1f;
            if (l == TargetLane) score += 0.4f;
            if (l == _truckLane) score += truckPull;
            if (score > bestScore) { bestScore = score; best = l; }
        }
        return best;
    }

    // the driving actions it presses, in the order of the held-control table below
    private const int SteerLeft = 0, SteerRight = 1, Accelerate = 2, Brake = 3, Nitro = 4, Flash = 5, Fire = 6;
    private static readonly string[] ActionNames =
    {
        PlayerInputBindings.SteerLeft, PlayerInputBindings.SteerRight, PlayerInputBindings.Accelerate,
        PlayerInputBindings.Brake, PlayerInputBindings.Nitro, PlayerInputBindings.HeadlightFlash, PlayerInputBindings.Fire,
    };
    private static readonly Key[] DefaultKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.L, Key.F };
    // the control each action is held on, so a remap between frames lets go of the old one
    private readonly InputBinding[] _held = new InputBinding[ActionNames.Length];
    private readonly bool[] _isHeld = new bool[ActionNames.Length];

    /// <summary>Holds or lets go of the control a person would use for an action, as the bindings stand.</summary>
    private void Press(InputState input, int action, bool down)
    {
        var control = ControlOf(action);
        if (_isHeld[action] && (!down || control != _held[action]))
        {
            Inject(input, _held[action], false);
            _isHeld[action] = false;
        }
        if (!down) return;
        Inject(input, control, true);
        _held[action] = control;
        _isHeld[action] = true;
    }

    // The controls as the bindings stood when last looked up: a remap moves the table's version on.
    private readonly InputBinding[] _controls = new InputBinding[ActionNames.Length];
    private int _controlsVersion = -1;

    private InputBinding ControlOf(int action)
    {
        var bindings = Host.Bindings;
        if (bindings.Version != _controlsVersion)
        {
            for (int a = 0; a < _controls.Length; a++) _controls[a] = LookUpControl(bindings, a);
            _controlsVersion = bindings.Version;
        }
        return _controls[action];
    }

    private static InputBinding LookUpControl(InputBindings bindings, int action)
    {
        var list = bindings.Get(ActionNames[action]);
        for (int i = 0; i < list.Count; i++) if (list[i].Key != Key.None) return list[i];
        for (int i = 0; i < list.Count; i++) if (list[i].Button is not null || list[i].Axis is not null) return list[i];
        return InputBinding.OfKey(DefaultKeys[action]);
    }

    private static void Inject(InputState input, InputBinding control, bool down)
    {
        if (control.Key != Key.None) input.InjectKey(control.Key, down);
        else if (control.Button is { } b) input.InjectGamepadButton(b, down);
        else if (control.Axis is { } a) input.InjectAxis(a, down ? MathF.Sign(control.AxisSign) : 0f);
    }

    private void Release(InputState input)
    {
        for (int a = 0; a < ActionNames.Length; a++) Press(input, a, false);
        _nitroHeld = _dipperHeld = _fireHeld = false;
    }

    protected override void OnDisable() => Release(Host.Input);
}
