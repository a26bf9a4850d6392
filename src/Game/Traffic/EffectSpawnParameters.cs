/*
 * Bundles the arguments of one effect request, so that ObjectsPool.RequestEffect can pass them in
 * a single Spawn message to an effect that has no EffectActivity.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

/// <summary>Where a pooled effect starts: at a node plus an offset, optionally attached to it.</summary>
public sealed class EffectSpawnParameters
{
    public Node spawnTransform;
    public Vector3 spawnOffset;
    /// <summary>
    /// Not set by the constructor, so it stays at zero until assigned through SpawnPoint.
    /// </summary>
    public Vector3 spawnPoint;
    public bool shouldParentToTransform;

    public EffectSpawnParameters(Node spawnTransform, Vector3 offset, bool parentToTransform)
    {
        this.spawnTransform = spawnTransform;
        spawnOffset = offset;
        shouldParentToTransform = parentToTransform;
    }

    public Node SpawnTransform => spawnTransform;
    public Vector3 SpawnOffset => spawnOffset;
    public bool ParentToTransform => shouldParentToTransform;
    public Vector3 SpawnPoint { get => spawnPoint; set => spawnPoint = value; }
}
