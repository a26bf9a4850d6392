using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;
using Laneblaze.Game.Content;
using Laneblaze.Game.Track;

namespace Laneblaze.Tools.RoadGallery;

/// <summary>
/// Renders one ambient of one world's streamed road for review: the streamer lays the road as in a
/// run, a camera looks down it from behind a car's position, and a PNG is written.
/// Usage: road-gallery WORLD AMBIENT OUT.png [DISTANCE]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int world) || !int.TryParse(args[1], out int ambient))
        {
            Console.Error.WriteLine("usage: road-gallery WORLD AMBIENT OUT.png [DISTANCE]");
            return 2;
        }
        // The invariant culture makes a dot the decimal sign on every machine. A missing or
        // unreadable distance becomes 150.
        float distance = args.Length > 3 && float.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out float d) ? d : 150f;
        string output = Path.GetFullPath(args[2]);
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-road-gallery"));
        var window = RaylibWindow.Open(host, new RaylibWindowSettings { Width = 1280, Height = 720, Title = "Laneblaze roads", Resizable = false });
        bool? written = null;
        window.Renderer.ScreenshotTaken += (path, ok) => { if (path == output) written = ok; };
        try
        {
            var car = Road(host, world, ambient);
            for (int i = 0; i < 400 && written is null; i++)
            {
                if (window.PumpEvents(host)) break;
                // drive up to the spot, then hold still for the picture
                if (car.position.Z < distance) car.position += new Vector3(0f, 0f, 2f);
                if (i == 300) window.Renderer.RequestScreenshot(output);
                host.RunFrame(1.0 / 60.0);
            }
        }
        finally
        {
            host.Shutdown();
            window.Dispose();
        }
        if (written != true)
        {
            Console.Error.WriteLine("road-gallery: no screenshot was written");
            return 1;
        }
        Console.WriteLine(output);
        return 0;
    }

    private static Node Road(GameHost host, int world, int ambient)
    {
        var theme = WorldThemes.Get(world);
        RoadBlockLibrary.ApplyWorldLook(world);
        var sun = new Node(host, "Sun") { rotation = Rotation.Euler(theme.night ? 35f : 50f, 35f, 0f) };
        var light = sun.AddComponent<Light>();
        light.color = theme.night ? new Color(0.55f, 0.6f, 0.85f) : new Color(1f, 0.93f, 0.8f);
        light.intensity = theme.night ? 0.45f : 0.95f;

        var car = new Node(host, "car") { tag = "Player" };
        car.AddComponent<EndlessPlayer>();
        var ambients = RoadBlockLibrary.ResolveAmbients(world, null);
        // An ambient outside the list moves to the nearest valid index, such as -1 to 0. An empty
        // list would make Clamp throw, as its upper bound would be below the lower one.
        ambient = Math.Clamp(ambient, 0, ambients.Count - 1);
        var track = host.Batch(() =>
        {
            var t = new Node(host, "THISISWORLD" + world).AddComponent<EndlessTrack>();
            t.loadWorldValues = false;
            t.worldBlockList = ambients;
            // The sole stage names just the chosen ambient, using the clamped index as its
            // TrackID, although worldBlockList holds the whole resolved list.
            t.stageConfiguration = new List<StageConfiguration> { new(new[] { (TrackID)ambient }, 1e6f, 1e6f) };
            t.randomSetSize = ambients.Count;
            t.minDistance = 250f;
            t.distForDeletion = 10f;
            t.noRelaxAfterMeters = 0f;
            return t;
        });
        // Sent once the track's fields are set, so its start handlers see this configuration.
        track.node.BroadcastMessage("OnStartGame");

        var cam = new Node(host, "Main Camera", car) { tag = Camera.MainCameraTag, localPosition = new Vector3(0f, 11f, -12f) };
        // From 11 up and 12 behind, this direction meets the ground 30 ahead of the car: -12 + 42
        // = 30 as the height falls to 0.
        cam.rotation = Rotation.LookRotation(new Vector3(0f, -11f, 42f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClipPlane = 600f;
        return car;
    }
}
