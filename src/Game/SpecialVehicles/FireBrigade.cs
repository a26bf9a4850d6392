/*
 * Each Tick first checks whether the vehicle is on a lane. Off a lane, the spray stops and the
 * cannon returns to straight ahead; on one, Spray casts along the cannon's direction and messages
 * the traffic vehicle it meets, and then the input flags turn the cannon. With no input the cannon
 * keeps its yaw. Start must run first, because it completes the layer mask and finds the
 * PlayerMovement that Tick asks.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// The fire engine's water cannon: it sprays the road ahead and knocks aside the traffic it
/// reaches. It can swing left and right within its limit, and points ahead again whenever the
/// engine changes sub-lanes.
/// </summary>
public sealed class FireBrigade : Behaviour
{
    public Node? waterCannon;
    public float cannonSpeed = 45f;
    public float maxRotation = 10f;
    public float waterStreamDistance = 10f;
    public ParticleSystem? waterStream;
    public bool inputLeft;
    public int waterStreamDirection;
    public bool inputRight;
    public int ignoreLayers;
    /// <summary>The spray's hiss, looping while it runs.</summary>
    public AudioSource? hiss;

    private PlayerMovement? _move;
    private float _yaw;

    /// <summary>Vehicles the spray has knocked aside.</summary>
    public int Pushed { get; private set; }
    /// <summary>The cannon's yaw from straight ahead, in degrees.</summary>
    public float CannonYaw => _yaw;
    public bool Spraying { get; private set; }

    protected override void Start()
    {
        // These layers are added to whatever the field already holds. Spray inverts the mask, so
        // anything listed here, the player included, cannot stop the cast.
        ignoreLayers |= LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        _move = GetComponent<PlayerMovement>();
        ResetCannon();
    }

    public void OnLeftInputDown() => inputLeft = true;
    public void OnLeftInputUp() => inputLeft = false;
    public void OnRightInputDown() => inputRight = true;
    public void OnRightInputUp() => inputRight = false;

    protected override void Update() => Tick(TimeManager.Master?.DeltaTime ?? Time.deltaTime);

    public void Tick(float dt)
    {
        // Without a PlayerMovement the vehicle counts as on a lane, so the cannon keeps spraying.
        bool onLane = _move?.IsOnLane ?? true;
        SetSpraying(onLane);
        if (!onLane)
        {
            ResetCannon();
            return;
        }
        // Cast before the yaw changes, so it uses the direction set by the previous tick.
        Spray();

        // Left wins when both inputs are held.
        waterStreamDirection = inputLeft ? -1 : inputRight ? 1 : 0;
        // the limit is an angle, compared with the cannon's angle
        if (waterStreamDirection > 0 && _yaw >= maxRotation) waterStreamDirection = 0;
        if (waterStreamDirection < 0 && _yaw <= -maxRotation) waterStreamDirection = 0;
        // At 45 degrees per second, a tick of 0.02 seconds turns 0.9 degrees. From 9.5 that would
        // give 10.4, which the clamp cuts to 10; on the next tick the test above stops the turn.
        _yaw = Math.Clamp(_yaw + dt * cannonSpeed * waterStreamDirection, -maxRotation, maxRotation);
        if (waterCannon is not null) waterCannon.localRotation = Rotation.AngleAxis(_yaw, Vector3.UnitY);
    }

    private void Spray()
    {
        var p = node.position;
        var f = waterCannon?.forward ?? node.forward;
        float d = waterStreamDistance;
        // The capsule starts at world height 1 and 4 units along world Z from the node, whatever
        // the node's own height or heading; only its far end follows the cannon.
        var a = new Vector3(p.X, 1f, p.Z + 4f);
        var b = new Vector3(p.X + f.X * d, f.Y * d + 1f, p.Z + 4f + f.Z * d);
        if (!Physics.CapsuleCast(a, b, 1.5f, f, out var hit, d, ~ignoreLayers)) return;
        var target = hit.transform?.GetComponentInParent<OpponentMovement>();
        // A vehicle that is already wandering is neither counted nor messaged again.
        if (target is null || target.wandering) return;
        Pushed++;
        SceneService<IGameAudio>.Current?.PlayFxSoundInPosition(p, ObjectType.Explosion);
        target.node.SendMessage(GameMessages.OnFiretruckHit, SendMessageOptions.RequireReceiver);
    }

    private void SetSpraying(bool on)
    {
        // Tick calls this every frame, so only a change may pass; otherwise the particles and the
        // hiss would be started again each time.
        if (on == Spraying) return;
        Spraying = on;
        if (waterStream is not null)
        {
            if (on) waterStream.Play();
            else waterStream.Stop();
        }
        if (hiss is null) return;
        if (on) SceneService<IGameAudio>.Current?.PlaySource(hiss, false);
        else if (!on) hiss.Stop();
    }

    private void ResetCannon()
    {
        _yaw = 0f;
        waterStreamDirection = 0;
        if (waterCannon is not null) waterCannon.localRotation = Quaternion.Identity;
    }
}
