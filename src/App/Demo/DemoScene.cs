using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>
/// The rendering demo: a lit five-lane road with markings, the player's car with nitro flames and
/// smoke, traffic, a lorry, road blocks, trees, coins, fog and a gradient sky. A yellow post stands
/// at +X and a blue one at -X, so a screenshot shows which way the world faces.
/// </summary>
public static class DemoScene
{
    public const float RoadHalfWidth = 8.75f;

    /// <summary>A texture camera's view of the player car from the front, for a picture-in-picture check of texture cameras.</summary>
    public static RenderTexture? Preview { get; private set; }

    public static void Build(GameHost host)
    {
        DemoEnvironment.Apply(host);
        DemoEnvironment.AddCamera(host, new Vector3(0f, 7.5f, -11f), new Vector3(0f, 0f, 22f));
        BuildRoad(host);
        BuildScenery(host);

        var player = host.Instantiate(DemoTemplates.Car("Player", new Color(0.88f, 0.12f, 0.1f)), new Vector3(0f, 0f, 0f), Quaternion.Identity);
        player.tag = "Player";
        foreach (float x in new[] { -0.45f, 0.45f })
            host.Instantiate(DemoTemplates.NitroFlame("Nitro"), new Vector3(x, 0.45f, -2.3f), Rotation.Euler(0f, 180f, 0f), player);
        host.Instantiate(DemoTemplates.Smoke("Smoke"), new Vector3(0.6f, 0.35f, -2.3f), Rotation.Euler(-10f, 180f, 0f), player);
        host.Instantiate(DemoTemplates.Shield("Shield"), player);

        Preview = new RenderTexture(320, 180, "Preview");
        var previewNode = new Node(host, "Preview camera", player) { localPosition = new Vector3(2.5f, 2f, 7f) };
        previewNode.LookAt(player.position + new Vector3(0f, 0.8f, 0f));
        var preview = previewNode.AddComponent<Camera>();
        preview.targetTexture = Preview;
        preview.fieldOfView = 40f;
        preview.clearFlags = CameraClearFlags.SolidColor;
        preview.backgroundColor = new Color(0.15f, 0.17f, 0.22f);
        preview.depth = -10f;

        // Traffic: quieter colours than the player's car, in the five lanes.
        var traffic = new (float lane, float z, Color c, float speed)[]
        {
            (-6.75f, 24f, new Color(0.3f, 0.45f, 0.7f), 4f),
            (3.375f, 16f, new Color(0.85f, 0.82f, 0.72f), 3f),
            (-3.375f, 42f, new Color(0.35f, 0.6f, 0.45f), 5f),
            (6.75f, 58f, new Color(0.55f, 0.55f, 0.6f), 2f),
            (0f, 70f, new Color(0.75f, 0.6f, 0.25f), 4f),
        };
        int i = 0;
        foreach (var (lane, z, c, speed) in traffic)
        {
            var car = host.Instantiate(DemoTemplates.Car("Traffic " + i++, c), new Vector3(lane, 0f, z), Quaternion.Identity);
            car.AddComponent<DemoMover>().speed = speed;
        }
        var lorry = host.Instantiate(DemoTemplates.Lorry("Lorry"), new Vector3(3.375f, 0f, 36f), Quaternion.Identity);
        lorry.AddComponent<DemoMover>().speed = 2.5f;

        for (int k = 0; k < 3; k++)
            host.Instantiate(DemoTemplates.RoadBlock("Road block"), new Vector3(-6.75f + k * 3.1f, 0f, 95f), Quaternion.Identity);
        for (int k = 0; k < 5; k++)
            host.Instantiate(DemoTemplates.Coin("Coin"), new Vector3(-3.375f, 1f, 10f + k * 3f), Quaternion.Identity);

        // Orientation markers: yellow on +X (must appear on the right), blue on -X.
        var b = new MeshBuilder();
        var post = b.Color(Color.White).BevelledBox(new Vector3(0f, 2.5f, 0f), new Vector3(0.8f, 5f, 0.8f), 0.1f).ToMesh("Post");
        MeshRenderer.Attach(new Node(host, "Marker +X") { position = new Vector3(11f, 0f, 14f) }, post, Material.Lit(new Color(1f, 0.85f, 0.1f), "Marker +X"));
        MeshRenderer.Attach(new Node(host, "Marker -X") { position = new Vector3(-11f, 0f, 14f) }, post, Material.Lit(new Color(0.15f, 0.35f, 0.95f), "Marker -X"));
    }

    private static void BuildRoad(GameHost host)
    {
        const float length = 700f;
        const float start = -60f;
        var ground = new MeshBuilder().Color(DemoEnvironment.Ground).Plane(new Vector3(0f, -0.05f, start + length * 0.5f), 400f, length).ToMesh("Ground");
        MeshRenderer.Attach(new Node(host, "Ground"), ground, Material.Lit(Color.White, "Ground"));

        var road = new MeshBuilder();
        road.Color(new Color(0.2f, 0.21f, 0.23f)).Plane(new Vector3(0f, 0f, start + length * 0.5f), RoadHalfWidth * 2f, length, 1, 14);
        // Shoulders and kerbs.
        foreach (float s in new[] { -1f, 1f })
        {
            road.Color(new Color(0.42f, 0.42f, 0.4f)).Box(new Vector3(s * (RoadHalfWidth + 0.6f), 0.1f, start + length * 0.5f), new Vector3(1.2f, 0.2f, length));
        }
        var roadMesh = road.ToMesh("Road");
        var roadMat = Material.Lit(Color.White, "Road");
        roadMat.mainTexture = Texture.Noise(64, 3, 0.12f);
        roadMat.mainTextureScale = new Vector2(3f, 60f);
        MeshRenderer.Attach(new Node(host, "Road"), roadMesh, roadMat);

        // Lane markings: dashed between lanes, solid at the edges; one merged mesh.
        var marks = new MeshBuilder().Color(new Color(0.95f, 0.95f, 0.9f));
        foreach (float x in new[] { -5.0625f, -1.6875f, 1.6875f, 5.0625f })
            for (float z = start; z < start + length; z += 9f)
                marks.Plane(new Vector3(x, 0.02f, z), 0.16f, 4.5f);
        foreach (float x in new[] { -8.35f, 8.35f })
        {
            Vector3[] path = { new(x, 0.02f, start), new(x, 0.02f, start + length) };
            marks.Strip(path, 0.22f);
        }
        var markMat = Material.Lit(Color.White, "Markings");
        markMat.depthOffset = 1f;
        MeshRenderer.Attach(new Node(host, "Markings"), marks.ToMesh("Markings"), markMat);
    }

    private static void BuildScenery(GameHost host)
    {
        // Trees merged into one static mesh per side: one draw call for the lot.
        var tree = DemoModels.Tree(new Color(0.2f, 0.52f, 0.26f));
        var tree2 = DemoModels.Tree(new Color(0.3f, 0.6f, 0.22f));
        var rnd = new Random(11);
        var b = new MeshBuilder();
        for (float z = -40f; z < 600f; z += 14f)
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (15f + (float)rnd.NextDouble() * 25f);
                float scale = 0.8f + (float)rnd.NextDouble() * 0.6f;
                var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6.28f) * Matrix4x4.CreateTranslation(x, 0f, z + (float)rnd.NextDouble() * 6f);
                b.Add(rnd.Next(2) == 0 ? tree : tree2, m);
            }
        MeshRenderer.Attach(new Node(host, "Trees"), b.ToMesh("Trees"), Material.Lit(Color.White, "Trees"));
    }
}
