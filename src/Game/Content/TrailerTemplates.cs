using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.SpecialVehicles;

namespace Laneblaze.Game.Content;

/// <summary>
/// The carrier trucks: a 14 m truck driving in traffic with a ramp that rises 3 m over its deck.
/// The jump truck's ramp is open; the switch truck carries a covered cradle for a special vehicle.
/// </summary>
public static class TrailerTemplates
{
    private static readonly Color Cab = new(0.95f, 0.6f, 0.1f);
    private static readonly Color RampColor = new(0.42f, 0.44f, 0.48f);
    private static readonly Color Stripe = new(0.95f, 0.78f, 0.1f);
    private static readonly Color Cradle = new(0.2f, 0.5f, 0.85f);

    public static NodeTemplate JumpyTrailer() => new("JumpyTrailer", host => Build(host, "JumpyTrailer", false));

    public static NodeTemplate SwitchTrailer() => new("SwitchTrailer", host => Build(host, "SwitchTrailer", true));

    private static Node Build(GameHost host, string name, bool carriesVehicle)
    {
        var s = VehicleMeshes.Carrier;
        var root = VehicleTemplates.BuildVehicle(host, name, s, VehicleTuning.Carrier, carriesVehicle ? Cradle : Cab, Cab, "Traffic", PhysicsLayers.Traffic);
        float half = s.Length * 0.5f;
        float deckTop = 1.2f;
        float rampLen = s.Length - 2.4f;
        var ramp = new Node(host, "Ramp", root) { layer = PhysicsLayers.Traffic };
        var b = new MeshBuilder();
        var profile = new Vector2[] { new(-half, deckTop), new(-half + rampLen, deckTop + 3f), new(-half + rampLen, deckTop) };
        b.Color(RampColor).ExtrudeSide(profile, s.Width * 0.9f);
        for (int i = 0; i < 5; i++)
        {
            float t = (i + 0.5f) / 5f;
            b.Color(Stripe).Box(new Vector3(0f, deckTop + 3f * t + 0.03f, -half + rampLen * t), new Vector3(s.Width * 0.9f, 0.04f, 0.3f));
        }
        if (carriesVehicle)
        {
            b.Color(Cradle).Box(new Vector3(0f, deckTop + 3.3f, -half + rampLen - 1.5f), new Vector3(s.Width, 0.6f, 3f));
            b.Color(Stripe).Box(new Vector3(0f, deckTop + 3.7f, -half + rampLen - 1.5f), new Vector3(s.Width * 0.6f, 0.2f, 2f));
        }
        MeshRenderer.Attach(ramp, b.ToMesh(name + "Ramp"), ContentMaterials.Body);
        // The ramp surface the special-vehicle logic drives the player up.
        var rampCollider = new Node(host, "RampSurface", ramp) { layer = PhysicsLayers.Traffic };
        float angle = MathF.Atan2(3f, rampLen) * 57.29578f;
        rampCollider.localPosition = new Vector3(0f, deckTop + 1.5f, -half + rampLen * 0.5f);
        rampCollider.localRotation = Rotation.Euler(new Vector3(-angle, 0f, 0f));
        var rc = rampCollider.AddComponent<BoxCollider>();
        rc.size = new Vector3(s.Width * 0.9f, 0.2f, MathF.Sqrt(rampLen * rampLen + 9f));
        rc.isTrigger = true;
        root.AddComponent<TrailerBehaviour>().truckType = carriesVehicle ? TrailerType.ChangeVehicle : TrailerType.Jumpy;
        return root;
    }
}
