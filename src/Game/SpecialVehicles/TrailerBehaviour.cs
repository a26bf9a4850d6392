using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// A carrier truck in traffic: driving up behind it in its lane lifts the player's car up its ramp,
/// and a truck that carries a special vehicle shows it on its bed (the bed trigger hands it over).
/// The truck's node sits at the foot of its ramp, so the distance to it is the distance to the ramp.
/// </summary>
public sealed class TrailerBehaviour : Behaviour, IOnReset, IRemoveFakeCar
{
    /// <summary>Where each carried vehicle sits on the bed anchor, by <see cref="TrasformType"/>.</summary>
    public static readonly Vector3[] PreviewPositions =
    {
        new(0f, 1.61f, -2.43f),
        new(0f, 1.41f, -1.46f),
        new(0f, 1.59f, -0.8f),
        new(0f, 2.34f, -1.17f),
        new(0f, 1.33f, -0.6f),
    };
    public static readonly Vector3 PreviewTilt = new(-20f, 0f, 0f);

    public TrailerType truckType;
    public Node?[] specialPreviews = new Node?[(int)TrasformType.Count];
    public OpponentMovement? truckMov;
    public Node? dummyCarInstance;
    public TrasformType dummyCarType = TrasformType.None;
    public float distanceCheck = 7.0f;
    public bool jumpStarted;
    public int ignoreLayers;
    public int truck = -1;
    /// <summary>From the foot of the ramp to the cab's front: the truck is solid again once the car is past it.</summary>
    public float truckLength = 14f;
    /// <summary>The node the previews hang under (the truck itself when none is given).</summary>
    public Node? bed;
    public ChangeCarBehaviour? bedTrigger;

    private Collider? _collider;
    private Rigidbody? _body;

    public TrasformType CarOverTruckType => dummyCarType;

    public Vector3 FakeCarPosition => dummyCarInstance is not null && Exists(dummyCarInstance) && dummyCarInstance.activeSelf ? dummyCarInstance.position : Vector3.Zero;

    public Node? FakeCarTransform => dummyCarInstance;

    public bool JumpStarted => jumpStarted;

    protected override void Awake()
    {
        truckMov ??= GetComponent<OpponentMovement>();
        _collider = GetComponent<Collider>();
        _body = GetComponent<Rigidbody>();
        bedTrigger ??= GetComponentInChildren<ChangeCarBehaviour>(true);
    }

    /// <summary>The spawner placed the truck ("OnReset" reaches every component of the node).</summary>
    public void OnReset() => InitializeTruck();

    public void InitializeTruck()
    {
        jumpStarted = false;
        if (_body is not null) _body.mass = 100f;
        if (truckType == TrailerType.Jumpy) return;

        if (bedTrigger is not null) bedTrigger.TriggerActive = true;
        dummyCarType = (TrasformType)CurrentTruck();
        var spawner = SceneService<IGameSession>.Current?.spawnManager;
        if (spawner is not null && spawner.firstSpecialVehicleInSession)
        {
            spawner.firstSpecialVehicleInSession = false;
            dummyCarType = (TrasformType)Rand.Range(0, (int)TrasformType.Count);
        }
        ShowPreview(dummyCarType);
    }

    /// <summary>Advances the rotating index of the carried vehicle and returns it.</summary>
    public int CurrentTruck()
    {
        truck++;
        if (truck > (int)TrasformType.FighterCopter) truck = 0;
        return truck;
    }

    // Every preview is made with the truck; placing one shows it and hides the rest.
    private void ShowPreview(TrasformType type)
    {
        dummyCarInstance = null;
        for (int i = 0; i < specialPreviews.Length; i++)
        {
            var p = specialPreviews[i];
            if (p is null) continue;
            bool show = i == (int)type;
            if (show)
            {
                p.localPosition = PreviewPositions[i];
                p.localRotation = Rotation.Euler(PreviewTilt);
                dummyCarInstance = p;
            }
            p.SetActive(show);
        }
    }

    /// <summary>The vehicle was taken: the bed is empty until the truck is placed again.</summary>
    public void RemoveFakeCar()
    {
        if (!jumpStarted) return;
        dummyCarInstance?.SetActive(false);
    }

    protected override void Update() => CheckRamp();

    /// <summary>The ramp check of a frame: lifts the player's car when it is right behind the truck in its lane.</summary>
    internal void CheckRamp()
    {
        var gp = SceneService<IGameSession>.Current;
        var pm = gp?.player;
        if (pm is null || !Exists(pm) || truckMov is null) return;
        var p = pm.node.position;
        if (truckMov.exploded || pm.PlayerIsDead || p.Y > 10f) return;
        // a vehicle in flight passes over the trucks
        var fly = pm.Flight;
        if (fly is not null && fly.IsFLying) return;
        if (pm.PrevLane != pm.CurrentLane) return;
        if (truckMov.CurrentLane != pm.CurrLaneTraffic) return;

        float d = node.position.Z - p.Z;
        if (d > 0f && d < distanceCheck && !jumpStarted)
        {
            if (!pm.IsOnLane) return;
            jumpStarted = true;
            if (_collider is not null) _collider.enabled = false;
            pm.OnTruckEnter(this);
            // Every ramp counts as a jump, whichever truck it belongs to.
            if (MissionManager.HasInstance) MissionManager.Instance!.RegisterMissionEvent(MissionType.Jump);
            gp!.CountRampJump();
        }
        else if (d < -truckLength)
        {
            // only once the car is clear of the cab: a vehicle taken over sits on the deck, above the truck's body
            jumpStarted = false;
            if (_collider is not null) _collider.enabled = true;
        }
    }
}
