using System.Numerics;
using Laneblaze.App.Demo;
using Laneblaze.Engine;

namespace Laneblaze.App.Browse;

/// <summary>
/// Shows one registered template at a time on a turntable under the demo lighting; Left/Right
/// (or the d-pad) pick the previous/next one. The camera frames the model from its bounds.
/// </summary>
public sealed class ModelBrowser : Behaviour
{
    private readonly List<Renderer> _renderers = new();
    private Node? _turntable;
    private Node? _current;
    private Camera? _camera;
    private int _index;

    /// <summary>Told the current template's name whenever it changes (the window shows it).</summary>
    public Action<string>? CaptionChanged;

    public int Index => _index;
    public Node? Current => _current;

    public static ModelBrowser Create(GameHost host, string? startName, Action<string>? captionChanged = null)
    {
        DemoEnvironment.Apply(host);
        var ground = new MeshBuilder().Color(new Color(0.45f, 0.47f, 0.5f)).Plane(Vector3.Zero, 400f, 400f).ToMesh("Floor");
        MeshRenderer.Attach(new Node(host, "Floor"), ground, Material.Lit(Color.White, "Floor"));
        var cam = DemoEnvironment.AddCamera(host, new Vector3(6f, 4f, -8f), Vector3.Zero, 45f);
        var n = new Node(host, "Model browser");
        var b = n.AddComponent<ModelBrowser>();
        b.CaptionChanged = captionChanged;
        b._camera = cam;
        b._turntable = new Node(host, "Turntable", n);
        b._turntable.AddComponent<DemoSpin>().degreesPerSecond = 30f;
        int idx = startName is null ? 0 : ModelGallery.IndexOf(startName);
        if (idx < 0)
        {
            Log.Warning($"No model named \"{startName}\"; showing the first one.");
            idx = 0;
        }
        b.Show(idx);
        return b;
    }

    public void Show(int index)
    {
        var all = ModelGallery.All;
        if (all.Count == 0 || _turntable is null) { CaptionChanged?.Invoke("No models are registered"); return; }
        _index = ((index % all.Count) + all.Count) % all.Count;
        if (_current is not null) EngineObject.Destroy(_current);
        _current = Host.Instantiate(all[_index], _turntable);
        _current.localPosition = Vector3.Zero;
        _current.localRotation = Quaternion.Identity;
        Freeze(_current);
        // Models whose origin is their middle (coins, power-ups) would stand half in the floor.
        if (SolidBounds(_current) is { } solid && solid.min.Y < _turntable.position.Y - 1e-3f)
            _current.position += new Vector3(0f, _turntable.position.Y - solid.min.Y, 0f);
        Frame(_current);
        CaptionChanged?.Invoke($"{all[_index].Name}   ({_index + 1}/{all.Count}, arrows pick)");
    }

    private readonly List<Behaviour> _behaviours = new();

    /// <summary>Stops the model's game logic (driving, AI) so it stays on the turntable; drawing and effects go on.</summary>
    private void Freeze(Node model)
    {
        _behaviours.Clear();
        model.GetComponentsInChildren(_behaviours, true);
        foreach (var b in _behaviours)
            if (b is not Renderer && b is not Light && b.GetType().Namespace?.StartsWith("Laneblaze.Game", StringComparison.Ordinal) == true)
                b.enabled = false;
        foreach (var body in model.GetComponentsInChildren<Rigidbody>(true)) body.isKinematic = true;
    }

    /// <summary>The solid parts' bounds: light beams and glows would pull the view off the model.</summary>
    private Bounds? SolidBounds(Node model)
    {
        _renderers.Clear();
        model.GetComponentsInChildren(_renderers, true);
        Bounds? bounds = null;
        foreach (var r in _renderers)
        {
            if (r is not MeshRenderer mr || mr.mesh is null || !mr.enabled || (mr.sharedMaterial?.blendMode ?? BlendMode.Opaque) != BlendMode.Opaque) continue;
            if (bounds is not { } b) bounds = mr.bounds;
            else { b.Encapsulate(mr.bounds); bounds = b; }
        }
        return bounds;
    }

    private void Frame(Node model)
    {
        if (_camera is null) return;
        var bounds = SolidBounds(model) ?? new Bounds(model.position + new Vector3(0f, 1f, 0f), new Vector3(2f));
        float radius = MathF.Max(1f, bounds.extents.Length());
        float dist = radius / MathF.Tan(_camera.fieldOfView * 0.5f * MathF.PI / 180f) * 1.1f;
        var dir = Vector3.Normalize(new Vector3(0.55f, 0.45f, -0.7f));
        _camera.node.position = bounds.center + dir * dist;
        _camera.node.LookAt(bounds.center);
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight)) Show(_index + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft)) Show(_index - 1);
    }
}
