/*
 * Makes the coins and power-ups, one shape per ObjectType. For only wraps a kind in a template;
 * when that is instantiated, Build assembles a tagged node with a visual child, a blob shadow, a
 * kinematic body, a trigger sphere and a BonusActivity carrying the kind and its coin value. The
 * visual's mesh comes from MeshOf, which has BuildMesh shape it on the first request and hands out
 * the same mesh afterwards, so changing that mesh changes every instance using it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>Coins and power-ups: bright shapes tilted towards the camera, a trigger sphere, a body that cruises.</summary>
public static class CollectibleTemplates
{
    private static readonly Color Gold = new(1f, 0.78f, 0.12f);
    private static readonly Color GoldDark = new(0.85f, 0.55f, 0.05f);
    private static readonly Dictionary<ObjectType, Mesh> Meshes = new();

    public static NodeTemplate For(ObjectType kind) => new(kind.ToString(), host => Build(host, kind));

    public static Mesh MeshOf(ObjectType kind)
    {
        lock (Meshes)
        {
            // Building inside the lock gives two threads that ask for the same new kind one shared
            // mesh: the second waits, then finds it stored. Requests for other kinds wait too.
            if (!Meshes.TryGetValue(kind, out var m)) Meshes[kind] = m = BuildMesh(kind);
            return m;
        }
    }

    private static Mesh BuildMesh(ObjectType kind)
    {
        var b = new MeshBuilder();
        // Tilted back so the face reads from the follow camera above and behind; power-ups a size up from coins.
        float scale = kind is ObjectType.BonusCoin or ObjectType.BonusCoinSpecial ? 1f : 1.5f;
        // The cases below draw around the origin and this transform places the result, so they
        // need no regard for height, tilt or size. A power-up part 0.6 from the centre ends up 0.9
        // away.
        b.PushTransform(new Vector3(0f, 1.1f, 0f), Rotation.Euler(new Vector3(35f, 0f, 0f)), new Vector3(scale));
        switch (kind)
        {
            case ObjectType.BonusCoin:
                b.Color(Gold).Cylinder(new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.08f), 0.55f, 14);
                // Runs from -0.1 to 0.1 against the outer disc's -0.08 to 0.08, so it stands 0.02
                // out of both faces; if it were no longer than that disc it would not show
                // clearly.
                b.Color(GoldDark).Cylinder(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.1f), 0.3f, 14);
                break;
            case ObjectType.BonusCoinSpecial:
                b.Color(new Color(1f, 0.62f, 0.1f)).Cylinder(new Vector3(0f, 0f, -0.12f), new Vector3(0f, 0f, 0.12f), 0.9f, 16);
                b.Color(new Color(1f, 0.95f, 0.55f)).Cylinder(new Vector3(0f, 0f, -0.15f), new Vector3(0f, 0f, 0.15f), 0.55f, 5);
                break;
            case ObjectType.BonusMagnet:
            {
                var red = new Color(0.9f, 0.12f, 0.1f);
                var steel = new Color(0.85f, 0.87f, 0.9f);
                b.Color(red).Box(new Vector3(0f, -0.45f, 0f), new Vector3(1.2f, 0.3f, 0.3f));
                b.Color(red).Box(new Vector3(-0.45f, 0.05f, 0f), new Vector3(0.3f, 0.8f, 0.3f));
                b.Color(red).Box(new Vector3(0.45f, 0.05f, 0f), new Vector3(0.3f, 0.8f, 0.3f));
                b.Color(steel).Box(new Vector3(-0.45f, 0.55f, 0f), new Vector3(0.32f, 0.25f, 0.32f));
                b.Color(steel).Box(new Vector3(0.45f, 0.55f, 0f), new Vector3(0.32f, 0.25f, 0.32f));
                break;
            }
            case ObjectType.BonusShield:
            {
                var cyan = new Color(0.2f, 0.85f, 1f);
                b.Color(cyan).Extrude(new Vector2[] { new(-0.6f, 0.6f), new(0.6f, 0.6f), new(0.55f, -0.1f), new(0f, -0.75f), new(-0.55f, -0.1f) },
                    new Vector3(0f, 0f, -0.1f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.2f);
                // The plate ends at z 0.1 and the cross starts at 0.095, sunk just far enough into
                // the +z face to leave no gap.
                b.Color(Color.White).Box(new Vector3(0f, 0.05f, 0.12f), new Vector3(0.16f, 0.8f, 0.05f));
                b.Color(Color.White).Box(new Vector3(0f, 0.2f, 0.12f), new Vector3(0.7f, 0.16f, 0.05f));
                break;
            }
            case ObjectType.BonusNitro:
            {
                var blue = new Color(0.15f, 0.45f, 1f);
                b.Color(blue).Cylinder(new Vector3(0f, -0.6f, 0f), new Vector3(0f, 0.35f, 0f), 0.32f, 10);
                b.Color(new Color(0.85f, 0.87f, 0.9f)).Frustum(new Vector3(0f, 0.35f, 0f), new Vector3(0f, 0.65f, 0f), 0.32f, 0.12f, 10);
                b.Color(new Color(1f, 0.55f, 0.1f)).Box(new Vector3(0f, -0.1f, 0.31f), new Vector3(0.4f, 0.3f, 0.04f));
                break;
            }
            // Also catches any kind without a case above, so a new ObjectType looks like a
            // jerrycan until it gets its own shape.
            default: // gallon: a jerrycan
            {
                var green = new Color(0.2f, 0.7f, 0.25f);
                b.Color(green).BevelledBox(Vector3.Zero, new Vector3(0.9f, 1.1f, 0.4f), 0.08f);
                b.Color(new Color(0.1f, 0.3f, 0.1f)).Box(new Vector3(0.2f, 0.65f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
                b.Color(new Color(0.1f, 0.3f, 0.1f)).Box(new Vector3(-0.15f, 0.6f, 0f), new Vector3(0.45f, 0.1f, 0.12f));
                break;
            }
        }
        b.PopTransform();
        return b.ToMesh(kind.ToString());
    }

    private static Node Build(GameHost host, ObjectType kind)
    {
        var root = new Node(host, kind.ToString()) { tag = "Bonus", layer = PhysicsLayers.Bonus };
        var visual = new Node(host, "Visual", root) { layer = PhysicsLayers.Bonus };
        MeshRenderer.Attach(visual, MeshOf(kind), kind is ObjectType.BonusCoin or ObjectType.BonusCoinSpecial ? ContentMaterials.Gold : ContentMaterials.Body);
        if (kind == ObjectType.BonusShield)
        {
            var bubble = new Node(host, "Bubble", root) { layer = PhysicsLayers.Bonus };
            MeshRenderer.Attach(bubble, new MeshBuilder().Color(Color.White).Sphere(new Vector3(0f, 1.1f, 0f), 1f, 10, 6).ToMesh("Bubble"), ContentMaterials.Bubble);
        }
        BlobShadow.Create(root, 1.2f, 1.2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var col = root.AddComponent<SphereCollider>();
        col.isTrigger = true;
        // The larger coin's disc has radius 0.9 against 0.55, hence the wider trigger. With the
        // centre 1 above the node, a radius of 1.2 spans heights -0.2 to 2.2, reaching down past
        // road level.
        col.radius = kind == ObjectType.BonusCoinSpecial ? 1.4f : 1.2f;
        col.center = new Vector3(0f, 1f, 0f);
        // Filled in before AddComponent, so the component is attached with its kind and value
        // already set. Only the two coin kinds give coins; power-ups give 0.
        var bonus = new BonusActivity
        {
            bonusType = kind,
            coinsGiven = kind switch { ObjectType.BonusCoin => 1, ObjectType.BonusCoinSpecial => 5, _ => 0 },
            bonusSpeed = 125f,
        };
        root.AddComponent(bonus);
        return root;
    }
}
