/*
 * Checks which renderers and which sun RenderWorld reports for a host, along with the material,
 * mesh, bounds and settings rules around them. Tests attach renderers or lights to nodes, change
 * their state and read the result through World or RenderSettings. World is looked up from the
 * test's own host, while RenderSettings follows whichever host is current.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly GameHost _host = new();
    /// <summary>
    /// All tests share this mesh, so one that edits geometry must work on a clone.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).ToMesh("Cube");

    public void Dispose() => _host.Dispose();

    private RenderWorld World => RenderWorld.Of(_host);

    [Fact]
    public void OnlyActiveEnabledRenderersAreListed()
    {
        var a = MeshRenderer.Attach(new Node("a"), Cube, Material.Lit(Color.Red));
        var parent = new Node("block");
        var b = MeshRenderer.Attach(new Node("b", parent), Cube, Material.Lit(Color.Blue));
        Assert.Equal(2, World.MeshRenderers.Count);

        // Disabling the component and deactivating an ancestor must each take b off the list, and
        // undoing either must put it back.
        b.enabled = false;
        Assert.Equal(new[] { a }, World.MeshRenderers);
        b.enabled = true;
        parent.SetActive(false);
        Assert.Equal(new[] { a }, World.MeshRenderers);
        parent.SetActive(true);
        Assert.Equal(2, World.MeshRenderers.Count);

        EngineObject.Destroy(a.node);
        // A frame runs before the check, so the test does not require Destroy to empty the slot at
        // once.
        _host.RunFrame(0.016);
        Assert.Equal(new MeshRenderer[] { b }, World.MeshRenderers);
    }

    [Fact]
    public void SwapRemovalKeepsEverySlotRight()
    {
        var rs = new List<MeshRenderer>();
        for (int i = 0; i < 8; i++) rs.Add(MeshRenderer.Attach(new Node("r" + i), Cube, Material.Lit(Color.White)));
        // When the last entry fills each gap, removing r2 moves r7 into slot 2 and removing r0
        // moves r6 into slot 0. Removing r7 then works only if its stored slot was updated from 7
        // to 2.
        rs[2].enabled = false;
        rs[0].enabled = false;
        rs[7].enabled = false;
        rs[2].enabled = true;
        Assert.Equal(6, World.MeshRenderers.Count);
        // Swapping does not keep the order, so both sides are sorted by name before they are
        // compared.
        Assert.Equal(rs.Where(r => r.enabled).OrderBy(r => r.name), World.MeshRenderers.OrderBy(r => r.name));
        foreach (var r in rs) r.enabled = false;
        Assert.Empty(World.MeshRenderers);
    }

    [Fact]
    public void MaterialIsCopiedOnFirstUseSoPaintChangesOneCar()
    {
        var shared = Material.Lit(Color.White, "Paint");
        var car1 = MeshRenderer.Attach(new Node("car1"), Cube, shared);
        var car2 = MeshRenderer.Attach(new Node("car2"), Cube, shared);
        // Reading material gives car1 its own copy, which sharedMaterial then returns too. Writing
        // through car2's sharedMaterial still changes the common one.
        car1.material.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, car1.material.color);
        Assert.Equal(Color.White, car2.sharedMaterial!.GetColor("_Color"));
        Assert.Same(car1.material, car1.material);
        Assert.NotSame(shared, car1.sharedMaterial);
        car2.sharedMaterial.color = Color.Green;
        Assert.Equal(Color.Green, shared.color);
    }

    [Fact]
    public void TextureOffsetScrollsTheMainTextureOnly()
    {
        var m = new Material();
        m.SetTextureOffset("_MainTex", new Vector2(0.8f, 0f));
        // An offset for another texture name is ignored, and reading it back gives zero.
        m.SetTextureOffset("_BumpMap", new Vector2(5f, 5f));
        Assert.Equal(new Vector2(0.8f, 0f), m.mainTextureOffset);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_BumpMap"));
    }

    [Fact]
    public void WorldBoundsFollowTheNode()
    {
        var n = new Node("n") { position = new Vector3(10f, 0f, 0f), localScale = new Vector3(2f, 1f, 1f) };
        // The quarter turn about Y swaps the X and Z extents, so the doubled local X shows up as a
        // world Z size of 2.
        n.rotation = Rotation.Euler(0f, 90f, 0f);
        var r = MeshRenderer.Attach(n, Cube, Material.Lit(Color.White));
        var b = r.bounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.center);
        Assert.Equal(1f, b.size.X, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }

    [Fact]
    public void LastEnabledLightIsTheSun()
    {
        Assert.Null(World.Sun);
        var l1 = new Node("sun1").AddComponent<Light>();
        var l2 = new Node("sun2").AddComponent<Light>();
        Assert.Same(l2, RenderSettings.sun);
        l2.enabled = false;
        Assert.Same(l1, RenderSettings.sun);
    }

    [Fact]
    public void RenderSettingsBelongToTheCurrentHost()
    {
        RenderSettings.fogColor = Color.Red;
        RenderSettings.skybox = Material.Sky(Color.Blue, Color.White, Color.Gray);
        Assert.Equal(Color.Red, World.Environment.fogColor);
        // Creating a host makes it current, so RenderSettings now shows that host's own values
        // until MakeCurrent switches back.
        using var other = new GameHost();
        Assert.NotEqual(Color.Red, RenderSettings.fogColor);
        Assert.Null(RenderSettings.skybox);
        _host.MakeCurrent();
        Assert.Equal(Color.Red, RenderSettings.fogColor);
    }

    [Fact]
    public void MeshVersionChangesWhenGeometryChanges()
    {
        var m = Cube.Clone();
        int v = m.Version;
        m.colors = new Color[m.vertexCount];
        Assert.NotEqual(v, m.Version);
        v = m.Version;
        // Writing an array element bypasses the property setter, so MarkChanged must follow to
        // raise the version and bring the bounds up to date.
        m.vertices[0] = new Vector3(9f, 9f, 9f);
        m.MarkChanged();
        Assert.NotEqual(v, m.Version);
        Assert.Equal(9f, m.bounds.max.X);
    }
}
