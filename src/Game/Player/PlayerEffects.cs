using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Player;

/// <summary>
/// The visible side of the player car: nitro flames and burst, shield shells, magnet aura, skid marks,
/// headlights for the horn and the headlight flash, and the landing crack.
/// </summary>
public sealed class PlayerEffects : Behaviour,
    IActivateDipper, IActivateHorn, IActivateMagnetFx, IActivateNitroFx, IActivateShieldFx, IOnChangePlayerEffect,
    IOnNitroActive, IOnPlayerLand, IOnStartGame
{
    public Node? shadow;
    public Node? leftSkid, rightSkid;
    public ParticleSystem? nitroExp;
    public Node? shield;
    public Node? brokenShield;
    public Node? MagnetFx;
    public ParticleSystem[] rearNitro = Array.Empty<ParticleSystem>();
    /// <summary>Light streaks rushing past both sides of the car while nitro runs.</summary>
    public ParticleSystem[] speedStreaks = Array.Empty<ParticleSystem>();
    public Node? playerCar;
    public PlayerMovement? pD;
    public bool lightsActive;
    public List<Node> tunnelLights = new();
    public bool canActiveDipper = true;
    public Node? hornPos;
    public int hornEffectDistance = 70;
    public bool canActiveHorn = true;

    public const string TunnelLightsTag = "TunnelLights";
    public const float DipperDuration = 1.5f;
    public const float HornLightDelay = 0.2f;
    public const float HornRest = 0.5f;

    // Effects are put in their resting state as soon as the car exists: a vehicle swap sends the
    // shield and magnet messages before the car's first frame, and those must not be undone.
    protected override void Awake()
    {
        playerCar = node.Find("PlayerCar");
        pD = GetComponent<PlayerMovement>();
        ActivateNitroFx(false);
        MagnetFx?.SetActive(false);
        shield?.SetActive(false);
        brokenShield?.SetActive(false);
        tunnelLights.Clear();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].CompareTag(TunnelLightsTag)) tunnelLights.Add(children[i]);
        OnActivateLights(false);
        _dipperFlash = DipperFlash();
        _hornFlash = HornFlash();
    }

    protected override void Update()
    {
        // A light group hidden by something else comes back while the lights are wanted.
        if (lightsActive && tunnelLights.Count > 0 && !tunnelLights[0].activeInHierarchy) OnActivateLights(true);
    }

    public void OnActivateLights(bool active)
    {
        lightsActive = active;
        for (int i = 0; i < tunnelLights.Count; i++) tunnelLights[i].SetActive(active);
    }

    /// <summary>Shows or hides both skid-mark trails.</summary>
    public void ShowSkidMarks(bool show)
    {
        leftSkid?.SetActive(show);
        rightSkid?.SetActive(show);
    }

    public void ActivateNitroFx(bool active)
    {
        for (int i = 0; i < rearNitro.Length; i++) rearNitro[i]?.node.SetActive(active);
        for (int i = 0; i < speedStreaks.Length; i++) speedStreaks[i]?.node.SetActive(active);
    }

    public void OnNitroActive(bool active)
    {
        if (active) nitroExp?.Play();
    }

    public void OnChangePlayerEffect() => nitroExp?.Play();

    public void ActivateShieldFx(bool active)
    {
        bool wasShown = shield is not null && shield.activeSelf;
        shield?.SetActive(active);
        brokenShield?.SetActive(!active);
        // The shards burst only when a shield that was showing breaks, not when a fresh car is told it has none.
        if (!active && wasShown && brokenShield?.GetComponent<ParticleSystem>() is { } shards) shards.Play();
    }

    public void ActivateMagnetFx(bool active) => MagnetFx?.SetActive(active);

    public void OnStartGame() => shadow?.SetActive(true);

    public void ActivateDipper()
    {
        if (!canActiveDipper) return;
        canActiveDipper = false;
        SendMessage(GameMessages.PlayPlayerSound, PlayerSoundsType.Dipper, SendMessageOptions.DontRequireReceiver);
        if (_dipperFlash is not { Running: false }) _dipperFlash = DipperFlash();
        RunRoutine(_dipperFlash.Restart());
    }

    public void ActivateHorn()
    {
        if (!canActiveHorn) return;
        canActiveHorn = false;
        SendMessage(GameMessages.PlayPlayerSound, PlayerSoundsType.Horn, SendMessageOptions.DontRequireReceiver);
        if (_hornFlash is not { Running: false }) _hornFlash = HornFlash();
        RunRoutine(_hornFlash.Restart());
    }

    // The flashes are pressed all race long: each is one set of steps, made once and run again.
    // A flash cut short (the car put away mid-flash) keeps its steps; the next press gets new ones.
    private RoutineSteps? _dipperFlash, _hornFlash;

    private RoutineSteps DipperFlash() => new RoutineSteps()
        .Do(() => OnActivateLights(true))
        .Wait(DipperDuration)
        .Do(() => { OnActivateLights(false); canActiveDipper = true; });

    private RoutineSteps HornFlash() => new RoutineSteps()
        .Do(() => OnActivateLights(true))
        .Wait(HornLightDelay)
        .Do(HornHit)
        .Wait(HornRest)
        .Do(() => { OnActivateLights(false); canActiveHorn = true; });

    // The horn's beam: traffic straight ahead within range is told to change lane.
    private void HornHit()
    {
        hornPos ??= node.FindDeep("Smoke_pos");
        var from = hornPos ?? node;
        if (Physics.Raycast(from.position, from.forward, out var hit, hornEffectDistance))
        {
            var target = hit.transform;
            if (target is not null && (target.CompareTag("Traffic") || (hit.node?.CompareTag("Traffic") ?? false)))
                target.SendMessage(GameMessages.OnChangeLaneDipper);
        }
    }

    public void OnPlayerLand()
    {
        var p = node.position;
        var f = node.forward;
        SceneService<IGameAudio>.Current?.PlayFxSoundInPosition(p, ObjectType.TankCrack);
        var pool = ObjectsPool.HasInstance ? ObjectsPool.Instance : null;
        pool?.RequestEffect(node, f * 2f + new Vector3(0f, 0.2f, 0f), ObjectType.TankCrack, false);
        pool?.RequestEffect(node, f, ObjectType.Explosion, true);
    }
}
