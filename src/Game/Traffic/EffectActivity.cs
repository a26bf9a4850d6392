using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Traffic.Messages;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// A pooled visual effect: placed at a node or a point, plays its particles and goes back to its
/// pool half a second after its duration (two seconds when it has no particles).
/// </summary>
public sealed class EffectActivity : Behaviour, IOnGameover, ISpawn, ISpawnInPoint
{
    public const float ReleaseGrace = 0.5f;
    public const float ShortRelease = 2f;

    public ObjectType effectType = ObjectType.Count;
    public ParticleSystem? pSys;

    // The release runs on a countdown in scaled time rather than a routine, so spawning an effect allocates nothing.
    private enum Release { None, Playing, Grace, Short }

    private Release _release;
    private float _timer;

    protected override void Awake()
    {
        pSys = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(true);
        pSys?.Stop(true);
    }

    public void Spawn(EffectSpawnParameters parameters) =>
        Spawn(parameters.SpawnTransform, parameters.SpawnOffset, parameters.ParentToTransform);

    internal void Spawn(Node spawnTransform, Vector3 offset, bool parentToTransform)
    {
        node.SetPositionAndRotation(spawnTransform.position + offset, spawnTransform.rotation);
        if (parentToTransform) node.SetParent(spawnTransform, true);
        if (!node.activeInHierarchy) return;
        if (pSys is not null)
        {
            pSys.Clear(true);
            pSys.Play(true);
            Begin(Release.Playing, pSys.duration);
        }
        else Begin(Release.Short, ShortRelease);
    }

    public void SpawnInPoint(Vector3 point)
    {
        node.position = point;
        if (!node.activeInHierarchy) return;
        pSys?.Play(true);
        if (pSys is not null) Begin(Release.Playing, pSys.duration);
        else Begin(Release.Short, ShortRelease);
    }

    private void Begin(Release phase, float seconds)
    {
        _release = phase;
        _timer = seconds;
    }

    protected override void Update()
    {
        if (_release == Release.None) return;
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        if (_release == Release.Playing)
        {
            // the particles have had their time: half a second more for the last ones to fade
            _release = Release.Grace;
            _timer += ReleaseGrace;
            if (_timer > 0f) return;
        }
        if (_release == Release.Grace) pSys?.Stop(true);
        _release = Release.None;
        ObjectsPool.Instance?.EffectFinshed(node);
    }

    // Like a routine, the countdown ends when the effect is switched off.
    protected override void OnDisable() => _release = Release.None;

    /// <summary>The effect is being returned by someone else: stop its particles and its pending release.</summary>
    internal void CancelRelease()
    {
        _release = Release.None;
        pSys?.Stop(true, true);
    }

    public void OnGameover()
    {
        CancelRelease();
        ObjectsPool.Instance?.NotifyDestroyingParent(node, effectType);
    }
}
