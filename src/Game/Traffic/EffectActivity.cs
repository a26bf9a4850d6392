using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// A pooled visual effect: placed at a node or a point, plays its particles and goes back to its
/// pool half a second after its duration (two seconds when it has no particles).
/// </summary>
public sealed class EffectActivity : Behaviour
{
    public const float ReleaseGrace = 0.5f;
    public const float ShortRelease = 2f;

    public ObjectType effectType = ObjectType.Count;
    public ParticleSystem? pSys;

    private Routine? _release;

    protected override void Awake()
    {
        pSys = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(true);
        pSys?.Stop(true);
    }

    private void Spawn(EffectSpawnParameters parameters) =>
        Spawn(parameters.SpawnTransform, parameters.SpawnOffset, parameters.ParentToTransform);

    internal void Spawn(Node spawnTransform, Vector3 offset, bool parentToTransform)
    {
        node.SetPositionAndRotation(spawnTransform.position + offset, spawnTransform.rotation);
        if (parentToTransform) node.SetParent(spawnTransform, true);
        if (!node.activeInHierarchy) return;
        StopRelease();
        if (pSys is not null)
        {
            pSys.Clear(true);
            pSys.Play(true);
            _release = StartCoroutine(Release());
        }
        else _release = StartCoroutine(ShortReleaseRoutine());
    }

    internal void SpawnInPoint(Vector3 point)
    {
        node.position = point;
        if (!node.activeInHierarchy) return;
        StopRelease();
        pSys?.Play(true);
        _release = StartCoroutine(pSys is not null ? Release() : ShortReleaseRoutine());
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(pSys?.duration ?? 0f);
        yield return ParticleRelease();
    }

    private IEnumerator ParticleRelease()
    {
        yield return new WaitForSeconds(ReleaseGrace);
        pSys?.Stop(true);
        _release = null;
        ObjectsPool.Instance?.EffectFinshed(node);
    }

    private IEnumerator ShortReleaseRoutine()
    {
        yield return new WaitForSeconds(ShortRelease);
        _release = null;
        ObjectsPool.Instance?.EffectFinshed(node);
    }

    private void StopRelease()
    {
        if (_release is null) return;
        StopCoroutine(_release);
        _release = null;
    }

    /// <summary>The effect is being returned by someone else: stop its particles and its pending release.</summary>
    internal void CancelRelease()
    {
        StopRelease();
        pSys?.Stop(true, true);
    }

    private void OnGameover()
    {
        CancelRelease();
        ObjectsPool.Instance?.NotifyDestroyingParent(node, effectType);
    }
}
