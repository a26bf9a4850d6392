namespace Laneblaze.Engine;

/// <summary>
/// What one host has to draw: the enabled renderers, particle systems, cameras and lights, kept
/// in lists as components enable and disable so the renderer walks them without searching the scene.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    // Sized for a scene: a renderer enabled for the first time later in a run must not grow them.
    private readonly List<MeshRenderer> _meshes = new(2048);
    private readonly List<ParticleSystem> _particles = new(256);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<Light> _lights = new(256);

    public RenderEnvironment Environment { get; } = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Enabled cameras, sorted by <see cref="Camera.depth"/> (lowest first).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The most recently enabled light.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The host's render world, created on first use.</summary>
    public static RenderWorld Of(GameHost host)
    {
        var w = host.GetSystem<RenderWorld>();
        if (w is null)
        {
            w = new RenderWorld();
            host.AddSystem(w);
        }
        return w;
    }

    internal void Add(Renderer r)
    {
        if (r._world is not null) return;
        r._world = this;
        switch (r)
        {
            case MeshRenderer m: r._worldSlot = _meshes.Count; _meshes.Add(m); break;
            case ParticleSystem p: r._worldSlot = _particles.Count; _particles.Add(p); break;
        }
    }

    internal void Remove(Renderer r)
    {
        if (!ReferenceEquals(r._world, this)) return;
        switch (r)
        {
            case MeshRenderer: SwapRemove(_meshes, r._worldSlot); break;
            case ParticleSystem: SwapRemove(_particles, r._worldSlot); break;
        }
        r._world = null;
        r._worldSlot = -1;
    }

    private static void SwapRemove<T>(List<T> list, int slot) where T : Renderer
    {
        if ((uint)slot >= (uint)list.Count) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot]._worldSlot = slot;
        }
        list.RemoveAt(last);
    }

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c)) return;
        _cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void SortCameras()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    internal void AddLight(Light l)
    {
        _lights.Remove(l);
        _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    /// <summary>The first enabled camera on a node tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].node.tag == Camera.MainCameraTag) return _cameras[i];
            return null;
        }
    }
}
