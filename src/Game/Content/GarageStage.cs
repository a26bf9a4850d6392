using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Content;

/// <summary>
/// The showroom the garage draws under its interface: a dark floor, a lit turntable, a curved wall
/// with light strips, a warm key light and the orbiting camera, far below the road and on a layer
/// of its own so neither sees the other. The garage previews stand on the turntable.
/// </summary>
public static class GarageStage
{
    /// <summary>The layer of everything on the stage; the stage camera sees only it.</summary>
    public const int Layer = 16;

    /// <summary>Where the stage stands: far below any world.</summary>
    public static readonly Vector3 Origin = new(0f, -600f, 0f);

    public static readonly Color Background = new(0.035f, 0.045f, 0.07f);
    private static readonly Color Floor = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Deck = new(0.2f, 0.22f, 0.27f);
    private static readonly Color Accent = new(0.2f, 0.75f, 1f);
    private static readonly Color Warm = new(1f, 0.78f, 0.45f);

    public sealed class Parts
    {
        public Node root = null!;
        public Node turntable = null!;
        public Camera camera = null!;
        public CameraOrbit orbit = null!;
        public Light keyLight = null!;
        public CarPreview[] previews = Array.Empty<CarPreview>();
    }

    /// <summary>Builds the stage with one preview per garage car (all hidden), under a new root.</summary>
    public static Parts Build(GameHost host)
    {
        var p = new Parts();
        var root = new Node(host, "Garage stage") { position = Origin };
        p.root = root;

        MeshRenderer.Attach(root.CreateChild("Floor"), FloorMesh(), Material.Lit(Color.White, "showroom floor"));
        MeshRenderer.Attach(root.CreateChild("Wall"), WallMesh(), Material.Lit(Color.White, "showroom wall"));
        MeshRenderer.Attach(root.CreateChild("Light strips"), StripMesh(), Material.Emissive(new Color(0.75f, 0.9f, 1f), "showroom strips"));
        MeshRenderer.Attach(root.CreateChild("Deck ring"), RingMesh(3.55f, 3.75f, 0.16f), Material.Emissive(Accent, "turntable ring"));
        MeshRenderer.Attach(root.CreateChild("Floor ring"), RingMesh(6.2f, 6.32f, 0.015f), Material.Emissive(Shade(Accent, 0.55f), "floor ring"));

        var table = root.CreateChild("Turntable");
        MeshRenderer.Attach(table, DeckMesh(), Material.Lit(Color.White, "turntable"));
        table.AddComponent<GarageTurntable>();
        p.turntable = table;

        var list = new CarPreview[CarCatalog.Designs.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var car = host.Instantiate(CarCatalog.PreviewTemplates[i], table);
            car.localPosition = new Vector3(0f, 0.16f, 0f);
            list[i] = car.GetComponent<CarPreview>()!;
            car.SetActive(false);
        }
        p.previews = list;

        var pivot = root.CreateChild("Camera pivot", new Vector3(0f, 0.75f, 0f));
        var camNode = root.CreateChild("Garage camera");
        var cam = camNode.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 80f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        cam.cullingMask = PhysicsLayers.MaskOf(Layer);
        cam.depth = 10f;
        p.camera = cam;
        var orbit = camNode.AddComponent<CameraOrbit>();
        orbit.target = pivot;
        orbit.distance = orbit.targetDistance = 9.5f;
        orbit.minDistance = 6f;
        orbit.maxDistance = 15f;
        orbit.initialAngleX = -28f;
        orbit.initialAngleY = 14f;
        orbit.limitY = true;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 45f;
        // the interface's panel sits on the right: shift the view so the car stands left of centre
        orbit.viewOffset = new Vector3(0f, -0.2f, 0f);
        orbit.viewShiftPerMetre = 0.38f * MathF.Tan(19f * MathF.PI / 180f) * 16f / 9f;
        p.orbit = orbit;

        var sun = root.CreateChild("Key light");
        sun.rotation = Rotation.LookRotation(new Vector3(-0.45f, -0.75f, 0.5f));
        var key = sun.AddComponent<Light>();
        key.color = Warm;
        key.intensity = 1.15f;
        p.keyLight = key;

        SetLayer(root, Layer);
        return p;
    }

    // the stretch of the 1280-wide layout between the garage's two arrows, as shares of the half width from the middle
    private const float ClearLeft = -0.78f, ClearRight = 0.02f;

    /// <summary>Where the car stands: the middle of the stretch between the arrows.</summary>
    private const float Middle = (ClearLeft + ClearRight) * 0.5f;

    /// <summary>
    /// The nearest camera distance at which a car of <paramref name="radius"/> (a little over its footprint's half
    /// diagonal, as it turns) stays between the arrows, for a vertical field of view and an aspect.
    /// </summary>
    public static float FramingDistance(float radius, float fovDegrees, float aspect)
    {
        float t = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f) * MathF.Max(0.1f, aspect);
        // the near side of the car is closer and so looks bigger: radius / ((d - radius) t) <= half the stretch
        return radius + radius / ((ClearRight - ClearLeft) * 0.5f * t);
    }

    /// <summary>Keeps <paramref name="design"/> between the arrows: the view stands it in their middle, the zoom stops short of them.</summary>
    public static void Frame(Parts p, CarDesign design)
    {
        // a little over the footprint: the camera looks down on the car, so its roof and wheels stick out too
        float radius = 0.55f * MathF.Sqrt(design.Length * design.Length + design.Width * design.Width);
        float aspect = p.camera.pixelRect.height > 0f ? p.camera.aspect : 16f / 9f;
        float t = MathF.Tan(p.camera.fieldOfView * 0.5f * MathF.PI / 180f) * aspect;
        var o = p.orbit;
        o.viewShiftPerMetre = -Middle * t;
        o.minDistance = MathF.Max(6f, FramingDistance(radius, p.camera.fieldOfView, aspect));
        o.maxDistance = MathF.Max(15f, o.minDistance + 4f);
        if (o.targetDistance < o.minDistance) o.targetDistance = o.minDistance;
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    public static void SetLayer(Node n, int layer)
    {
        n.layer = layer;
        var c = n.Children;
        for (int i = 0; i < c.Count; i++) SetLayer(c[i], layer);
    }

    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        // concentric bands, lighter towards the stage
        Ring(b, 0f, 40f, -0.01f, Shade(Floor, 0.7f), 40);
        Ring(b, 0f, 12f, 0f, Floor, 40);
        Ring(b, 0f, 6.2f, 0.005f, Shade(Floor, 1.25f), 40);
        return b.ToMesh("Showroom floor");
    }

    private static Mesh DeckMesh()
    {
        var b = new MeshBuilder();
        b.Color(Deck).Cylinder(Vector3.Zero, new Vector3(0f, 0.15f, 0f), 3.6f, 40);
        Ring(b, 0f, 3.3f, 0.152f, Shade(Deck, 1.2f), 40);
        // spokes so the turning reads
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X) * 0.04f;
            var p0 = dir * 1.2f + Vector3.UnitY * 0.155f;
            var p1 = dir * 3.25f + Vector3.UnitY * 0.155f;
            b.Color(Shade(Deck, 0.8f)).Quad(p0 - side, p1 - side, p1 + side, p0 + side, Vector3.UnitY);
        }
        return b.ToMesh("Turntable");
    }

    private static Mesh WallMesh()
    {
        var b = new MeshBuilder();
        const int sides = 36;
        const float r = 16f;
        var bands = new (float y0, float y1, Color c)[]
        {
            (0f, 0.5f, new Color(0.06f, 0.07f, 0.09f)),
            (0.5f, 3.2f, new Color(0.13f, 0.15f, 0.2f)),
            (3.2f, 7.5f, new Color(0.09f, 0.11f, 0.16f)),
            (7.5f, 14f, new Color(0.05f, 0.06f, 0.09f)),
        };
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var inward = -(d0 + d1) * 0.5f;
            foreach (var (y0, y1, c) in bands)
            {
                // panels alternate a little in tone
                var tone = (i & 1) == 0 ? c : Shade(c, 1.12f);
                b.Color(tone).Quad(d0 * r + Vector3.UnitY * y0, d1 * r + Vector3.UnitY * y0, d1 * r + Vector3.UnitY * y1, d0 * r + Vector3.UnitY * y1, inward);
            }
        }
        return b.ToMesh("Showroom wall");
    }

    private static Mesh StripMesh()
    {
        var b = new MeshBuilder();
        const int sides = 36;
        const float r = 15.9f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var inward = -(d0 + d1) * 0.5f;
            b.Quad(d0 * r + Vector3.UnitY * 3.2f, d1 * r + Vector3.UnitY * 3.2f, d1 * r + Vector3.UnitY * 3.32f, d0 * r + Vector3.UnitY * 3.32f, inward);
            // upright light blades every third panel
            if (i % 3 == 0)
            {
                var m0 = Vector3.Lerp(d0, d1, 0.45f) * r;
                var m1 = Vector3.Lerp(d0, d1, 0.55f) * r;
                b.Quad(m0 + Vector3.UnitY * 0.6f, m1 + Vector3.UnitY * 0.6f, m1 + Vector3.UnitY * 2.9f, m0 + Vector3.UnitY * 2.9f, inward);
            }
        }
        return b.ToMesh("Showroom strips");
    }

    private static Mesh RingMesh(float inner, float outer, float y)
    {
        var b = new MeshBuilder();
        const int sides = 48;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var up = Vector3.UnitY * y;
            b.Quad(d0 * inner + up, d1 * inner + up, d1 * outer + up, d0 * outer + up, Vector3.UnitY);
        }
        return b.ToMesh("Ring");
    }

    private static void Ring(MeshBuilder b, float inner, float outer, float y, Color c, int sides)
    {
        b.Color(c);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var up = Vector3.UnitY * y;
            if (inner <= 0f) b.Triangle(up, d0 * outer + up, d1 * outer + up, Vector3.UnitY);
            else b.Quad(d0 * inner + up, d1 * inner + up, d1 * outer + up, d0 * outer + up, Vector3.UnitY);
        }
    }
}
