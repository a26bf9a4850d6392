using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>The demo lighting: warm sun, cool ambient, fog into the horizon colour of a gradient sky.</summary>
public static class DemoEnvironment
{
    public static readonly Color SkyTop = new(0.22f, 0.45f, 0.82f);
    public static readonly Color Horizon = new(0.78f, 0.86f, 0.93f);
    public static readonly Color Ground = new(0.36f, 0.55f, 0.3f);

    public static void Apply(GameHost host)
    {
        RenderSettings.skybox = Material.Sky(SkyTop, Horizon, Ground * 0.8f);
        RenderSettings.ambientLight = new Color(0.38f, 0.44f, 0.56f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Horizon;
        RenderSettings.fogStartDistance = 50f;
        RenderSettings.fogEndDistance = 280f;
        var sun = new Node(host, "Sun");
        // Light from behind-left and high: the road and roofs get the key light, sides show form.
        sun.rotation = Rotation.Euler(50f, 30f, 0f);
        var l = sun.AddComponent<Light>();
        l.color = new Color(1f, 0.93f, 0.8f);
        l.intensity = 0.95f;
    }

    public static Camera AddCamera(GameHost host, Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var n = new Node(host, "Main Camera") { tag = Camera.MainCameraTag };
        n.position = position;
        n.LookAt(lookAt);
        var cam = n.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 600f;
        cam.backgroundColor = Horizon;
        return cam;
    }
}
