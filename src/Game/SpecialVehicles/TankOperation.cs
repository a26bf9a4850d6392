using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// The armoured car's cannon: a hit-scan shot down the road when the fire button (or its key) is
/// pressed, with the muzzle flash, the camera kick and the blast where the shell lands. While a
/// shell is on its way and the gun reloads, further presses are refused.
/// </summary>
public sealed class TankOperation : Behaviour, IFireTank, IOnDestroyTankArea
{
    public Node? tankSnout;
    public ParticleSystem? tankSnoutParticles;
    public float FireShotDistance = 60f;
    public SpawnManager? spawnMan;
    public Node? camMan;
    public float snoutTimer = -1f;
    public float snoutScale = -1f;
    public bool firing;
    /// <summary>Seconds from one shot to the next.</summary>
    public float reloadTime = 0.5f;

    private static readonly ShakeData Kick = new(0.3f, 0.4f, 0f);
    private static readonly Vector3 CrackLift = new(0f, 0.1f, 0f);

    /// <summary>Shots fired and shots that destroyed a vehicle.</summary>
    public int ShotsFired { get; private set; }
    public int Hits { get; private set; }
    /// <summary>Where the last shell landed, in the world.</summary>
    public Vector3 LastBlast { get; private set; }

    public bool CanFire => isActiveAndEnabled && !firing;

    protected override void Start()
    {
        var gp = SceneService<IGameSession>.Current;
        spawnMan = gp?.spawnManager ?? gp?.GetComponent<SpawnManager>();
        camMan = Host.FindWithTag("MainCamera");
        Flash(false);
    }

    protected override void OnEnable() => firing = false;

    protected override void Update()
    {
        float dt = TimeManager.Master?.DeltaTime ?? Time.deltaTime;
        if (snoutTimer < 0f) return;
        snoutTimer -= dt;
        if (snoutTimer < 0f) Flash(false);
        else if (tankSnout is not null)
        {
            snoutScale += dt * 15f;
            tankSnout.localScale = new Vector3(snoutScale);
        }
    }

    private void Flash(bool on)
    {
        if (tankSnout is null) return;
        snoutScale = 2f;
        tankSnout.SetActive(on);
        snoutTimer = on ? 0.1f : -1f;
        if (on) tankSnoutParticles?.Play();
        else tankSnoutParticles?.Stop();
    }

    /// <summary>The fire button ("FireTank", the fire key or the gamepad's shoulder button).</summary>
    public void FireTank()
    {
        if (firing || !isActiveAndEnabled) return;
        firing = true;
        ShotsFired++;
        SceneService<IGameAudio>.Current?.PlayGeneralGameSound(GeneralGameSounds.TankFire);
        camMan?.SendMessage(GameMessages.StartShakeCamera, Kick, SendMessageOptions.RequireReceiver);
        Flash(true);
        StartCoroutine(FireRoutine());
    }

    private IEnumerator FireRoutine()
    {
        var gun = tankSnout ?? node;
        var explosionPosition = new Vector3(0f, 0f, FireShotDistance);
        var exp1 = explosionPosition;
        bool someoneHitted = spawnMan is not null && spawnMan.ShotNearestTrafficVehicle(gun, ref exp1, FireShotDistance);
        // the hit-scan gives the way from the muzzle to the car it hit
        var hitPoint = gun.position + exp1;
        yield return new WaitForSeconds(0.1f);

        var pools = ObjectsPool.HasInstance ? ObjectsPool.Instance : null;
        var sounds = SceneService<IGameAudio>.Current;
        if (someoneHitted)
        {
            Hits++;
            LastBlast = hitPoint;
            sounds?.PlayFxSoundInPosition(hitPoint, ObjectType.TankCrack);
            pools?.RequestEffectInPoint(hitPoint, Vector3.Zero, ObjectType.CarExplosion);
        }
        else
        {
            LastBlast = node.position + explosionPosition;
            pools?.RequestEffect(node, explosionPosition, ObjectType.CarExplosion, false);
            sounds?.PlayFxSoundInPosition(LastBlast, ObjectType.TankCrack);
            pools?.RequestEffect(node, explosionPosition + CrackLift, ObjectType.TankCrack, false);
        }
        float rest = reloadTime - 0.1f;
        if (rest > 0f) yield return new WaitForSeconds(rest);
        firing = false;
    }

    /// <summary>The armoured car is given back; its cannon leaves nothing behind.</summary>
    public void OnDestroyTankArea() { }
}
