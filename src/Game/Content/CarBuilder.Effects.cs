using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;
using S = Laneblaze.Game.Content.LoftSection;

namespace Laneblaze.Game.Content;

// Effect presets: flames, speed streaks, nitro burst, shield shards, magnet swirl, skid trails, wheel dust, and their materials.
public static partial class CarBuilder
{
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
}
