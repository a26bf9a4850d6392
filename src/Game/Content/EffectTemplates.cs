/*
 * Makes the node templates for one-shot explosions, impacts, sparks, smoke and pickup flashes. For
 * wraps Build in a template, so a node and its particle system come into being only when the
 * template is run with a host. Build sets common defaults, lets the case for the kind overwrite
 * them, then decides whether the node gets an EffectActivity. Apart from smoke, the cases call
 * Burst first, directly or through PickupFlash, and adjust single fields afterwards; the order
 * matters, because Burst would overwrite adjustments made before it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>
/// The pooled effects as particle systems: a few bold bursts. Each one-shot effect has a short
/// duration; its controller hands it back half a second after that.
/// </summary>
public static class EffectTemplates
{
    public static NodeTemplate For(ObjectType kind) => new(kind.ToString(), host => Build(host, kind));

    private static Node Build(GameHost host, ObjectType kind)
    {
        var root = new Node(host, kind.ToString());
        var ps = root.AddComponent<ParticleSystem>();
        // With looping, play on awake and the emission rate off, whoever takes the node has to
        // start the system, and particles come from bursts alone unless a case sets a rate, as
        // smoke does.
        ps.loop = false;
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        switch (kind)
        {
            case ObjectType.Explosion:
                Burst(ps, 1.0f, 40, new(0.35f, 0.7f), new(5f, 11f), new(1.4f, 2.6f), new Color(1f, 0.98f, 0.8f), new Color(1f, 0.75f, 0.2f));
                ps.shape = ParticleShape.Sphere; ps.shapeRadius = 0.6f; ps.drag = 2.5f;
                // Replaces the fade that Burst derived from the second colour, so the fireball
                // dies out in a deeper red-orange.
                ps.colorOverLifetimeEnd = new Color(0.9f, 0.3f, 0.05f, 0f);
                break;
            case ObjectType.CarExplosion:
                Burst(ps, 1.5f, 70, new(0.5f, 1.1f), new(6f, 14f), new(2f, 3.6f), new Color(1f, 0.97f, 0.75f), new Color(1f, 0.55f, 0.1f));
                ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = 1.2f; ps.drag = 2f; ps.acceleration = new Vector3(0f, 3f, 0f);
                ps.colorOverLifetimeMid = new Color(1f, 0.5f, 0.1f, 0.8f);
                ps.colorOverLifetimeEnd = new Color(0.25f, 0.2f, 0.18f, 0f);
                // A second blast 0.15 s after the first. Burst capped the system at 70 + 40 = 110
                // particles, which holds 70 + 30 = 100, and the last of them ends by 0.15 + 1.1 =
                // 1.25 s, inside the 1.5 s duration.
                ps.bursts.Add(new ParticleBurst(0.15f, 30));
                break;
            case ObjectType.Smoke:
                // Smoke streams instead of bursting: 26 particles a second for 2.5 s make 65,
                // under the cap of 72. Raise the rate or the duration and the cap has to follow.
                ps.duration = 2.5f; ps.rateOverTime = 26f; ps.maxParticles = 72;
                // A grey-brown column rising from the damaged car. It rides with the car (local space): left
                // behind in the world, a car doing 100 km/h smeared it into low streaks along the road.
                ps.simulationSpace = ParticleSimulationSpace.Local;
                ps.startLifetime = new(1.3f, 2.0f); ps.startSpeed = new(2.2f, 3.6f); ps.startSize = new(1.0f, 1.5f);
                ps.startColor = new Color(0.36f, 0.33f, 0.30f, 0.9f); ps.startColor2 = new Color(0.26f, 0.24f, 0.23f, 0.85f);
                ps.colorOverLifetimeStart = Color.White;
                // From a white start the tint climbs past 1 while alpha falls to 0, so the dark
                // smoke pales as it thins.
                ps.colorOverLifetimeMid = new Color(1.35f, 1.35f, 1.4f, 0.75f);
                ps.colorOverLifetimeEnd = new Color(1.7f, 1.7f, 1.75f, 0f);
                ps.sizeOverLifetime = new(0.8f, 3.6f); ps.acceleration = new Vector3(0f, 2.5f, 0f);
                ps.drag = 0.6f;
                ps.blendMode = BlendMode.Transparent; ps.shape = ParticleShape.Cone; ps.shapeAngle = 14f; ps.shapeRadius = 0.4f;
                // The quarter turn about X makes the cone open upwards. It is part of the effect:
                // code that overwrites the node's local rotation tips the cone over.
                root.localRotation = Rotation.Euler(new Vector3(-90f, 0f, 0f));
                break;
            case ObjectType.Sparks:
            case ObjectType.SparksPlane:
                Burst(ps, 0.5f, 28, new(0.2f, 0.45f), new(7f, 15f), new(0.12f, 0.22f),
                    kind == ObjectType.Sparks ? new Color(1f, 0.8f, 0.3f) : new Color(0.75f, 0.9f, 1f),
                    kind == ObjectType.Sparks ? new Color(1f, 0.45f, 0.05f) : new Color(0.4f, 0.6f, 1f));
                ps.shape = ParticleShape.Hemisphere; ps.gravityModifier = 1.2f; ps.velocityStretch = 0.05f;
                break;
            case ObjectType.FrontCollision:
            case ObjectType.SideCollision:
                Burst(ps, 0.6f, 24, new(0.15f, 0.35f), new(3f, 7f), new(0.8f, 1.6f), Color.White, new Color(1f, 0.9f, 0.5f));
                ps.shape = kind == ObjectType.FrontCollision ? ParticleShape.Cone : ParticleShape.Sphere;
                ps.colorOverLifetimeEnd = new Color(1f, 0.6f, 0.2f, 0f);
                break;
            case ObjectType.RoadBlockHitFx:
                Burst(ps, 0.8f, 20, new(0.4f, 0.8f), new(4f, 9f), new(0.2f, 0.4f), new Color(0.95f, 0.15f, 0.1f), Color.White);
                ps.shape = ParticleShape.Hemisphere; ps.gravityModifier = 1.5f; ps.blendMode = BlendMode.Opaque;
                break;
            case ObjectType.TankCrack:
                Burst(ps, 1.2f, 30, new(0.6f, 1.1f), new(1.5f, 4f), new(0.9f, 1.8f), new Color(0.55f, 0.48f, 0.38f, 0.8f), new Color(0.4f, 0.35f, 0.3f, 0.7f));
                ps.shape = ParticleShape.Box; ps.shapeBox = new Vector3(4f, 0.1f, 4f); ps.blendMode = BlendMode.Transparent;
                ps.sizeOverLifetime = new(1f, 2f); ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
                break;
            default:
                // A kind without a case of its own, a newly added one included, gets a pickup
                // flash here rather than an error.
                PickupFlash(ps, kind);
                break;
        }
        if (!ObjectsPool.IsGenericEffect(kind)) root.AddComponent<EffectActivity>().effectType = kind;
        return root;
    }

    /// <summary>
    /// Sets up a single burst at time 0. The cap leaves 40 particles spare for a further burst, and
    /// particles fade towards b at alpha 0 unless the caller sets another end colour afterwards. It
    /// adds to the burst list, so calling it twice on one system would fire both.
    /// </summary>
    private static void Burst(ParticleSystem ps, float duration, int count, Vector2 life, Vector2 speed, Vector2 size, Color a, Color b)
    {
        ps.duration = duration;
        ps.maxParticles = count + 40;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = a;
        ps.startColor2 = b;
        ps.colorOverLifetimeEnd = new Color(b.r, b.g, b.b, 0f);
    }

    private static void PickupFlash(ParticleSystem ps, ObjectType kind)
    {
        var (a, b) = kind switch
        {
            ObjectType.PickupCoins => (new Color(1f, 0.9f, 0.3f), new Color(1f, 0.7f, 0.1f)),
            ObjectType.PickupMagnet => (new Color(1f, 0.85f, 0.25f), new Color(0.9f, 0.2f, 0.15f)),
            ObjectType.PickupShield => (new Color(0.5f, 1f, 1f), new Color(0.2f, 0.7f, 1f)),
            ObjectType.PickupNitro => (new Color(0.4f, 0.7f, 1f), new Color(1f, 0.6f, 0.2f)),
            _ => (new Color(0.5f, 1f, 0.4f), new Color(0.2f, 0.7f, 0.2f)),
        };
        Burst(ps, 0.6f, 22, new(0.25f, 0.5f), new(2.5f, 5f), new(0.35f, 0.7f), a, b);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.5f;
        ps.drag = 3f;
        // Overrides the world space set in Build, so the flash travels with its node instead of
        // staying where it was fired.
        ps.simulationSpace = ParticleSimulationSpace.Local;
    }
}
