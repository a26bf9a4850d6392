using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;
using S = Laneblaze.Game.Content.LoftSection;

namespace Laneblaze.Game.Content;

/// <summary>
/// Builds a garage car from its design: body, glass, lights and wheels, the physics body, the driving
/// components and the effect children (nitro flames and burst, shield shells, magnet aura, shadow,
/// skid trails, wheel dust, headlight beams).
/// </summary>
public static class CarBuilder
{
    private static readonly Color Glass = new(0.10f, 0.13f, 0.18f);
    private static readonly Color Trim = new(0.09f, 0.09f, 0.10f);
    private static readonly Color Bumper = new(0.20f, 0.21f, 0.23f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color TyreWall = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Paintable = Color.White;

    private static readonly Dictionary<Laneblaze.Game.Common.CarID, CarMeshSet> Cache = new();
    private static readonly object CacheLock = new();

    public static Vector3 ColliderSize(CarDesign d) => new(d.Width, d.Roof, d.Length);

    public static Node Build(GameHost host, CarDesign d) => Build(host, d, null);

    /// <summary>
    /// A car with the driving and effect parts of a garage car; <paramref name="model"/>, when given,
    /// makes the visible body (under the "PlayerCar" child) in place of the garage body and wheels.
    /// </summary>
    public static Node Build(GameHost host, CarDesign d, Action<Node>? model)
    {
        var meshes = MeshesOf(d);
        var root = new Node(host, d.Id.ToString());
        root.layer = PhysicsLayers.Player;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = d.Mass;
        rb.useGravity = false;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // Like every road vehicle the car holds its height and attitude itself (jumps are scripted):
        // a car made after the run's start-up never hears the run start, and a bump would otherwise
        // leave it sinking through the road and under the checkpoint gates.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var col = root.AddComponent<BoxCollider>();
        col.size = ColliderSize(d);
        col.center = new Vector3(0f, d.Roof * 0.5f, 0f);

        root.AddComponent<EndlessPlayer>();
        var pm = root.AddComponent<PlayerMovement>();
        pm.customizationData = CarCatalog.CustomizeDataOf(d);
        root.AddComponent<PlayerBackwash>();
        root.AddComponent<PlayerInputs>();

        if (model is not null) model(root.CreateChild("PlayerCar"));
        else BuildGarageBody(root, d, meshes);

        AddEffects(root, d, meshes);
        root.AddComponent<PlayerSounds>();
        return root;
    }

    private static void BuildGarageBody(Node root, CarDesign d, CarMeshSet meshes)
    {
        // visual body
        var car = root.CreateChild("PlayerCar");
        var body = MeshRenderer.Attach(car, meshes.Body, Material.Lit(Paintable, d.Name + " paint"));
        var cust = car.AddComponent<CarCustomizations>();
        cust.paint = body;
        cust.carClrs = CarCatalog.ColoursOf(d);
        cust.rims = RimTemplates(d);
        cust.stickerSet = StickerTemplates(d);
        var detail = car.CreateChild("Detail");
        MeshRenderer.Attach(detail, meshes.Detail, Material.Lit(Color.White, "car detail"));
        var head = car.CreateChild("Headlights");
        MeshRenderer.Attach(head, meshes.Head, Material.Emissive(new Color(1f, 0.96f, 0.82f), "headlights"));
        var brake = car.CreateChild("BrakeLights");
        var brakeRenderer = MeshRenderer.Attach(brake, meshes.Brake, Material.Emissive(new Color(0.55f, 0.04f, 0.04f), "brake lights"));
        var brakeLights = brake.AddComponent<BrakeLights>();
        brakeLights.lights = brakeRenderer;
        var night = root.CreateChild("NightLamps");
        MeshRenderer.Attach(night, VehicleMeshes.Halos(LampCentres(meshes.Head), LampCentres(meshes.Brake), d.Width, d.Id + " halos"), ContentMaterials.Halo);
        night.SetActive(false);
        root.AddComponent<VehicleLamps>().lamps = night;

        // wheels
        float hw = d.Width * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            bool right = (i & 1) == 1;
            bool front = i < 2;
            var w = root.CreateChild(WheelName(i), WheelPosition(d, right, front));
            MeshRenderer.Attach(w, meshes.Wheel, Material.Lit(Color.White, "tyre"));
            var spin = w.AddComponent<PlayerWheelsRotation>();
            spin.wheelRadius = d.WheelRadius;
        }
    }

    private static void AddEffects(Node root, CarDesign d, CarMeshSet meshes)
    {
        float hw = d.Width * 0.5f;
        var effects = root.AddComponent<PlayerEffects>();
        var flames = new List<ParticleSystem>();
        for (int side = -1; side <= 1; side += 2)
        {
            var flame = root.CreateChild(side < 0 ? "NitroFlameL" : "NitroFlameR", new Vector3(side * hw * 0.42f, d.Sill + 0.08f, -d.Length * 0.5f - 0.05f));
            flame.localRotation = Rotation.Euler(0f, 180f, 0f);
            flames.Add(Flame(flame, outer: true));
            var core = flame.CreateChild("Core");
            flames.Add(Flame(core, outer: false));
        }
        effects.rearNitro = flames.ToArray();
        var streaks = new ParticleSystem[2];
        for (int side = 0; side < 2; side++)
        {
            var n = root.CreateChild(side == 0 ? "SpeedStreaksL" : "SpeedStreaksR", new Vector3((side == 0 ? -1f : 1f) * 6.5f, 2.6f, 34f));
            n.localRotation = Rotation.Euler(0f, 180f, 0f);
            streaks[side] = SpeedStreaks(n);
        }
        effects.speedStreaks = streaks;

        var burst = root.CreateChild("NitroBurst", new Vector3(0f, d.Belt * 0.8f, -d.Length * 0.35f));
        effects.nitroExp = NitroBurst(burst);

        var shield = root.CreateChild("Shield");
        var bubble = MeshRenderer.Attach(shield, meshes.Bubble, ShieldMaterial());
        shield.AddComponent<ShieldMovem>().rend = bubble;
        effects.shield = shield;

        var broken = root.CreateChild("BrokenShield", new Vector3(0f, d.Roof * 0.5f, 0f));
        BrokenShieldShards(broken);
        effects.brokenShield = broken;

        var magnet = root.CreateChild("MagnetFx", new Vector3(0f, 0.1f, 0f));
        MagnetSwirl(magnet);
        effects.MagnetFx = magnet;

        var shadow = root.CreateChild("Shadow");
        MeshRenderer.Attach(shadow, meshes.ShadowQuad, ShadowMaterial());
        var ps = shadow.AddComponent<PlayerShadow>();
        ps.playerRef = root;
        ps.shadowVerticalOffset = 0.03f;
        ps.terrainHeight = 0f;
        effects.shadow = shadow;

        float rearZ = -d.WheelBase * 0.5f;
        // where the rear tyres touch the road: strips are laid from there while the marks are shown
        var skidL = root.CreateChild("SkidL", new Vector3(-WheelTrack(d), 0.03f, rearZ));
        var skidR = root.CreateChild("SkidR", new Vector3(WheelTrack(d), 0.03f, rearZ));
        skidL.SetActive(false);
        skidR.SetActive(false);
        effects.leftSkid = skidL;
        effects.rightSkid = skidR;
        var marks = root.AddComponent<SkidMarks>();
        marks.wheels = new Node?[] { skidL, skidR };
        marks.quad = SkidQuad;
        marks.material = SkidMaterial;
        marks.width = TyreWidth * 0.9f;

        for (int side = -1; side <= 1; side += 2)
        {
            var dust = root.CreateChild(side < 0 ? "DustL" : "DustR", new Vector3(side * WheelTrack(d), 0.1f, rearZ - d.WheelRadius));
            dust.localRotation = Rotation.Euler(-20f, 180f, 0f);
            WheelDust(dust);
        }

        var smoke = root.CreateChild("Smoke_pos", new Vector3(0f, d.Belt * 0.6f, d.Length * 0.5f + 0.3f));
        effects.hornPos = smoke;

        var beams = root.CreateChild("TunnelLights");
        beams.tag = PlayerEffects.TunnelLightsTag;
        MeshRenderer.Attach(beams, meshes.Beam, BeamMaterial());
    }

    /// <summary>
    /// The car as the garage shows it: body, lights and wheels without physics or driving, every rim set
    /// and every sticker set as children (set 0 of each shown), the paint list on its
    /// <see cref="CarCustomizations"/> and a <see cref="CarPreview"/> that switches them.
    /// </summary>
    public static Node BuildPreview(GameHost host, CarDesign d)
    {
        var meshes = MeshesOf(d);
        var root = new Node(host, d.Id + " preview");
        var car = root.CreateChild("PlayerCar");
        var body = MeshRenderer.Attach(car, meshes.Body, Material.Lit(CarCatalog.ColoursOf(d)[0], d.Name + " paint"));
        var cust = car.AddComponent<CarCustomizations>();
        cust.paint = body;
        cust.carClrs = CarCatalog.ColoursOf(d);
        cust.rims = RimTemplates(d);
        cust.stickerSet = StickerTemplates(d);
        MeshRenderer.Attach(car.CreateChild("Detail"), meshes.Detail, Material.Lit(Color.White, "car detail"));
        MeshRenderer.Attach(car.CreateChild("Headlights"), meshes.Head, Material.Emissive(new Color(1f, 0.96f, 0.82f), "headlights"));
        MeshRenderer.Attach(car.CreateChild("BrakeLights"), meshes.Brake, Material.Emissive(new Color(0.55f, 0.04f, 0.04f), "brake lights"));
        for (int i = 0; i < 4; i++)
        {
            var w = root.CreateChild(WheelName(i), WheelPosition(d, (i & 1) == 1, i < 2));
            MeshRenderer.Attach(w, meshes.Wheel, Material.Lit(Color.White, "tyre"));
        }
        MeshRenderer.Attach(root.CreateChild("Shadow", new Vector3(0f, 0.03f, 0f)), meshes.ShadowQuad, ShadowMaterial());
        var preview = root.AddComponent<CarPreview>();
        preview.rend = body;
        preview.carClrs = cust.carClrs;
        preview.carId = d.Id;
        for (int i = 0; i < cust.rims.Length; i++)
        {
            var set = host.Instantiate(cust.rims[i], root);
            preview.rims.Add(set.AddComponent<Item>());
            set.SetActive(i == 0);
        }
        for (int i = 0; i < cust.stickerSet.Length; i++)
        {
            var set = host.Instantiate(cust.stickerSet[i], root);
            preview.stickerSet.Add(set.GetComponent<StickerSet>()!);
            set.SetActive(i == 0);
        }
        return root;
    }

    private static string WheelName(int i) => i switch { 0 => "Wheel FL", 1 => "Wheel FR", 2 => "Wheel RL", _ => "Wheel RR" };

    public static Vector3 WheelPosition(CarDesign d, bool right, bool front) =>
        new((right ? 1f : -1f) * WheelTrack(d), d.WheelRadius, (front ? 0.5f : -0.5f) * d.WheelBase);

    /// <summary>
    /// Half the distance between the wheel centres. The tyres stand out past the body's flanks so that
    /// they read from the chase views: tucked under the body, the rear panel and the flanks hid them.
    /// </summary>
    public static float WheelTrack(CarDesign d) => d.Width * 0.5f + WheelOutboard - TyreWidth * 0.5f;

    /// <summary>How far a tyre's outer wall stands past the body's flank.</summary>
    public const float WheelOutboard = 0.12f;

    public const float TyreWidth = 0.28f;

    // ---- templates of the garage parts ----

    private static readonly Dictionary<Laneblaze.Game.Common.CarID, NodeTemplate[]> RimCache = new();
    private static readonly Dictionary<Laneblaze.Game.Common.CarID, NodeTemplate[]> StickerCache = new();

    public static NodeTemplate[] RimTemplates(CarDesign d)
    {
        lock (CacheLock)
        {
            if (RimCache.TryGetValue(d.Id, out var t)) return t;
            t = new NodeTemplate[CarCatalog.RimCount];
            for (int i = 0; i < t.Length; i++)
            {
                int k = i;
                t[i] = new NodeTemplate(d.Id + " rims " + i, host => BuildRims(host, d, k));
            }
            RimCache[d.Id] = t;
            return t;
        }
    }

    public static NodeTemplate[] StickerTemplates(CarDesign d)
    {
        lock (CacheLock)
        {
            if (StickerCache.TryGetValue(d.Id, out var t)) return t;
            t = new NodeTemplate[CarCatalog.StickerCount];
            for (int i = 0; i < t.Length; i++)
            {
                int k = i;
                t[i] = new NodeTemplate(d.Id + " stickers " + i, host => BuildStickers(host, d, k));
            }
            StickerCache[d.Id] = t;
            return t;
        }
    }

    private static Node BuildRims(GameHost host, CarDesign d, int style)
    {
        var m = MeshesOf(d);
        var set = new Node(host, "Rims");
        set.AddComponent<RimSet>().wheelRadius = d.WheelRadius;
        var mat = Material.Lit(Color.White, "rims");
        for (int i = 0; i < 4; i++)
        {
            bool right = (i & 1) == 1;
            var n = set.CreateChild("Rim " + WheelName(i)[6..], WheelPosition(d, right, i < 2));
            if (!right) n.localRotation = Rotation.Euler(0f, 180f, 0f);
            MeshRenderer.Attach(n, m.Rims[style], mat);
        }
        return set;
    }

    private static Node BuildStickers(GameHost host, CarDesign d, int index)
    {
        var m = MeshesOf(d);
        var set = new Node(host, "Stickers " + index);
        set.AddComponent<StickerSet>();
        MeshRenderer.Attach(set, m.Stickers[index], Material.Lit(Color.White, "stickers"));
        return set;
    }

    // ---- effects ----

    private static ParticleSystem Flame(Node n, bool outer)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = true;
        p.shape = ParticleShape.Cone;
        p.shapeRadius = outer ? 0.1f : 0.05f;
        p.shapeAngle = outer ? 12f : 6f;
        p.startSpeed = outer ? new Vector2(7f, 10f) : new Vector2(9f, 12f);
        p.startLifetime = outer ? new Vector2(0.16f, 0.28f) : new Vector2(0.08f, 0.14f);
        p.startSize = outer ? new Vector2(0.38f, 0.55f) : new Vector2(0.2f, 0.3f);
        p.sizeOverLifetime = new Vector2(1f, 0.25f);
        p.rateOverTime = outer ? 120f : 90f;
        if (outer)
        {
            p.colorOverLifetimeStart = new Color(1f, 0.92f, 0.6f);
            p.colorOverLifetimeMid = new Color(1f, 0.5f, 0.08f, 0.9f);
            p.colorOverLifetimeEnd = new Color(0.85f, 0.12f, 0.04f, 0f);
        }
        else
        {
            p.colorOverLifetimeStart = new Color(0.85f, 0.95f, 1f);
            p.colorOverLifetimeMid = new Color(0.35f, 0.65f, 1f, 0.9f);
            p.colorOverLifetimeEnd = new Color(0.2f, 0.3f, 1f, 0f);
        }
        p.blendMode = BlendMode.Additive;
        p.simulationSpace = ParticleSimulationSpace.Local;
        return p;
    }

    // The middle of the left and of the right lamp of a light mesh, nudged off its face.
    private static Vector3[] LampCentres(Mesh lights)
    {
        var sum = new Vector3[2];
        var n = new int[2];
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var v in lights.vertices)
        {
            int side = v.X < 0f ? 0 : 1;
            sum[side] += v;
            n[side]++;
            zMin = MathF.Min(zMin, v.Z);
            zMax = MathF.Max(zMax, v.Z);
        }
        float nudge = zMin + zMax > 0f ? 0.06f : -0.06f;
        var list = new List<Vector3>();
        for (int i = 0; i < 2; i++)
            if (n[i] > 0) list.Add(sum[i] / n[i] + new Vector3(0f, 0f, nudge));
        return list.ToArray();
    }

    // Thin additive lines that start ahead of the car and rush past it: speed you can see.
    private static ParticleSystem SpeedStreaks(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = true;
        p.shape = ParticleShape.Box;
        p.shapeBox = new Vector3(7f, 4.6f, 24f);
        p.startSpeed = new Vector2(70f, 95f);
        p.startLifetime = new Vector2(0.45f, 0.7f);
        p.startSize = new Vector2(0.1f, 0.17f);
        p.velocityStretch = 0.045f;
        p.rateOverTime = 110f;
        p.colorOverLifetimeStart = new Color(0.8f, 0.95f, 1f, 0f);
        p.colorOverLifetimeMid = new Color(0.9f, 0.98f, 1f, 0.85f);
        p.colorOverLifetimeEnd = new Color(0.7f, 0.9f, 1f, 0f);
        p.blendMode = BlendMode.Additive;
        p.simulationSpace = ParticleSimulationSpace.Local;
        return p;
    }

    private static ParticleSystem NitroBurst(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = false;
        p.playOnAwake = false;
        p.duration = 0.6f;
        p.rateOverTime = 0f;
        p.bursts.Add(new ParticleBurst(0f, 60));
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 0.6f;
        p.startSpeed = new Vector2(5f, 11f);
        p.startLifetime = new Vector2(0.3f, 0.55f);
        p.startSize = new Vector2(0.35f, 0.7f);
        p.sizeOverLifetime = new Vector2(1f, 0.1f);
        p.colorOverLifetimeStart = new Color(0.9f, 1f, 1f);
        p.colorOverLifetimeMid = new Color(0.3f, 0.85f, 1f, 0.8f);
        p.colorOverLifetimeEnd = new Color(0.1f, 0.3f, 1f, 0f);
        p.blendMode = BlendMode.Additive;
        p.simulationSpace = ParticleSimulationSpace.World;
        return p;
    }

    private static void BrokenShieldShards(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = false;
        p.playOnAwake = false;
        p.duration = 0.8f;
        p.rateOverTime = 0f;
        p.bursts.Add(new ParticleBurst(0f, 40));
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 1.6f;
        p.startSpeed = new Vector2(2f, 5f);
        p.startLifetime = new Vector2(0.4f, 0.8f);
        p.startSize = new Vector2(0.15f, 0.3f);
        p.gravityModifier = 1f;
        p.colorOverLifetimeStart = new Color(0.6f, 0.95f, 1f);
        p.colorOverLifetimeMid = new Color(0.3f, 0.8f, 1f, 0.7f);
        p.colorOverLifetimeEnd = new Color(0.2f, 0.6f, 1f, 0f);
        p.blendMode = BlendMode.Additive;
        p.simulationSpace = ParticleSimulationSpace.World;
    }

    private static void MagnetSwirl(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = true;
        p.shape = ParticleShape.Hemisphere;
        p.shapeRadius = 2.6f;
        p.startSpeed = new Vector2(0.4f, 1.2f);
        p.startLifetime = new Vector2(0.6f, 1.1f);
        p.startSize = new Vector2(0.18f, 0.34f);
        p.rotationSpeed = new Vector2(90f, 180f);
        p.rateOverTime = 60f;
        p.colorOverLifetimeStart = new Color(1f, 0.9f, 0.45f);
        p.colorOverLifetimeMid = new Color(1f, 0.75f, 0.15f, 0.9f);
        p.colorOverLifetimeEnd = new Color(0.9f, 0.55f, 0.05f, 0f);
        p.blendMode = BlendMode.Additive;
        p.simulationSpace = ParticleSimulationSpace.Local;
    }

    /// <summary>A flat quad one unit long from z 0 to 1 and one wide, facing up: one piece of a skid strip.</summary>
    private static readonly Mesh SkidQuad = BuildSkidQuad();

    private static readonly Material SkidMaterial = new("skid marks")
    {
        color = new Color(0.05f, 0.05f, 0.05f, 0.7f),
        blendMode = BlendMode.Transparent,
        depthWrite = false,
        depthOffset = 0.02f,
    };

    private static Mesh BuildSkidQuad()
    {
        var b = new LowPolyMesh();
        b.Quad(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 1f), new Vector3(-0.5f, 0f, 1f), Color.White, Vector3.UnitY);
        return b.Build("skid quad");
    }

    private static void WheelDust(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = true;
        p.shape = ParticleShape.Cone;
        p.shapeRadius = 0.15f;
        p.shapeAngle = 25f;
        p.startSpeed = new Vector2(1f, 2.5f);
        p.startLifetime = new Vector2(0.4f, 0.7f);
        p.startSize = new Vector2(0.25f, 0.4f);
        p.sizeOverLifetime = new Vector2(1f, 2.4f);
        p.rateOverTime = 14f;
        p.colorOverLifetimeStart = new Color(0.58f, 0.52f, 0.44f, 0.35f);
        p.colorOverLifetimeMid = new Color(0.55f, 0.5f, 0.42f, 0.2f);
        p.colorOverLifetimeEnd = new Color(0.5f, 0.47f, 0.4f, 0f);
        p.blendMode = BlendMode.Transparent;
        p.simulationSpace = ParticleSimulationSpace.World;
    }

    private static Material ShieldMaterial()
    {
        var m = Material.Transparent(new Color(0.35f, 0.9f, 1f, 0.4f), "shield bubble");
        m.doubleSided = true;
        // bright bands that the shield's scroll sends round the bubble
        m.mainTexture = ShieldBands;
        m.emission = new Color(0.08f, 0.3f, 0.38f);
        return m;
    }

    private static Texture? _shieldBands;

    private static Texture ShieldBands
    {
        get
        {
            lock (CacheLock) return _shieldBands ??= Texture.Stripes(64, 6, 0.3f, Color.White, new Color(0.7f, 0.85f, 1f, 0.55f));
        }
    }

    private static Material ShadowMaterial()
    {
        // soft-edged: the car sits on a shadow that fades out, not on a dark slab
        var m = Material.Transparent(new Color(0f, 0f, 0f, 0.55f), "car shadow");
        m.unlit = true;
        m.depthOffset = 0.02f;
        m.mainTexture = BlobShadow.Texture;
        return m;
    }

    // Soft, additive: the flash is light thrown down the road, fading at its edges and far end.
    private static Material BeamMaterial()
    {
        var m = Material.Additive(new Color(1f, 0.93f, 0.7f, 0.6f), "headlight beams");
        m.mainTexture = BlobShadow.Texture;
        return m;
    }

    // ---- meshes ----

    /// <summary>Builds a design's meshes now (a loading screen's step) and returns them.</summary>
    public static IEnumerable<Mesh> PrepareMeshes(CarDesign d) => MeshesOf(d).All();

    private static CarMeshSet MeshesOf(CarDesign d)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(d.Id, out var m)) return m;
            m = new CarMeshSet
            {
                Body = BodyMesh(d),
                Detail = DetailMesh(d),
                Head = HeadlightMesh(d),
                Brake = BrakeLightMesh(d),
                Wheel = WheelMesh(d),
                Beam = BeamMesh(d),
                ShadowQuad = ShadowMesh(d),
                Bubble = BubbleMesh(d),
                Rims = new[] { RimMesh(d), MeshRimMesh(d), DeepDishRimMesh(d), TurbineRimMesh(d) },
                Stickers = new[] { StripeStickers(d), RoundelStickers(d), ChevronStickers(d), CheckerStickers(d) },
            };
            Cache[d.Id] = m;
            return m;
        }
    }

    /// <summary>The body's cross-sections from tail to nose.</summary>
    public static S[] BodySections(CarDesign d)
    {
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        float tailTop = d.Belt - d.TailDrop;
        float noseTop = d.Belt - d.NoseDrop;
        return new[]
        {
            new S(-l2, d.Sill + 0.1f, tailTop - 0.06f, hw * 0.9f, hw * 0.84f),
            new S(-l2 + 0.22f, d.Sill, tailTop, hw, hw * 0.95f),
            new S(-l2 + 0.7f, d.Sill, d.Belt, hw, hw * 0.95f),
            new S(l2 - d.BonnetLength, d.Sill, d.Belt, hw, hw * 0.95f),
            new S(l2 - 0.25f, d.Sill, noseTop, hw, hw * 0.92f),
            new S(l2, d.Sill + 0.1f, noseTop - 0.08f, hw * 0.9f, hw * 0.82f),
        };
    }

    /// <summary>Height of the body's top at depth z.</summary>
    public static float BodyTopAt(CarDesign d, float z)
    {
        var s = BodySections(d);
        if (z <= s[0].z) return s[0].yTop;
        for (int i = 0; i + 1 < s.Length; i++)
        {
            if (z <= s[i + 1].z)
            {
                float t = (z - s[i].z) / (s[i + 1].z - s[i].z);
                return s[i].yTop + (s[i + 1].yTop - s[i].yTop) * t;
            }
        }
        return s[^1].yTop;
    }

    private static (float z0, float r0, float r1, float z1) CabinSpan(CarDesign d)
    {
        float l2 = d.Length * 0.5f;
        float z0 = -l2 + d.CabinStart * d.Length;
        float z1 = -l2 + d.CabinEnd * d.Length;
        return (z0, z0 + d.RearSlope, z1 - d.FrontSlope, z1);
    }

    private static Mesh BodyMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f;
        b.Loft(BodySections(d), Paintable);
        var (z0, r0, r1, z1) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            // the roof panel over the glass house
            float top = hw * d.CabinNarrow;
            b.Loft(new[]
            {
                new S(r0 + 0.03f, d.Roof - 0.01f, d.Roof + 0.035f, top - 0.03f, top - 0.07f),
                new S(r1 - 0.03f, d.Roof - 0.01f, d.Roof + 0.035f, top - 0.03f, top - 0.07f),
            }, Paintable);
        }
        else
        {
            // roll hoops behind the seats
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.2f, z0 + 0.12f), new Vector3(0.34f, 0.4f, 0.12f), Paintable);
        }
        if ((d.Features & CarFeatures.HoodScoop) != 0)
        {
            float zc = d.Length * 0.5f - d.BonnetLength * 0.55f;
            b.Loft(new[]
            {
                new S(zc - 0.35f, d.Belt - 0.02f, d.Belt + 0.16f, 0.3f, 0.26f),
                new S(zc + 0.3f, d.Belt - 0.02f, d.Belt + 0.05f, 0.3f, 0.26f),
            }, Paintable);
        }
        if ((d.Features & CarFeatures.Ducktail) != 0)
            b.Box(new Vector3(0f, d.Belt - d.TailDrop + 0.04f, -d.Length * 0.5f + 0.2f), new Vector3(d.Width * 0.86f, 0.1f, 0.28f), Paintable);
        if ((d.Features & CarFeatures.TailFins) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * hw * 0.62f;
                float zt = -d.Length * 0.5f + 0.1f;
                b.Loft(new[]
                {
                    new S(zt, d.Belt - 0.05f, d.Belt + 0.42f, 0.05f, 0.03f, x),
                    new S(zt + 0.5f, d.Belt - 0.05f, d.Belt + 0.3f, 0.05f, 0.03f, x),
                    new S(zt + 1.2f, d.Belt - 0.05f, d.Belt - 0.02f, 0.05f, 0.03f, x),
                }, Paintable);
            }
        }
        if ((d.Features & CarFeatures.PickupBed) != 0)
        {
            float zb0 = -d.Length * 0.5f + 0.12f;
            float zb1 = z0 - 0.05f;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (hw - 0.06f), d.Belt + 0.06f, (zb0 + zb1) * 0.5f), new Vector3(0.1f, 0.14f, zb1 - zb0), Paintable);
            b.Box(new Vector3(0f, d.Belt + 0.06f, zb0 + 0.05f), new Vector3(d.Width - 0.1f, 0.14f, 0.1f), Paintable);
        }
        return b.Build(d.Name + " body");
    }

    private static Mesh DetailMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        var (z0, r0, r1, z1) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            b.Loft(new[]
            {
                new S(z0, d.Belt - 0.02f, d.Belt + 0.01f, hw * 0.93f, hw * 0.93f),
                new S(r0, d.Belt - 0.02f, d.Roof, hw * 0.93f, hw * d.CabinNarrow),
                new S(r1, d.Belt - 0.02f, d.Roof, hw * 0.93f, hw * d.CabinNarrow),
                new S(z1, d.Belt - 0.02f, d.Belt + 0.01f, hw * 0.93f, hw * 0.93f),
            }, Glass, bottom: false);
            // mirrors
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (hw + 0.08f), d.Belt + 0.12f, z1 - 0.1f), new Vector3(0.16f, 0.1f, 0.12f), Trim);
        }
        else
        {
            // cockpit, seats and a raked windscreen
            b.Box(new Vector3(0f, d.Belt + 0.005f, (z0 + z1) * 0.5f), new Vector3(d.Width * 0.8f, 0.02f, z1 - z0), Trim);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.12f, z0 + 0.45f), new Vector3(0.46f, 0.22f, 0.5f), Bumper);
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.36f, z0 + 0.25f), new Vector3(0.4f, 0.3f, 0.1f), Bumper);
            }
            b.Loft(new[]
            {
                new S(z1 - 0.36f, d.Belt, d.Belt + 0.34f, hw * 0.9f, hw * 0.86f),
                new S(z1 - 0.3f, d.Belt, d.Belt + 0.34f, hw * 0.9f, hw * 0.86f),
            }, Glass);
        }
        // bumpers and grille
        b.Box(new Vector3(0f, d.Sill + 0.06f, l2 + 0.02f), new Vector3(d.Width * 0.92f, 0.16f, 0.12f), Bumper);
        b.Box(new Vector3(0f, d.Sill + 0.06f, -l2 - 0.02f), new Vector3(d.Width * 0.92f, 0.16f, 0.12f), Bumper);
        float noseTop = d.Belt - d.NoseDrop - 0.08f;
        b.Quad(new Vector3(-hw * 0.4f, d.Sill + 0.16f, l2 + 0.006f), new Vector3(hw * 0.4f, d.Sill + 0.16f, l2 + 0.006f),
            new Vector3(hw * 0.4f, noseTop - 0.04f, l2 + 0.006f), new Vector3(-hw * 0.4f, noseTop - 0.04f, l2 + 0.006f), Trim, Vector3.UnitZ);
        // side skirts
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * (hw + 0.01f), d.Sill + 0.05f, 0f), new Vector3(0.04f, 0.1f, d.WheelBase - 2f * d.WheelRadius - 0.1f), Trim);

        if ((d.Features & CarFeatures.RearWing) != 0)
        {
            float zw = -l2 + 0.25f;
            float yw = d.Belt - d.TailDrop + 0.32f;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * hw * 0.55f, yw - 0.16f, zw), new Vector3(0.06f, 0.32f, 0.12f), Trim);
            b.Loft(new[]
            {
                new S(zw - 0.18f, yw, yw + 0.07f, hw * 0.98f, hw * 0.98f),
                new S(zw + 0.16f, yw, yw + 0.02f, hw * 0.98f, hw * 0.98f),
            }, Trim);
        }
        if ((d.Features & CarFeatures.HoodScoop) != 0)
        {
            float zc = l2 - d.BonnetLength * 0.55f;
            b.Quad(new Vector3(-0.24f, d.Belt + 0.01f, zc - 0.351f), new Vector3(0.24f, d.Belt + 0.01f, zc - 0.351f),
                new Vector3(0.24f, d.Belt + 0.13f, zc - 0.351f), new Vector3(-0.24f, d.Belt + 0.13f, zc - 0.351f), Trim, -Vector3.UnitZ);
        }
        if ((d.Features & CarFeatures.RoofRack) != 0)
        {
            float top = hw * d.CabinNarrow;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (top - 0.1f), d.Roof + 0.08f, (r0 + r1) * 0.5f), new Vector3(0.05f, 0.05f, r1 - r0), Trim);
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(0f, d.Roof + 0.11f, r0 + (r1 - r0) * (0.15f + 0.35f * i)), new Vector3(top * 2f - 0.1f, 0.04f, 0.06f), Trim);
        }
        if ((d.Features & CarFeatures.PickupBed) != 0)
        {
            float zb0 = -l2 + 0.12f;
            b.Box(new Vector3(0f, d.Belt + 0.004f, (zb0 + z0) * 0.5f), new Vector3(d.Width - 0.2f, 0.01f, z0 - zb0 - 0.1f), Trim);
        }
        if ((d.Features & CarFeatures.BullBar) != 0)
        {
            b.Box(new Vector3(0f, d.Belt - 0.2f, l2 + 0.14f), new Vector3(d.Width * 0.7f, 0.07f, 0.07f), Trim);
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * d.Width * 0.33f, d.Sill + 0.2f, l2 + 0.14f), new Vector3(0.07f, d.Belt - d.Sill - 0.3f, 0.07f), Trim);
        }
        if ((d.Features & CarFeatures.SideIntakes) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (hw + 0.006f);
                b.Quad(new Vector3(x, d.Sill + 0.16f, z0 - 0.1f), new Vector3(x, d.Sill + 0.16f, z0 + 0.5f),
                    new Vector3(x, d.Belt - 0.12f, z0 + 0.3f), new Vector3(x, d.Belt - 0.12f, z0 + 0.05f), Trim, new Vector3(side, 0f, 0f));
            }
        }
        if ((d.Features & CarFeatures.LightBar) != 0)
            b.Box(new Vector3(0f, d.Roof + 0.09f, r1 - 0.05f), new Vector3(hw * d.CabinNarrow * 1.6f, 0.08f, 0.08f), Trim);
        return b.Build(d.Name + " detail");
    }

    private static Mesh HeadlightMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        float y1 = d.Belt - d.NoseDrop - 0.1f;
        float y0 = y1 - 0.12f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.45f, xo = side * hw * 0.82f;
            b.Quad(new Vector3(xi, y0, l2 + 0.012f), new Vector3(xo, y0, l2 + 0.012f), new Vector3(xo, y1, l2 + 0.012f), new Vector3(xi, y1, l2 + 0.012f),
                Color.White, Vector3.UnitZ);
            // a sliver on the bonnet's edge so the lights read from above
            float zt = l2 - 0.12f;
            float yt = BodyTopAt(d, zt) + 0.006f;
            b.Quad(new Vector3(xi, yt, zt - 0.1f), new Vector3(xo, yt, zt - 0.1f), new Vector3(xo, yt, zt + 0.05f), new Vector3(xi, yt, zt + 0.05f),
                Color.White, Vector3.UnitY);
        }
        if ((d.Features & CarFeatures.LightBar) != 0)
        {
            var (_, _, r1, _) = CabinSpan(d);
            for (int i = 0; i < 4; i++)
            {
                float x = (i - 1.5f) * 0.22f;
                b.Quad(new Vector3(x - 0.08f, d.Roof + 0.06f, r1 - 0.005f + 0.001f), new Vector3(x + 0.08f, d.Roof + 0.06f, r1 - 0.004f),
                    new Vector3(x + 0.08f, d.Roof + 0.12f, r1 - 0.004f), new Vector3(x - 0.08f, d.Roof + 0.12f, r1 - 0.004f), Color.White, Vector3.UnitZ);
            }
        }
        return b.Build(d.Name + " headlights");
    }

    private static Mesh BrakeLightMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        float y1 = d.Belt - d.TailDrop - 0.09f;
        float y0 = y1 - 0.13f;
        float z = -l2 - 0.012f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.5f, xo = side * hw * 0.84f;
            b.Quad(new Vector3(xi, y0, z), new Vector3(xo, y0, z), new Vector3(xo, y1, z), new Vector3(xi, y1, z), Color.White, -Vector3.UnitZ);
        }
        // the light bar between the lamps
        b.Quad(new Vector3(-hw * 0.5f, y1 - 0.05f, z), new Vector3(hw * 0.5f, y1 - 0.05f, z), new Vector3(hw * 0.5f, y1 - 0.01f, z),
            new Vector3(-hw * 0.5f, y1 - 0.01f, z), Color.White, -Vector3.UnitZ);
        float zt = -l2 + 0.1f;
        float yt = BodyTopAt(d, zt) + 0.006f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.5f, xo = side * hw * 0.84f;
            b.Quad(new Vector3(xi, yt, zt - 0.06f), new Vector3(xo, yt, zt - 0.06f), new Vector3(xo, yt, zt + 0.06f), new Vector3(xi, yt, zt + 0.06f),
                Color.White, Vector3.UnitY);
        }
        return b.Build(d.Name + " brake lights");
    }

    private static Mesh WheelMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        b.CylinderX(Vector3.Zero, d.WheelRadius, TyreWidth, 12, Tyre, TyreWall);
        return b.Build(d.Name + " wheel");
    }

    private static readonly Color RimSilver = new(0.78f, 0.8f, 0.84f);

    /// <summary>Silver, five spokes.</summary>
    private static Mesh RimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.64f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 10, RimSilver);
        // five dark pockets between the spokes
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 5f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.6f, MathF.Sin(a) * r * 0.6f);
            b.Disc(p, Vector3.UnitX, r * 0.26f, 5, new Color(0.25f, 0.26f, 0.28f), i * 72f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.22f, 6, new Color(0.45f, 0.46f, 0.5f));
        return b.Build(d.Name + " rim");
    }

    /// <summary>Gold, a fine mesh of ten small holes round a big cap.</summary>
    private static Mesh MeshRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.7f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        var gold = new Color(0.95f, 0.72f, 0.2f);
        b.Disc(c, Vector3.UnitX, r, 14, gold);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.68f, MathF.Sin(a) * r * 0.68f);
            b.Disc(p, Vector3.UnitX, r * 0.15f, 4, new Color(0.3f, 0.22f, 0.08f), i * 36f + 45f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.34f, 8, new Color(1f, 0.86f, 0.45f));
        return b.Build(d.Name + " gold rim");
    }

    /// <summary>Black deep dish with a red lip and a chrome nut.</summary>
    private static Mesh DeepDishRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.78f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 14, new Color(0.85f, 0.1f, 0.08f));
        b.Disc(c + new Vector3(0.003f, 0f, 0f), Vector3.UnitX, r * 0.86f, 14, new Color(0.07f, 0.07f, 0.08f));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            var p = c + new Vector3(0.005f, MathF.Cos(a) * r * 0.5f, MathF.Sin(a) * r * 0.5f);
            b.Disc(p, Vector3.UnitX, r * 0.09f, 6, new Color(0.2f, 0.2f, 0.22f));
        }
        b.Disc(c + new Vector3(0.007f, 0f, 0f), Vector3.UnitX, r * 0.18f, 6, new Color(0.85f, 0.87f, 0.9f));
        return b.Build(d.Name + " deep dish rim");
    }

    /// <summary>White turbine: seven blades in cyan pockets.</summary>
    private static Mesh TurbineRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.7f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 14, new Color(0.95f, 0.96f, 0.97f));
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.58f, MathF.Sin(a) * r * 0.58f);
            b.Disc(p, Vector3.UnitX, r * 0.24f, 3, new Color(0.1f, 0.55f, 0.75f), i * 51.43f + 20f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.2f, 7, new Color(0.12f, 0.14f, 0.18f));
        return b.Build(d.Name + " turbine rim");
    }

    private static Mesh BeamMesh(CarDesign d)
    {
        var b = new MeshBuilder().Color(Color.White);
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        // two long soft ellipses from the lamps, overlapping down the middle, and a brighter core near the car
        for (int side = -1; side <= 1; side += 2)
            b.Plane(new Vector3(side * hw * 0.55f, 0.03f, l2 + 7f), 3.4f, 14f);
        b.Plane(new Vector3(0f, 0.035f, l2 + 3f), d.Width * 1.2f, 5f);
        return b.ToMesh(d.Name + " beams");
    }

    private static Mesh ShadowMesh(CarDesign d)
    {
        // a soft dot stretched under the car; its texture fades it out past the body's outline
        return new MeshBuilder().Color(Color.White).Plane(Vector3.Zero, d.Width * 1.55f, d.Length * 1.35f).ToMesh(d.Name + " shadow");
    }

    private static Mesh BubbleMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        b.Ellipsoid(new Vector3(0f, d.Roof * 0.45f, 0f), new Vector3(d.Width * 0.78f, d.Roof * 0.85f + 0.3f, d.Length * 0.64f), 14, 8, Color.White);
        return b.Build(d.Name + " shield");
    }

    // ---- stickers ----

    private static readonly Color StickerLight = new(0.96f, 0.96f, 0.94f);
    private static readonly Color StickerDark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color StickerGold = new(1f, 0.78f, 0.16f);

    /// <summary>Twin stripes over bonnet, roof and tail.</summary>
    private static Mesh StripeStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        var s = BodySections(d);
        var (z0, r0, r1, z1) = CabinSpan(d);
        bool roof = (d.Features & CarFeatures.OpenTop) == 0;
        for (int side = -1; side <= 1; side += 2)
        {
            float xa = side * 0.14f, xb = side * 0.32f;
            for (int i = 1; i + 1 < s.Length; i++)
            {
                float za = s[i].z, zb = s[i + 1].z;
                // skip the stretch under the glass house
                if (roof && zb > z0 && za < z1)
                {
                    if (za < z0) StripeSegment(b, d, xa, xb, za, z0);
                    if (zb > z1) StripeSegment(b, d, xa, xb, z1, zb);
                    continue;
                }
                StripeSegment(b, d, xa, xb, za, zb);
            }
            if (roof)
            {
                float y = d.Roof + 0.04f;
                b.Quad(new Vector3(xa, y, r0 + 0.05f), new Vector3(xb, y, r0 + 0.05f), new Vector3(xb, y, r1 - 0.05f), new Vector3(xa, y, r1 - 0.05f),
                    StickerLight, Vector3.UnitY);
            }
        }
        return b.Build(d.Name + " stripes");
    }

    private static void StripeSegment(LowPolyMesh b, CarDesign d, float xa, float xb, float za, float zb)
    {
        if (zb - za < 0.02f) return;
        float ya = BodyTopAt(d, za) + 0.008f, yb = BodyTopAt(d, zb) + 0.008f;
        b.Quad(new Vector3(xa, ya, za), new Vector3(xb, ya, za), new Vector3(xb, yb, zb), new Vector3(xa, yb, zb), StickerLight, Vector3.UnitY);
    }

    /// <summary>Racing roundels on the doors and bonnet with a dark flash along the sides.</summary>
    private static Mesh RoundelStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f;
        var (z0, _, _, z1) = CabinSpan(d);
        float zc = (z0 + z1) * 0.5f;
        float yc = (d.Sill + d.Belt) * 0.5f + 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0f, 0f);
            b.Disc(new Vector3(side * (hw + 0.012f), yc, zc), n, 0.24f, 12, StickerLight);
            b.Disc(new Vector3(side * (hw + 0.016f), yc, zc), n, 0.15f, 12, StickerDark);
            float x = side * (hw + 0.01f);
            float l2 = d.Length * 0.5f;
            b.Quad(new Vector3(x, d.Sill + 0.14f, -l2 + 0.4f), new Vector3(x, d.Sill + 0.14f, l2 - 0.45f),
                new Vector3(x, d.Sill + 0.2f, l2 - 0.6f), new Vector3(x, d.Sill + 0.2f, -l2 + 0.4f), StickerGold, n);
        }
        float zb = d.Length * 0.5f - d.BonnetLength * 0.5f;
        float yb = BodyTopAt(d, zb) + 0.01f;
        b.Disc(new Vector3(0f, yb, zb), Vector3.UnitY, 0.26f, 12, StickerLight);
        b.Disc(new Vector3(0f, yb + 0.004f, zb), Vector3.UnitY, 0.17f, 12, StickerDark);
        return b.Build(d.Name + " roundels");
    }

    /// <summary>Gold chevrons pointing down the bonnet and along the tail.</summary>
    private static Mesh ChevronStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float l2 = d.Length * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float z = l2 - 0.35f - i * 0.28f;
            if (z < l2 - d.BonnetLength + 0.1f) break;
            Chevron(b, d, z, 0.55f, StickerGold);
        }
        Chevron(b, d, -l2 + 0.45f, 0.45f, StickerDark);
        return b.Build(d.Name + " chevrons");
    }

    private static void Chevron(LowPolyMesh b, CarDesign d, float z, float halfWidth, Color c)
    {
        float y0 = BodyTopAt(d, z) + 0.01f;
        float y1 = BodyTopAt(d, z - 0.22f) + 0.01f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Quad(new Vector3(0f, y0, z), new Vector3(side * halfWidth, y1, z - 0.22f),
                new Vector3(side * halfWidth, y1, z - 0.34f), new Vector3(0f, y0, z - 0.12f), c, Vector3.UnitY);
        }
    }

    /// <summary>A chequered band across the bonnet and the roof, with a dark number panel on each door.</summary>
    private static Mesh CheckerStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float l2 = d.Length * 0.5f, hw = d.Width * 0.5f;
        const float cell = 0.16f;
        float zb = l2 - d.BonnetLength * 0.45f;
        for (int row = 0; row < 2; row++)
        {
            float z0 = zb - row * cell, z1 = z0 + cell;
            float y0 = BodyTopAt(d, z0) + 0.009f, y1 = BodyTopAt(d, z1) + 0.009f;
            int cells = (int)(d.Width * 0.8f / cell);
            float x0 = -cells * cell * 0.5f;
            for (int i = 0; i < cells; i++)
            {
                var c = ((i + row) & 1) == 0 ? StickerDark : StickerLight;
                float xa = x0 + i * cell, xc = xa + cell;
                b.Quad(new Vector3(xa, y0, z0), new Vector3(xc, y0, z0), new Vector3(xc, y1, z1), new Vector3(xa, y1, z1), c, Vector3.UnitY);
            }
        }
        var (z0c, r0, r1, z1c) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            float y = d.Roof + 0.042f;
            float top = hw * d.CabinNarrow - 0.12f;
            int cells = Math.Max(2, (int)(top * 2f / cell));
            float x0 = -cells * cell * 0.5f;
            float zm = (r0 + r1) * 0.5f;
            for (int i = 0; i < cells; i++)
            {
                var c = (i & 1) == 0 ? StickerLight : StickerDark;
                float xa = x0 + i * cell, xc = xa + cell;
                b.Quad(new Vector3(xa, y, zm - cell * 0.5f), new Vector3(xc, y, zm - cell * 0.5f), new Vector3(xc, y, zm + cell * 0.5f), new Vector3(xa, y, zm + cell * 0.5f), c, Vector3.UnitY);
            }
        }
        float zc = (z0c + z1c) * 0.5f;
        float yc = (d.Sill + d.Belt) * 0.5f + 0.02f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (hw + 0.012f);
            var n = new Vector3(side, 0f, 0f);
            b.Quad(new Vector3(x, yc - 0.2f, zc - 0.3f), new Vector3(x, yc - 0.2f, zc + 0.3f), new Vector3(x, yc + 0.2f, zc + 0.3f), new Vector3(x, yc + 0.2f, zc - 0.3f), StickerLight, n);
            float x2 = side * (hw + 0.016f);
            b.Quad(new Vector3(x2, yc - 0.12f, zc - 0.06f), new Vector3(x2, yc - 0.12f, zc + 0.06f), new Vector3(x2, yc + 0.12f, zc + 0.06f), new Vector3(x2, yc + 0.12f, zc - 0.06f), StickerDark, n);
        }
        return b.Build(d.Name + " checkers");
    }
}
