/*
 * Renders one of three car scenes in a real window and saves a single frame as a PNG. Main checks
 * the arguments, builds the surroundings, then lets Lineup, Effects or Chase place cars through
 * Showcase and set the camera. A fixed-step loop then runs frames until the ScreenshotTaken
 * handler fills in the local result or the frames run out. That result decides the exit code: 0
 * when the picture was written, 1 when it was not, 2 for bad arguments.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;

namespace Laneblaze.Tools.CarGallery;

/// <summary>
/// Renders the garage cars for review: "lineup" puts all eleven side by side, "effects" shows one car
/// with its nitro flames and shield bubble (and a second with the magnet aura), "chase" the run's
/// camera view. Writes a PNG and exits. Usage: car-gallery lineup|effects|chase OUT.png
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[0] != "lineup" && args[0] != "effects" && args[0] != "chase"))
        {
            Console.Error.WriteLine("usage: car-gallery lineup|effects|chase OUT.png");
            return 2;
        }
        // The path is made absolute before the handler below compares it with the path reported
        // for the screenshot.
        string output = Path.GetFullPath(args[1]);
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-gallery"));
        var window = RaylibWindow.Open(host, new RaylibWindowSettings { Width = 1280, Height = 720, Title = "Laneblaze cars", Resizable = false });
        // Null means no answer yet. Either answer ends the loop, but just true counts as success.
        bool? written = null;
        window.Renderer.ScreenshotTaken += (path, ok) => { if (path == output) written = ok; };
        try
        {
            Environment(host);
            if (args[0] == "lineup") Lineup(host);
            else if (args[0] == "effects") Effects(host);
            else Chase(host);
            // The request goes in before frame 80 runs, so the scene has 80 frames to settle and
            // up to ten more remain for the picture to be reported. Closing the window early
            // leaves the result null and gives exit code 1.
            for (int i = 0; i < 90 && written is null; i++)
            {
                if (window.PumpEvents(host)) break;
                if (i == 80) window.Renderer.RequestScreenshot(output);
                host.RunFrame(1.0 / 60.0);
            }
        }
        finally
        {
            // The host shuts down while the window still exists, also when building the scene
            // throws.
            host.Shutdown();
            window.Dispose();
        }
        if (written != true)
        {
            Console.Error.WriteLine("car-gallery: no screenshot was written");
            return 1;
        }
        Console.WriteLine(output);
        return 0;
    }

    private static void Environment(GameHost host)
    {
        var horizon = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.skybox = Material.Sky(new Color(0.24f, 0.46f, 0.84f), horizon, new Color(0.3f, 0.42f, 0.28f));
        RenderSettings.ambientLight = new Color(0.36f, 0.42f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = horizon;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 300f;
        var sun = new Node(host, "Sun") { rotation = Rotation.Euler(50f, 30f, 0f) };
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.93f, 0.8f);
        light.intensity = 0.95f;

        var road = new LowPolyMesh();
        road.Quad(new Vector3(-40f, 0f, -60f), new Vector3(40f, 0f, -60f), new Vector3(40f, 0f, 60f), new Vector3(-40f, 0f, 60f),
            new Color(0.3f, 0.31f, 0.34f), Vector3.UnitY);
        // Lines sit half a lane off the multiples of 3.375: i = -1 gives -1.6875 and i = 0 gives
        // 1.6875, so one lane is centred on x = 0. Dashes are 3 long with gaps of 3, raised by
        // 0.005 so that they don't lie in the same plane as the road.
        for (int i = -6; i <= 6; i++)
        {
            float x = i * 3.375f + 1.6875f;
            for (float z = -50f; z < 50f; z += 6f)
                road.Quad(new Vector3(x - 0.08f, 0.005f, z), new Vector3(x + 0.08f, 0.005f, z), new Vector3(x + 0.08f, 0.005f, z + 3f),
                    new Vector3(x - 0.08f, 0.005f, z + 3f), new Color(0.92f, 0.92f, 0.88f), Vector3.UnitY);
        }
        MeshRenderer.Attach(new Node(host, "Road"), road.Build("road"), Material.Lit(Color.White, "road"));
    }

    private static Camera Camera(GameHost host, Vector3 position, Vector3 lookAt, float fov)
    {
        // The constant needs the full type name because, inside this class, the plain name Camera
        // finds this method first.
        var n = new Node(host, "Main Camera") { tag = Laneblaze.Engine.Camera.MainCameraTag, position = position };
        n.LookAt(lookAt);
        var cam = n.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 500f;
        return cam;
    }

    /// <summary>A car standing still for show: the driving parts are switched off, the garage parts fitted.</summary>
    private static Node Showcase(GameHost host, int index, Vector3 position, float yaw)
    {
        var design = CarCatalog.Designs[index];
        var car = host.Instantiate(CarCatalog.Templates[index], position, Rotation.Euler(0f, yaw, 0f));
        var body = car.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity or collisions, so the car keeps the pose it was
        // given.
        body.isKinematic = true;
        // Just the listed driving behaviours are disabled; others, such as PlayerEffects, stay
        // enabled for the scenes that use them.
        foreach (var b in car.GetComponents<Behaviour>())
            if (b is PlayerMovement or PlayerBackwash or PlayerInputs or PlayerSounds) b.enabled = false;
        car.GetComponentInChildren<CarCustomizations>()!.ApplyCustomizations(design.Id);
        car.Find("Shadow")!.SetActive(true);
        return car;
    }

    private static void Lineup(GameHost host)
    {
        // The first six cars form the front row, x from -7.75 to 7.75 in steps of 3.1; the other
        // five stand behind from -6.2 to 6.2. The centring offsets 2.5 and 2 fit exactly eleven
        // designs, so another count needs new ones.
        for (int i = 0; i < CarCatalog.Designs.Length; i++)
        {
            bool front = i < 6;
            int k = front ? i : i - 6;
            float x = front ? (k - 2.5f) * 3.1f : (k - 2f) * 3.1f;
            float z = front ? 3.2f : -3.4f;
            Showcase(host, i, new Vector3(x, 0f, z), 28f);
        }
        Camera(host, new Vector3(-2f, 9.5f, 18f), new Vector3(0f, 0.4f, -0.6f), 48f);
    }

    /// <summary>The run's view: the follow camera about 12 m above and 4 m behind, looking 5 m ahead.</summary>
    private static void Chase(GameHost host)
    {
        var car = Showcase(host, 8, new Vector3(0f, 0f, 0f), 0f);
        car.SendMessage("ActivateNitroFx", true);
        car.SendMessage("ActivateShieldFx", true);
        // The offset of 3.375 is one lane width, so these cars stand centred in the lanes beside
        // the main car.
        Showcase(host, 1, new Vector3(-3.375f, 0f, 9f), 0f);
        Showcase(host, 6, new Vector3(3.375f, 0f, 15f), 0f);
        Showcase(host, 4, new Vector3(0f, 0f, 24f), 0f);
        Camera(host, new Vector3(0f, 12f, -9f), new Vector3(0f, 0f, 5f), 60f);
    }

    private static void Effects(GameHost host)
    {
        var nitro = Showcase(host, 9, new Vector3(-1.8f, 0f, 0f), 0f);
        nitro.SendMessage("ActivateNitroFx", true);
        nitro.SendMessage("ActivateShieldFx", true);
        // The burst is skipped if nitroExp is null, but a car without PlayerEffects would throw
        // here.
        nitro.GetComponent<PlayerEffects>()!.nitroExp?.Play();
        var magnet = Showcase(host, 2, new Vector3(3.6f, 0f, -4f), 0f);
        magnet.SendMessage("ActivateMagnetFx", true);
        magnet.GetComponent<PlayerEffects>()!.OnActivateLights(true);
        Camera(host, new Vector3(-7.5f, 5.5f, -9.5f), new Vector3(0.5f, 0.6f, -1f), 50f);
    }
}
