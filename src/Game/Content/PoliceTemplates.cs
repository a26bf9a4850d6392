/*
 * Describes three police units as templates, each pairing a name with a function that builds its
 * node tree for a host. Both cars go through Car, which dresses a standard vehicle with a roof
 * bar, while the helicopter is assembled by hand in BuildHelicopter. The two paths meet in
 * Flasher, which makes the light effect, and AddPolice, which attaches the behaviour and the
 * siren. Lights and siren are both built switched off, and the light node is handed to
 * PoliceActivity.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>Police car, road-block interceptor and helicopter: the loudest colours on the road, with flashing roof lights and a siren.</summary>
public static class PoliceTemplates
{
    public static readonly Color PoliceBlue = new(0.08f, 0.16f, 0.45f);
    public static readonly Color PoliceWhite = new(0.95f, 0.96f, 0.98f);
    public static readonly Color InterceptorBlack = new(0.1f, 0.1f, 0.12f);

    public static NodeTemplate Police() => new("Police", host =>
        Car(host, "Police", VehicleMeshes.Police, PoliceBlue, PoliceWhite, ObjectType.Police));

    public static NodeTemplate Interceptor() => new("PoliceInterceptor", host =>
        Car(host, "PoliceInterceptor", VehicleMeshes.Interceptor, InterceptorBlack, PoliceWhite, ObjectType.PoliceInterceptor));

    public static NodeTemplate Helicopter() => new("Helicopter", BuildHelicopter);

    /// <summary>
    /// Police and Interceptor share the tuning, layer and light bar, and differ in name, shape,
    /// paint and kind. Heights are taken from shape.Height so that bar and flashes follow the roof
    /// of whichever shape is passed.
    /// </summary>
    private static Node Car(GameHost host, string name, VehicleShape shape, Color paint, Color roof, ObjectType kind)
    {
        var root = VehicleTemplates.BuildVehicle(host, name, shape, VehicleTuning.Police, paint, roof, "Police", PhysicsLayers.Police);
        // The bar mesh is 0.14 tall around its own centre, so lifting it 0.08 leaves its underside
        // 0.01 above the shape's height.
        var bar = new Node(host, "LightBar", root) { layer = PhysicsLayers.Police, localPosition = new Vector3(0f, shape.Height + 0.08f, -0.2f) };
        MeshRenderer.Attach(bar, RoofBar(), ContentMaterials.Lights);
        var lights = Flasher(host, root, shape.Height + 0.3f);
        AddPolice(host, root, kind, lights);
        return root;
    }

    /// <summary>
    /// Built on first use and then shared by all the cars, so a change to this mesh would show on
    /// each of them.
    /// </summary>
    private static Mesh? _roofBar;

    private static Mesh RoofBar() => _roofBar ??= new MeshBuilder()
        .Color(new Color(1f, 0.1f, 0.1f)).Box(new Vector3(-0.35f, 0f, 0f), new Vector3(0.6f, 0.14f, 0.3f))
        .Color(new Color(0.1f, 0.35f, 1f)).Box(new Vector3(0.35f, 0f, 0f), new Vector3(0.6f, 0.14f, 0.3f))
        .ToMesh("PoliceRoofBar");

    /// <summary>Red and blue flashes that loop while the lights are on.</summary>
    private static Node Flasher(GameHost host, Node root, float height)
    {
        var n = new Node(host, "PoliceLights", root) { localPosition = new Vector3(0f, height, -0.2f) };
        var ps = n.AddComponent<ParticleSystem>();
        ps.loop = true;
        // Together with SetActive(false) below, this keeps a new unit dark until its light node is
        // activated and the effect played.
        ps.playOnAwake = false;
        ps.duration = 0.5f;
        // No steady stream: only the bursts emit, two flashes at 0 s and two at 0.25 s of each
        // half-second cycle. A flash lives at most 0.22 s, so one pair is gone before the next
        // appears and the lights blink.
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 2));
        ps.bursts.Add(new ParticleBurst(0.25f, 2));
        ps.maxParticles = 16;
        ps.startLifetime = new(0.18f, 0.22f);
        ps.startSpeed = new(0f, 0f);
        ps.startSize = new(1.6f, 2.2f);
        ps.startColor = new Color(1f, 0.1f, 0.1f);
        ps.startColor2 = new Color(0.15f, 0.4f, 1f);
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(1.2f, 0f, 0f);
        // With local space and no start speed, the flashes stay with the moving vehicle instead of
        // trailing behind it.
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// Call it once the shadow is under root, because the shadow is looked up by name right here;
    /// BuildHelicopter creates its own beforehand for that reason.
    /// </summary>
    private static void AddPolice(GameHost host, Node root, ObjectType kind, Node lights)
    {
        var police = new PoliceActivity
        {
            behaviour = kind,
            clampSpeedAt = 320f,
            lifeTime = 30f,
            policeLights = lights,
            shadow = root.Find("Shadow"),
        };
        root.AddComponent(police);
        root.AddComponent(new SeekPlayerActivity { minChangeLaneTimer = 2f, maxChangeLaneTimer = 5f });
        var siren = root.AddComponent<AudioSource>();
        // The siren loops once started, but nothing here starts it.
        siren.playOnAwake = false;
        siren.clip = TrafficSounds.Siren;
        siren.loop = true;
        siren.spatialBlend = 1f;
        siren.minDistance = 8f;
        siren.maxDistance = 250f;
        siren.volume = 0.8f;
    }

    private static Node BuildHelicopter(GameHost host)
    {
        var root = new Node(host, "Helicopter") { tag = "Police", layer = PhysicsLayers.Police };
        // The root stays at road level with the shadow and physics, and only the visible body is
        // raised by 7. Meshes below are relative to this node, with the nose towards +z and the
        // tail towards -z.
        var body = new Node(host, "Body", root) { layer = PhysicsLayers.Police, localPosition = new Vector3(0f, 7f, 0f) };
        var b = new MeshBuilder();
        b.Color(PoliceBlue).Sphere(new Vector3(0f, 0f, 0.6f), 1.3f, 10, 6, false);
        b.Color(VehicleMeshes.Glass).Sphere(new Vector3(0f, 0.25f, 1.4f), 0.8f, 8, 5, false);
        b.Color(PoliceWhite).Frustum(new Vector3(0f, 0.2f, -0.5f), new Vector3(0f, 0.6f, -5f), 0.5f, 0.18f, 8);
        b.Color(PoliceWhite).Box(new Vector3(0f, 1.1f, -4.9f), new Vector3(0.1f, 1.2f, 0.6f));
        b.Color(VehicleMeshes.Trim).Box(new Vector3(0.8f, -1.25f, 0.4f), new Vector3(0.1f, 0.1f, 2.6f));
        b.Color(VehicleMeshes.Trim).Box(new Vector3(-0.8f, -1.25f, 0.4f), new Vector3(0.1f, 0.1f, 2.6f));
        b.Color(VehicleMeshes.Trim).Cylinder(new Vector3(0f, 1.2f, 0.5f), new Vector3(0f, 1.5f, 0.5f), 0.15f, 6);
        MeshRenderer.Attach(body, b.ToMesh("Helicopter"), ContentMaterials.Body);
        // A node of its own, so the blades can turn without the body. It sits just above the mast,
        // which ends at 1.5.
        var rotor = new Node(host, "Rotor", body) { localPosition = new Vector3(0f, 1.55f, 0.5f) };
        MeshRenderer.Attach(rotor, new MeshBuilder().Color(new Color(0.2f, 0.2f, 0.22f))
            .Box(Vector3.Zero, new Vector3(9f, 0.05f, 0.35f)).Box(Vector3.Zero, new Vector3(0.35f, 0.05f, 9f)).ToMesh("Rotor"), ContentMaterials.Body);
        BlobShadow.Create(root, 3f, 7f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2000f;
        rb.useGravity = false;
        // With gravity off and height and rotation frozen, physics can move it only along x and z.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var col = root.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.size = new Vector3(2.6f, 2.6f, 9f);
        // Attached to the root, so the centre repeats the body's height of 7. The trigger spans
        // about 5.7 to 8.3 in height and -6 to 3 in z, covering the tail and leaving the space
        // beneath free.
        col.center = new Vector3(0f, 7f, -1.5f);
        var v = new OpponentMovement();
        // The helicopter drives with the same tuning as the police cars, applied before the
        // movement joins the node.
        VehicleTuning.Police.ApplyTo(v);
        root.AddComponent(v);
        // The cabin sphere tops out at 7 + 1.3 = 8.3, so 8.6 puts the flashes 0.3 above it, the
        // same gap the cars use.
        var lights = Flasher(host, root, 8.6f);
        AddPolice(host, root, ObjectType.Helicopter, lights);
        return root;
    }
}
