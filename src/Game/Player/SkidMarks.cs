using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>
/// Skid marks as strips on the road: while a wheel's mark node is shown, flat quads are joined end to
/// end between its successive positions, so the strip has no gaps at any speed, and each quad fades out
/// over <see cref="lifetime"/> seconds. The quads are pooled world-space nodes made once; a strip that
/// runs past the pool reuses its oldest quads. A host that never draws lays no marks.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>The nodes that mark where each wheel touches the road; a strip is laid while one is active.</summary>
    public Node?[] wheels = Array.Empty<Node?>();
    public Mesh? quad;
    public Material? material;
    public int quadsPerWheel = 96;
    public float width = 0.26f;
    /// <summary>A quad is stretched to follow the wheel until it is this long, then the next one starts.</summary>
    public float segmentLength = 1.2f;
    public float lifetime = 1.4f;
    public float startAlpha = 0.7f;
    public Color tint = new(0.05f, 0.05f, 0.05f, 1f);

    private Strip[] _strips = Array.Empty<Strip>();

    private sealed class Strip
    {
        public Node[] quads = Array.Empty<Node>();
        public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
        public float[] age = Array.Empty<float>();
        public int next;
        /// <summary>Quads of this strip on the road: none, and a frame has nothing to fade.</summary>
        public int shown;
        /// <summary>The quad being stretched, or -1 when the strip is broken (the wheel stopped marking).</summary>
        public int current = -1;
        public Vector3 start;
    }

    /// <summary>Quads of every strip still on the road (for tests and the frame readout).</summary>
    public int VisibleQuads
    {
        get
        {
            int n = 0;
            foreach (var s in _strips)
                foreach (var q in s.quads)
                    if (q.activeSelf) n++;
            return n;
        }
    }

    /// <summary>Where quad <paramref name="index"/> of wheel <paramref name="wheel"/>'s strip runs, and how opaque it is; false when it is not on the road.</summary>
    public bool TryGetQuad(int wheel, int index, out Vector3 from, out Vector3 to, out float alpha)
    {
        from = to = default;
        alpha = 0f;
        if (wheel < 0 || wheel >= _strips.Length || index < 0 || index >= _strips[wheel].quads.Length) return false;
        var q = _strips[wheel].quads[index];
        if (!q.activeSelf) return false;
        from = q.position;
        to = q.TransformPoint(Vector3.UnitZ);
        alpha = _strips[wheel].renderers[index].material.color.a;
        return true;
    }

    protected override void Start()
    {
        // Nothing reads the marks but the picture: a host that never draws lays none (and makes no
        // pool of quads for them), and its play is the same.
        if (quad is null || material is null || Host.NeverDrawn) return;
        _strips = new Strip[wheels.Length];
        for (int w = 0; w < wheels.Length; w++)
        {
            var s = new Strip
            {
                quads = new Node[quadsPerWheel],
                renderers = new MeshRenderer[quadsPerWheel],
                age = new float[quadsPerWheel],
            };
            for (int i = 0; i < quadsPerWheel; i++)
            {
                // roots of their own: the marks stay where they were laid while the car drives on
                var n = new Node(Host, node.name + " skid " + w + "." + i);
                var r = MeshRenderer.Attach(n, quad, material);
                // each quad fades on its own
                r.material.color = tint;
                s.quads[i] = n;
                s.renderers[i] = r;
                n.SetActive(false);
            }
            _strips[w] = s;
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        for (int w = 0; w < _strips.Length; w++)
        {
            var s = _strips[w];
            Fade(s, dt);
            var wheel = wheels[w];
            if (wheel is null || !wheel.activeInHierarchy)
            {
                s.current = -1;
                continue;
            }
            var p = wheel.position;
            if (s.current < 0)
            {
                // a new strip starts where the wheel is now
                s.start = p;
                s.current = Take(s);
                Lay(s, s.current, p, p);
                continue;
            }
            Lay(s, s.current, s.start, p);
            if (Vector3.DistanceSquared(s.start, p) >= segmentLength * segmentLength)
            {
                s.start = p;
                s.current = Take(s);
                Lay(s, s.current, p, p);
            }
        }
    }

    private int Take(Strip s)
    {
        int i = s.next;
        s.next = (s.next + 1) % s.quads.Length;
        s.age[i] = 0f;
        if (!s.quads[i].activeSelf) s.shown++;
        s.quads[i].SetActive(true);
        return i;
    }

    /// <summary>Spans quad <paramref name="i"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Lay(Strip s, int i, Vector3 a, Vector3 b)
    {
        var n = s.quads[i];
        var d = b - a;
        d.Y = 0f;
        float len = d.Length();
        n.position = a;
        if (len > 1e-4f) n.rotation = Rotation.LookRotation(d / len);
        n.localScale = new Vector3(width, 1f, MathF.Max(len, 1e-3f));
        s.age[i] = 0f;
    }

    private void Fade(Strip s, float dt)
    {
        if (s.shown == 0) return;
        // The quads on the road are the newest ones, just behind the next to take: walk back from
        // there and stop once all of them are seen, instead of checking the whole pool every frame.
        int len = s.quads.Length, left = s.shown;
        for (int k = 1; k <= len && left > 0; k++)
        {
            int i = s.next - k;
            if (i < 0) i += len;
            var q = s.quads[i];
            if (!q.activeSelf) continue;
            left--;
            if (i == s.current) continue;
            float a = s.age[i] += dt;
            if (a >= lifetime)
            {
                q.SetActive(false);
                s.shown--;
                continue;
            }
            s.renderers[i].material.color = tint with { a = startAlpha * (1f - a / lifetime) };
        }
        if (s.current >= 0) s.renderers[s.current].material.color = tint with { a = startAlpha };
    }

    protected override void OnDestroy()
    {
        foreach (var s in _strips)
            foreach (var q in s.quads)
                if (Exists(q)) Destroy(q);
        _strips = Array.Empty<Strip>();
    }
}
