/*
 * Supplies the demo's node templates, from cars and coins to smoke and shields. Each factory
 * method returns a NodeTemplate whose lambda takes a host, builds a root node with its meshes,
 * particle systems or behaviours, and returns that root. Most meshes sit in static fields that the
 * first build fills and later builds share, while car paint, coin and shield materials are made
 * afresh in each build. RegisterAll passes one template of each kind to the model browser.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>Templates of the demo scene; each is also registered in the model browser.</summary>
public static class DemoTemplates
{
    /// <summary>
    /// Null until a lambda first needs the mesh, then kept; nothing in this class clears them.
    /// Editing a cached mesh changes it for every node built from it.
    /// </summary>
    private static Mesh? _carBody, _carWheels, _front, _rear, _lorry, _block, _tree, _coin;

    private static Mesh CarBodyMesh => _carBody ??= DemoModels.CarBody();
    private static Mesh CarWheelsMesh => _carWheels ??= DemoModels.CarWheels();
    /// <summary>
    /// The two bars differ only in the sign of the first argument, so keep 2.21 and -2.21 mirrored
    /// when changing the car's length.
    /// </summary>
    private static Mesh FrontBar => _front ??= DemoModels.LightBar(2.21f, 1.5f);
    private static Mesh RearBar => _rear ??= DemoModels.LightBar(-2.21f, 1.5f);

    /// <summary>
    /// One instance serves the lights of every car, so changing its colour on purpose for one car
    /// would change the others too.
    /// </summary>
    private static readonly Material Headlight = Material.Emissive(new Color(1f, 0.95f, 0.75f), "Headlight");
    private static readonly Material Taillight = Material.Emissive(new Color(0.95f, 0.1f, 0.08f), "Taillight");
    /// <summary>
    /// A white tint that leaves the colouring to the mesh; wheels, lorry, road block and tree share
    /// it.
    /// </summary>
    private static readonly Material VertexLit = Material.Lit(Color.White, "VertexLit");

    /// <summary>
    /// The lambda captures the paint and makes the material itself, so cars of different colours
    /// still share the same body mesh.
    /// </summary>
    public static NodeTemplate Car(string name, Color paint) => new(name, host =>
    {
        var root = new Node(host, name);
        // DrawBenchmark finds the body by this name and switches the root's other children off, so
        // renaming it would leave the benchmark cars with nothing to draw.
        var body = new Node(host, "PlayerCar", root);
        // The paint lives in the material colour ("_Color"), so the garage can recolour one car.
        MeshRenderer.Attach(body, CarBodyMesh, Material.Lit(paint, name + " paint"));
        var wheels = new Node(host, "Wheels", root);
        MeshRenderer.Attach(wheels, CarWheelsMesh, VertexLit);
        MeshRenderer.Attach(new Node(host, "FrontLights", root), FrontBar, Headlight);
        MeshRenderer.Attach(new Node(host, "RearLights", root), RearBar, Taillight);
        BlobShadow.Create(root, 1.8f, 4.4f);
        return root;
    });

    public static NodeTemplate Lorry(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        MeshRenderer.Attach(new Node(host, "Body", root), _lorry ??= DemoModels.Lorry(), VertexLit);
        BlobShadow.Create(root, 2.5f, 11.5f);
        return root;
    });

    public static NodeTemplate RoadBlock(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        MeshRenderer.Attach(root, _block ??= DemoModels.RoadBlock(), VertexLit);
        return root;
    });

    public static NodeTemplate Tree(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        // The cache holds a single tree, so its green is fixed by the first build; a colour
        // parameter would need a mesh for each colour.
        MeshRenderer.Attach(root, _tree ??= DemoModels.Tree(new Color(0.2f, 0.55f, 0.28f)), VertexLit);
        return root;
    });

    public static NodeTemplate Coin(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        MeshRenderer.Attach(root, _coin ??= DemoModels.Coin(), new Material("Coin") { color = Color.White, emission = new Color(0.25f, 0.18f, 0f) });
        // Overrides the default of 90, giving one full turn in two seconds. The sparkle node is a
        // child of the root and turns with it.
        root.AddComponent<DemoSpin>().degreesPerSecond = 180f;
        var sparkle = new Node(host, "Sparkle", root).AddComponent<ParticleSystem>();
        sparkle.shape = ParticleShape.Sphere;
        sparkle.shapeRadius = 0.6f;
        sparkle.startSpeed = new Vector2(0.2f, 0.6f);
        sparkle.startLifetime = new Vector2(0.4f, 0.8f);
        sparkle.startSize = new Vector2(0.15f, 0.3f);
        sparkle.rateOverTime = 12f;
        sparkle.startColor = new Color(1f, 0.95f, 0.6f);
        sparkle.colorOverLifetimeEnd = Color.Clear;
        return root;
    });

    /// <summary>Grey-brown smoke that stays behind where it was puffed out.</summary>
    public static NodeTemplate Smoke(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.blendMode = BlendMode.Transparent;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 15f;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = new Vector2(1f, 2.5f);
        ps.startLifetime = new Vector2(1.2f, 2.2f);
        ps.startSize = new Vector2(0.5f, 0.9f);
        ps.sizeOverLifetime = new Vector2(0.6f, 3f);
        ps.acceleration = new Vector3(0f, 1.2f, 0f);
        ps.drag = 0.6f;
        ps.rateOverTime = 30f;
        ps.startColor = new Color(0.5f, 0.46f, 0.42f, 0.7f);
        ps.startColor2 = new Color(0.38f, 0.35f, 0.32f, 0.6f);
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        // At 30 puffs a second living at most 2.2 s, about 66 exist at once; the cap would start
        // to bite above roughly 90 a second.
        ps.maxParticles = 200;
        return root;
    });

    /// <summary>Additive nitro flame, simulated with its exhaust.</summary>
    public static NodeTemplate NitroFlame(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.blendMode = BlendMode.Additive;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 8f;
        ps.shapeRadius = 0.08f;
        ps.startSpeed = new Vector2(5f, 8f);
        ps.startLifetime = new Vector2(0.12f, 0.25f);
        ps.startSize = new Vector2(0.35f, 0.5f);
        ps.sizeOverLifetime = new Vector2(1f, 0.3f);
        // With lifetimes of 0.12 to 0.25 s, this rate keeps about 14 to 30 particles alive.
        ps.rateOverTime = 120f;
        ps.startColor = new Color(0.3f, 0.7f, 1f);
        ps.colorOverLifetimeMid = new Color(1f, 0.6f, 0.3f);
        ps.colorOverLifetimeEnd = new Color(0.6f, 0.1f, 0f, 0f);
        return root;
    });

    /// <summary>A translucent cyan bubble with a scrolling shimmer, as the shield around a car.</summary>
    public static NodeTemplate Shield(string name) => new(name, host =>
    {
        var root = new Node(host, name);
        // The scale stretches the sphere of radius 1.6 to half-extents of 2.24, 1.6 and 4.48, long
        // enough to enclose a car.
        var bubble = new Node(host, "Bubble", root) { localPosition = new Vector3(0f, 0.8f, 0f), localScale = new Vector3(1.4f, 1f, 2.8f) };
        var mat = Material.Transparent(new Color(0.3f, 0.9f, 1f, 0.22f), "Shield");
        mat.mainTexture = Texture.Stripes(64, 6, 0.5f, Color.White, new Color(0.6f, 0.8f, 1f));
        mat.emission = new Color(0.05f, 0.2f, 0.25f);
        mat.doubleSided = true;
        MeshRenderer.Attach(bubble, new MeshBuilder().Sphere(Vector3.Zero, 1.6f, 16, 10).ToMesh("Bubble"), mat);
        // Must sit on the node that holds the renderer: DemoTextureScroll looks it up with
        // GetComponent and does nothing when it finds none.
        bubble.AddComponent<DemoTextureScroll>();
        return root;
    });

    /// <summary>Registers the demo's templates with the model browser.</summary>
    public static void RegisterAll()
    {
        // These calls only create templates; the nodes come from running the lambdas. A new
        // factory needs its own line here to appear in the browser.
        ModelGallery.Register(Car("Demo car", new Color(0.86f, 0.12f, 0.1f)));
        ModelGallery.Register(Lorry("Demo lorry"));
        ModelGallery.Register(RoadBlock("Demo road block"));
        ModelGallery.Register(Tree("Demo tree"));
        ModelGallery.Register(Coin("Demo coin"));
        ModelGallery.Register(Smoke("Demo smoke"));
        ModelGallery.Register(NitroFlame("Demo nitro flame"));
        ModelGallery.Register(Shield("Demo shield"));
    }
}
