/*
 * Photographs traffic vehicles, police and trailers, or pickups and effects, on a plain test road
 * and saves the frame as a PNG. Main checks the arguments, has Stage build the light, road and
 * camera, then calls one of Vehicles, Police or Pickups. Those three create their objects through
 * Place, which keeps physics from moving them. The frame loop then runs until the ScreenshotTaken
 * handler sets the local result or the frames run out, and that result picks the exit code.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Tools.TrafficGallery;

/// <summary>
/// Lines up the pooled road objects for review and writes a PNG: "vehicles" shows the eight traffic
/// models of a world set with the police car, interceptor, helicopter and carrier trucks; "pickups"
/// shows the collectibles, the road blocker, the checkpoint gate and effects in play.
/// Usage: traffic-gallery vehicles|pickups OUT.png [SET]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Police is a choice of its own: the vehicles picture holds just the eight models of the
        // set, and the police units and trailers appear in the police picture.
        if (args.Length < 2 || (args[0] != "vehicles" && args[0] != "pickups" && args[0] != "police"))
        {
            Console.Error.WriteLine("usage: traffic-gallery vehicles|police|pickups OUT.png [SET]");
            return 2;
        }
        // The set matters to the vehicles picture alone; when it is missing or not a whole number,
        // set 0 is used.
        int set = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 0;
        string output = Path.GetFullPath(args[1]);
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-traffic-gallery"));
        var window = RaylibWindow.Open(host, new RaylibWindowSettings { Width = 1280, Height = 720, Title = "Laneblaze traffic", Resizable = false });
        bool? written = null;
        window.Renderer.ScreenshotTaken += (path, ok) => { if (path == output) written = ok; };
        try
        {
            Stage(host);
            if (args[0] == "vehicles") Vehicles(host, set);
            else if (args[0] == "police") Police(host);
            else Pickups(host);
            // The request goes in before frame 40 runs, leaving up to 160 frames for the answer. A
            // failed write also ends the loop, since false is no longer null.
            for (int i = 0; i < 200 && written is null; i++)
            {
                if (window.PumpEvents(host)) break;
                if (i == 40) window.Renderer.RequestScreenshot(output);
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
            Console.Error.WriteLine("traffic-gallery: no screenshot was written");
            return 1;
        }
        Console.WriteLine(output);
        return 0;
    }

    private static void Stage(GameHost host)
    {
        var horizon = new Color(0.75f, 0.84f, 0.93f);
        RenderSettings.skybox = Material.Sky(new Color(0.24f, 0.46f, 0.84f), horizon, new Color(0.3f, 0.42f, 0.28f));
        RenderSettings.ambientLight = new Color(0.4f, 0.45f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = horizon;
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 400f;
        var sun = new Node(host, "Sun") { rotation = Rotation.Euler(50f, 35f, 0f) };
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.93f, 0.8f);
        light.intensity = 0.95f;

        // a plain five-lane road with dashed lane lines, enough to judge the scale
        var b = new MeshBuilder();
        b.Color(new Color(0.27f, 0.28f, 0.3f)).Plane(new Vector3(0f, 0f, 40f), 17.5f, 160f);
        b.Color(new Color(0.35f, 0.55f, 0.3f)).Plane(new Vector3(-19f, -0.02f, 40f), 20f, 160f);
        b.Color(new Color(0.35f, 0.55f, 0.3f)).Plane(new Vector3(19f, -0.02f, 40f), 20f, 160f);
        // Five lanes need four dividers. Each lies half a lane, 1.6875, beyond the centre of lane
        // l, with a 3-long dash every 8 units. The heights keep the layers apart: grass at -0.02,
        // road at 0, paint at 0.01.
        for (int l = 0; l < 4; l++)
            for (int z = -30; z < 120; z += 8)
                b.Color(new Color(0.92f, 0.92f, 0.88f)).Plane(new Vector3(SpawnManager.LaneX(l) + 3.375f * 0.5f, 0.01f, z), 0.15f, 3f);
        b.Color(new Color(0.95f, 0.85f, 0.2f)).Plane(new Vector3(-8.4f, 0.01f, 40f), 0.2f, 160f);
        b.Color(new Color(0.95f, 0.85f, 0.2f)).Plane(new Vector3(8.4f, 0.01f, 40f), 0.2f, 160f);
        MeshRenderer.Attach(new Node(host, "Road"), b.ToMesh("GalleryRoad"), ContentMaterials.Body);

        var cam = new Node(host, "Main Camera") { tag = Camera.MainCameraTag, position = new Vector3(0f, 16f, -14f) };
        // The view line starts 16 up at z = -14 and falls 14 for every 30 forward, so it meets the
        // road near z = 20, among the placed objects.
        cam.rotation = Rotation.LookRotation(new Vector3(0f, -14f, 30f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClipPlane = 600f;
    }

    private static Node Place(GameHost host, NodeTemplate t, Vector3 at, float yaw = 0f)
    {
        var n = host.Instantiate(t, at, Rotation.AngleAxis(yaw, Vector3.UnitY));
        // Bodies on child nodes are made kinematic too, so parts with their own Rigidbody don't
        // drop or drift before the picture.
        foreach (var rb in n.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = true;
        return n;
    }

    private static void Vehicles(GameHost host, int set)
    {
        var variants = TrafficSets.Variants(set);
        // two rows of four models across the lanes, then police and trucks behind them
        for (int m = 0; m < 8; m++)
        {
            // Model 5, for example, gets lane 1 in the second row at z = 17. The extra 1.7 is
            // about half a lane, which puts the models over the dividers, so that four of them
            // spread evenly over five lanes.
            int lane = m % 4;
            float z = m < 4 ? 4f : 17f;
            var n = Place(host, variants[m], new Vector3(SpawnManager.LaneX(lane) + 1.7f, 0f, z));
            // Even models show the left arrow and odd ones the right, so one picture covers both
            // sides.
            ShowArrow(n, m % 2 == 0);
        }
    }

    private static void Police(GameHost host)
    {
        var police = Place(host, PoliceTemplates.Police(), new Vector3(SpawnManager.LaneX(0), 0f, 4f));
        // The lights are started by hand for the police car and the helicopter; the interceptor is
        // placed without that call.
        police.GetComponent<PoliceActivity>()!.StartPoliceLights(true);
        Place(host, PoliceTemplates.Interceptor(), new Vector3(SpawnManager.LaneX(1) + 0.5f, 0f, 6f), 120f);
        Place(host, PoliceTemplates.Helicopter(), new Vector3(SpawnManager.LaneX(2), -4f, 14f)).GetComponent<PoliceActivity>()!.StartPoliceLights(true);
        Place(host, TrailerTemplates.JumpyTrailer(), new Vector3(SpawnManager.LaneX(3), 0f, 12f));
        Place(host, TrailerTemplates.SwitchTrailer(), new Vector3(SpawnManager.LaneX(4), 0f, 30f));
    }

    /// <summary>
    /// Turns on one arrow and sets the tunnel lights the opposite way: on with the right arrow, off
    /// with the left. A vehicle lacking the movement component, the arrow or the TunnelLights node
    /// is passed over without an error.
    /// </summary>
    private static void ShowArrow(Node vehicle, bool left)
    {
        var v = vehicle.GetComponent<OpponentMovement>();
        var arrow = left ? v?.arrowLeft : v?.arrowRight;
        arrow?.SetActive(true);
        vehicle.Find("TunnelLights")?.SetActive(!left);
    }

    private static void Pickups(GameHost host)
    {
        ObjectType[] kinds = { ObjectType.BonusCoin, ObjectType.BonusCoinSpecial, ObjectType.BonusMagnet, ObjectType.BonusShield, ObjectType.BonusNitro, ObjectType.BonusGallon };
        // Six kinds, 3 apart from -7.5, end at 7.5, so the row is centred on the road. Adding a
        // kind shifts that balance unless the start moves too.
        for (int i = 0; i < kinds.Length; i++)
            Place(host, CollectibleTemplates.For(kinds[i]), new Vector3(-7.5f + i * 3f, 0f, 4f));
        // A trail of five coins in lane 1, at z = 12, 17, 22, 27 and 32, shows their spacing along
        // the road.
        for (int i = 0; i < 5; i++) Place(host, CollectibleTemplates.For(ObjectType.BonusCoin), new Vector3(SpawnManager.LaneX(1), 0f, 12f + 5f * i));
        Place(host, RoadTemplates.RoadBlocker(), new Vector3(SpawnManager.LaneX(3), 0f, 14f), 20f);
        Place(host, RoadTemplates.Checkpoint(), new Vector3(0f, 0f, 36f));
        // effects caught mid-play
        ObjectType[] fx = { ObjectType.CarExplosion, ObjectType.Smoke, ObjectType.Sparks, ObjectType.PickupShield, ObjectType.PickupCoins };
        for (int i = 0; i < fx.Length; i++)
        {
            var n = Place(host, EffectTemplates.For(fx[i]), new Vector3(-6f + i * 3f, 1f, 24f));
            var ps = n.GetComponent<ParticleSystem>()!;
            // Looping is set before Play so that a short effect is still running when the picture
            // is taken some 40 frames later.
            ps.loop = true;
            ps.Play(true);
        }
    }
}
