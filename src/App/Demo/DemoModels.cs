using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>The demo scene's models, built with the mesh toolkit: a car, a lorry, a road block, a tree.</summary>
public static class DemoModels
{
    private static readonly Color Glass = new(0.08f, 0.1f, 0.14f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Hub = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);

    /// <summary>A 4.4 × 1.8 × 1.4 m car, nose towards +Z, origin on the road under its centre. The body is white so the paint comes from the material colour.</summary>
    public static Mesh CarBody()
    {
        var b = new MeshBuilder();
        b.Color(Color.White).BevelledBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.4f), 0.14f);
        // Cabin: side silhouette (z, y) extruded across the car.
        Vector2[] cabin = { new(-1.5f, 0.9f), new(0.9f, 0.9f), new(0.35f, 1.38f), new(-1.15f, 1.38f) };
        b.Color(Color.White).ExtrudeSide(cabin, 1.56f);
        // Glass band: a slightly wider, lower copy shows as dark windows all round.
        Vector2[] glass = { new(-1.42f, 0.93f), new(0.8f, 0.93f), new(0.33f, 1.3f), new(-1.1f, 1.3f) };
        b.Color(Glass).ExtrudeSide(glass, 1.6f);
        // Windscreen and rear window, a hair proud of the cabin's slopes.
        var front = Vector3.Normalize(new Vector3(0f, 0.55f, 0.48f)) * 0.01f;
        b.Color(Glass).Quad(new Vector3(-0.68f, 0.95f, 0.86f) + front, new Vector3(0.68f, 0.95f, 0.86f) + front,
            new Vector3(0.68f, 1.33f, 0.4f) + front, new Vector3(-0.68f, 1.33f, 0.4f) + front, front);
        var rear = Vector3.Normalize(new Vector3(0f, 0.35f, -0.48f)) * 0.01f;
        b.Color(Glass).Quad(new Vector3(-0.68f, 0.95f, -1.46f) + rear, new Vector3(0.68f, 0.95f, -1.46f) + rear,
            new Vector3(0.68f, 1.33f, -1.18f) + rear, new Vector3(-0.68f, 1.33f, -1.18f) + rear, rear);
        // Bumpers.
        b.Color(Dark).Box(new Vector3(0f, 0.44f, 2.2f), new Vector3(1.7f, 0.18f, 0.12f));
        b.Color(Dark).Box(new Vector3(0f, 0.44f, -2.2f), new Vector3(1.7f, 0.18f, 0.12f));
        return b.ToMesh("CarBody");
    }

    /// <summary>Four wheels in one mesh (black tyres, light hubs), for a car 4.4 long.</summary>
    public static Mesh CarWheels()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.35f, 1.35f })
                b.Wheel(new Vector3(x, 0.36f, z), 0.36f, 0.28f, Tyre, Hub);
        return b.ToMesh("CarWheels");
    }

    /// <summary>Front light bar (x, y, z of its centre is on the nose) and rear bar, as separate emissive meshes.</summary>
    public static Mesh LightBar(float z, float width) =>
        new MeshBuilder().BevelledBox(new Vector3(0f, 0.72f, z), new Vector3(width, 0.1f, 0.06f), 0.02f).ToMesh("LightBar");

    public static Mesh Lorry()
    {
        var b = new MeshBuilder();
        b.Color(new Color(0.85f, 0.86f, 0.88f)).BevelledBox(new Vector3(0f, 2.05f, -1.1f), new Vector3(2.5f, 2.5f, 8.6f), 0.08f);
        b.Color(new Color(0.2f, 0.36f, 0.62f)).BevelledBox(new Vector3(0f, 1.55f, 4.55f), new Vector3(2.4f, 2.3f, 2.2f), 0.16f);
        b.Color(Glass).Box(new Vector3(0f, 2.1f, 5.62f), new Vector3(2.1f, 0.8f, 0.1f));
        b.Color(Dark).Box(new Vector3(0f, 0.55f, 0f), new Vector3(2.3f, 0.3f, 11.2f));
        foreach (float z in new[] { -4.2f, -3.0f, 1.0f, 4.4f })
            foreach (float x in new[] { -1.05f, 1.05f })
                b.Wheel(new Vector3(x, 0.5f, z), 0.5f, 0.4f, Tyre, Hub);
        return b.ToMesh("Lorry");
    }

    public static Mesh RoadBlock()
    {
        var b = new MeshBuilder();
        Vector2[] barrier = { new(-0.35f, 0f), new(0.35f, 0f), new(0.12f, 0.3f), new(0.1f, 0.8f), new(-0.1f, 0.8f), new(-0.12f, 0.3f) };
        // Profile (z, y) across x: a jersey barrier 3 m long.
        b.Color(new Color(0.9f, 0.9f, 0.88f)).ExtrudeSide(barrier, 3f);
        b.Color(new Color(0.9f, 0.2f, 0.15f)).Box(new Vector3(0f, 0.62f, 0f), new Vector3(3.02f, 0.12f, 0.24f));
        return b.ToMesh("RoadBlock");
    }

    public static Mesh Tree(Color leaves)
    {
        var b = new MeshBuilder();
        b.Color(new Color(0.4f, 0.28f, 0.18f)).Cylinder(Vector3.Zero, new Vector3(0f, 2.2f, 0f), 0.25f, 6);
        b.Color(leaves).Frustum(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 6.5f, 0f), 1.9f, 0f, 7);
        return b.ToMesh("Tree");
    }

    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        b.Color(new Color(1f, 0.8f, 0.2f)).Cylinder(new Vector3(-0.06f, 0f, 0f), new Vector3(0.06f, 0f, 0f), 0.5f, 14);
        return b.ToMesh("Coin");
    }
}
