/*
 * Lends out animated obstacles from the first pool whose type matches. The first OnEnable fills
 * the pools; PlaceAnimatedObstacle then takes an instance, poses it at the hit object and records
 * it there, and FreeAnimatedObstacle returns it. A pool keeps its instances in cache and the
 * indices of unused ones in freeIndices, so cache must not be reordered.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>Small pools of animated obstacles that replace a <see cref="RunObject"/> when it is hit.</summary>
public sealed class RunObjectManager : Behaviour
{
    public sealed class AnimatedObstacle
    {
        public RunObject.ObjectType type = RunObject.ObjectType.Void;
        public NodeTemplate? prefab;
        public int cacheSize = 3;
        public List<Node> cache = new();
        public Stack<int> freeIndices = new();

        public void InitCache()
        {
            cache.Clear();
            freeIndices.Clear();
            if (prefab is null) return;
            for (int i = 0; i < cacheSize; i++)
            {
                var inst = GameHost.Current.Instantiate(prefab);
                inst.SetActive(false);
                cache.Add(inst);
            }
            // The stack hands out the last index first: 2, 1, 0 for three instances.
            for (int i = 0; i < cache.Count; i++) freeIndices.Push(i);
        }

        /// <summary>A free instance, activated; a new one when all are in use (the cache grows).</summary>
        public Node? GetInstance()
        {
            if (freeIndices.Count == 0)
            {
                if (prefab is null) return null;
                var extra = GameHost.Current.Instantiate(prefab);
                // Its index is not pushed, as it is in use; FreeInstance adds it later, so a
                // fourth instance becomes free index 3.
                cache.Add(extra);
                extra.SetActive(true);
                return extra;
            }
            var inst = cache[freeIndices.Pop()];
            inst.SetActive(true);
            return inst;
        }

        public void FreeInstance(Node go)
        {
            int i = cache.IndexOf(go);
            // Nodes that are not from this pool are ignored.
            if (i < 0) return;
            go.SetActive(false);
            // Freeing twice must not push the index twice, or one instance would be lent to two
            // obstacles.
            if (!freeIndices.Contains(i)) freeIndices.Push(i);
        }
    }

    public AnimatedObstacle[] animatedObstacles = Array.Empty<AnimatedObstacle>();
    private bool _initialised;

    protected override void OnEnable()
    {
        if (_initialised) return;
        _initialised = true;
        foreach (var a in animatedObstacles) a.InitCache();
    }

    public void PlaceAnimatedObstacle(RunObject obj)
    {
        foreach (var a in animatedObstacles)
        {
            if (a.type != obj.type) continue;
            var inst = a.GetInstance();
            // The pool has no prefab, so obj keeps its state and no other pool is tried.
            if (inst is null) return;
            inst.SetPositionAndRotation(obj.node.position, obj.node.rotation);
            obj.animatedInstance = inst;
            obj.animationStarted = true;
            return;
        }
    }

    public void FreeAnimatedObstacle(RunObject.ObjectType type, Node instance)
    {
        foreach (var a in animatedObstacles)
        {
            if (a.type != type) continue;
            a.FreeInstance(instance);
            return;
        }
    }
}
