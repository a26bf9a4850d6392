using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>
/// A picture that shows whether fog and sky are drawn where they belong: a near red box whose
/// material has fog off, drawn first; then a far white box past the fog's end, which must come
/// out in the fog colour; a green gradient sky above both. Unlit, so the colours are exact.
/// </summary>
public static class FogCheckScene
{
    public static readonly Color FogColor = new(1f, 0f, 1f);
    public static readonly Color NearColor = new(1f, 0f, 0f);

    public static void Build(GameHost host)
    {
        RenderSettings.skybox = Material.Sky(new Color(0f, 0.8f, 0f), new Color(0f, 0.5f, 0f), new Color(0f, 0.3f, 0f));
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 40f;
        var cam = new Node(host, "Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 200f;
        cam.clearFlags = CameraClearFlags.Skybox;

        Box(host, "Unfogged near box", new Vector3(-3f, 0f, 8f), 3f, new Material("No fog") { color = NearColor, unlit = true, fog = false });
        Box(host, "Fogged far box", new Vector3(30f, 0f, 60f), 20f, new Material("Fogged") { color = Color.White, unlit = true });
    }

    private static void Box(GameHost host, string name, Vector3 at, float size, Material mat)
    {
        var n = new Node(host, name) { position = at };
        MeshRenderer.Attach(n, new MeshBuilder().Box(Vector3.Zero, new Vector3(size)).ToMesh(name), mat);
    }
}
