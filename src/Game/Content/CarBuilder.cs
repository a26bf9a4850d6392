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
public static partial class CarBuilder
{
    private static readonly Color Glass = new(0.10f, 0.13f, 0.18f);
    private static readonly Color Trim = new(0.09f, 0.09f, 0.10f);
    private static readonly Color Bumper = new(0.20f, 0.21f, 0.23f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color TyreWall = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Paintable = Color.White;

    // A design's meshes, made or being made (by a worker, when made ahead).
    private static readonly Dictionary<Laneblaze.Game.Common.CarID, Task<CarMeshSet>> Cache = new();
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
            flames.Add(EffectPresets.FlameOuter.AddTo(flame));
            var core = flame.CreateChild("Core");
            flames.Add(EffectPresets.FlameCore.AddTo(core));
        }
        effects.rearNitro = flames.ToArray();
        var streaks = new ParticleSystem[2];
        for (int side = 0; side < 2; side++)
        {
            var n = root.CreateChild(side == 0 ? "SpeedStreaksL" : "SpeedStreaksR", new Vector3((side == 0 ? -1f : 1f) * 6.5f, 2.6f, 34f));
            n.localRotation = Rotation.Euler(0f, 180f, 0f);
            streaks[side] = EffectPresets.SpeedStreaks.AddTo(n);
        }
        effects.speedStreaks = streaks;

        var burst = root.CreateChild("NitroBurst", new Vector3(0f, d.Belt * 0.8f, -d.Length * 0.35f));
        effects.nitroExp = EffectPresets.NitroBurst.AddTo(burst);

        var shield = root.CreateChild("Shield");
        var bubble = MeshRenderer.Attach(shield, meshes.Bubble, ShieldMaterial());
        shield.AddComponent<ShieldMovem>().rend = bubble;
        effects.shield = shield;

        var broken = root.CreateChild("BrokenShield", new Vector3(0f, d.Roof * 0.5f, 0f));
        EffectPresets.ShieldShards.AddTo(broken);
        effects.brokenShield = broken;

        var magnet = root.CreateChild("MagnetFx", new Vector3(0f, 0.1f, 0f));
        EffectPresets.MagnetSwirl.AddTo(magnet);
        effects.MagnetFx = magnet;

        var shadow = root.CreateChild("Shadow");
        MeshRenderer.Attach(shadow, meshes.ShadowQuad, ShadowMaterial());
        var ps = shadow.AddComponent<PlayerShadow>();
        ps.playerRef = root;
        ps.shadowVerticalOffset = 0.03f;
        ps.terrainHeight = 0f;
        effects.shadow = shadow;

        float rearZ = -d.WheelBase * 0.5f;
        // The marks are laid along the stretch the wheel covers in a frame, behind it.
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
            EffectPresets.WheelDust.AddTo(dust);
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
}
