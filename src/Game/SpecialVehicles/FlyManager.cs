/*
 * Tick alternates between a burst, timed by rafficTimer, and a pause, timed by pauseTimer. Within
 * a burst, one countdown releases shots and another ends the muzzle flash. Shoot casts a ray ahead
 * and either messages the traffic vehicle it meets or, when the ray meets nothing, asks the pool
 * for sparks. Start loads the timers and finds the model that FixedUpdate bobs; the bob goes on
 * even when onlyVerticalMovement silences the guns.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// The guns of a flying vehicle: bursts of shots down the road ahead with pauses between them, the
/// muzzle flashes, and the gentle bob of the body model.
/// </summary>
public sealed class FlyManager : Behaviour
{
    public Node[] fireMuzzles = Array.Empty<Node>();
    public float fireRate = 0.12f;
    public float shotDistance = 30f;
    public float rafficTime = 1.2f;
    public float rafficPauseTime = 0.8f;
    public float tankMuzzleTimer = -1f;
    public float tankMuzzleScale = 0.5f;
    public float fireRateTimer;
    public int ignoreLayers;
    public float startFlyingTime;
    public readonly float yMaxHeightFactor = 1.2f;
    public readonly float yMaxHeightSpeed = 2.0f;
    public bool onlyVerticalMovement;
    public float rafficTimer;
    public float pauseTimer;
    public Node? playerCar;
    /// <summary>The gun's report, played at every shot.</summary>
    public AudioSource? gunSource;

    /// <summary>Shots fired and vehicles they destroyed, for the record of a run.</summary>
    public int ShotsFired { get; private set; }
    public int Hits { get; private set; }

    public bool OnlyVerticalMovement { set => onlyVerticalMovement = value; }

    protected override void Start()
    {
        ignoreLayers |= LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        fireRateTimer = fireRate;
        MuzzlesOff();
        rafficTimer = rafficTime;
        pauseTimer = rafficPauseTime;
        playerCar = node.Find("PlayerCar");
    }

    protected override void Update() => Tick(TimeManager.Master?.DeltaTime ?? Time.deltaTime);

    /// <summary>One frame of the guns.</summary>
    public void Tick(float dt)
    {
        if (onlyVerticalMovement) return;
        // A rafficTimer below zero is what marks a pause; there is no separate flag.
        if (rafficTimer < 0f)
        {
            // a pause: the shot and flash countdowns stand still
            pauseTimer -= dt;
            // Both timers are reloaded together, and the new burst begins on the next tick because
            // this one still returns.
            if (pauseTimer < 0f)
            {
                rafficTimer = rafficTime;
                pauseTimer = rafficPauseTime;
            }
            return;
        }
        rafficTimer -= dt;
        // With fireRate 0.12 and ticks of 0.05, the countdown goes 0.07, 0.02, -0.03 and fires on
        // the third tick. The reload drops the overshoot, so shots come 0.15 apart.
        if (fireRateTimer >= 0f)
        {
            fireRateTimer -= dt;
            if (fireRateTimer < 0f)
            {
                Shoot();
                fireRateTimer = fireRate;
                MuzzlesOn();
            }
        }
        // A flash lit by the shot above already loses this tick's time here.
        if (tankMuzzleTimer >= 0f)
        {
            tankMuzzleTimer -= dt;
            if (tankMuzzleTimer < 0f) MuzzlesOff();
            else
            {
                // The flash grows by 15 per second from 0.5: four ticks of 0.02 bring it to 1.7.
                tankMuzzleScale += dt * 15f;
                var s = new Vector3(tankMuzzleScale);
                for (int i = 0; i < fireMuzzles.Length; i++) fireMuzzles[i].localScale = s;
            }
        }
    }

    public void Shoot()
    {
        ShotsFired++;
        var sounds = SceneService<IGameAudio>.Current;
        if (gunSource is not null && sounds is not null) sounds.PlaySource(gunSource, false);
        var p = node.position;
        // The ray starts at world height 1 however high the vehicle flies, so it passes at the
        // level of the road traffic.
        var origin = new Vector3(p.X, 1f, p.Z);
        if (Physics.Raycast(origin, node.forward, out var hit, shotDistance, ~ignoreLayers))
        {
            var target = hit.transform?.GetComponentInParent<OpponentMovement>();
            // Something without an OpponentMovement still absorbs the shot: no hit is counted and
            // no sparks appear.
            if (target is null) return;
            Hits++;
            sounds?.PlayFxSoundInPosition(p, ObjectType.Explosion);
            target.node.SendMessage(GameMessages.OnOpponentDestroyed, SendMessageOptions.RequireReceiver);
            return;
        }
        // into nothing: sparks on the road surface where the burst lands
        var pools = ObjectsPool.HasInstance ? ObjectsPool.Instance : null;
        // The negative height cancels the vehicle's own: at height 5 the offset is -5.
        pools?.RequestEffect(node, new Vector3(0f, -p.Y, shotDistance), ObjectType.SparksPlane, false);
    }

    private void MuzzlesOn() => SetMuzzles(true, 0.1f);

    private void MuzzlesOff() => SetMuzzles(false, -1f);

    /// <summary>
    /// Tick counts the flash down only from zero upwards, so a timer of -1 leaves it idle while 0.1
    /// starts it. The scale is reset both ways, so each flash grows from the same size.
    /// </summary>
    private void SetMuzzles(bool on, float timer)
    {
        tankMuzzleScale = 0.5f;
        tankMuzzleTimer = timer;
        var s = new Vector3(0.5f);
        for (int i = 0; i < fireMuzzles.Length; i++)
        {
            fireMuzzles[i].SetActive(on);
            fireMuzzles[i].localScale = s;
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        startFlyingTime += dt;
        if (playerCar is null) return;
        var lp = playerCar.localPosition;
        // The sine is a speed, not a position. Summed over time with the default factors, it lifts
        // the model by up to about 1.2 and brings it back to its starting height.
        lp.Y += dt * yMaxHeightFactor * MathF.Sin(startFlyingTime * yMaxHeightSpeed);
        playerCar.localPosition = lp;
    }
}
