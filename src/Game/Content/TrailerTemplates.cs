using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.SpecialVehicles;

namespace Laneblaze.Game.Content;

/// <summary>
/// The carrier trucks: a 14 m truck driving in traffic with a ramp at the back rising to a 3 m deck.
/// The node sits at the foot of the ramp (the truck's rear), so the distance the ramp is judged by
/// is the distance to the truck. The jump truck's deck is bare; the switch truck carries a special
/// vehicle on its deck, with the trigger that hands it over.
/// </summary>
public static class TrailerTemplates
{
    public const float DeckHeight = 3f;
    public const float RampLength = 5.5f;

    private static readonly Color Cab = new(0.95f, 0.6f, 0.1f);
    private static readonly Color SwitchCab = new(0.2f, 0.5f, 0.85f);
    private static readonly Color RampColor = new(0.3f, 0.32f, 0.36f);
    private static readonly Color Stripe = new(0.95f, 0.78f, 0.1f);
    private static readonly Color StripeDark = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Cradle = new(0.2f, 0.5f, 0.85f);

    public static NodeTemplate JumpyTrailer() => new("JumpyTrailer", host => Build(host, "JumpyTrailer", false));

    public static NodeTemplate SwitchTrailer() => new("SwitchTrailer", host => Build(host, "SwitchTrailer", true));

    private static readonly Dictionary<bool, Mesh> RampMeshes = new();

    private static Node Build(GameHost host, string name, bool carriesVehicle)
    {
        var s = VehicleMeshes.Carrier;
        var root = VehicleTemplates.BuildVehicle(host, name, s, VehicleTuning.Carrier, carriesVehicle ? SwitchCab : Cab, Cab, "Traffic", PhysicsLayers.Traffic);
        float half = s.Length * 0.5f;
        // the truck is built about its middle: move it forward so the node is at its rear
        var shift = new Vector3(0f, 0f, half);
        for (int i = 0; i < root.childCount; i++) root.GetChild(i).localPosition += shift;
        var col = root.GetComponent<BoxCollider>()!;
        col.center += shift;

        var ramp = new Node(host, "Ramp", root) { layer = PhysicsLayers.Traffic };
        MeshRenderer.Attach(ramp, RampMesh(carriesVehicle, s), ContentMaterials.Body);

        var trailer = root.AddComponent<TrailerBehaviour>();
        trailer.truckType = carriesVehicle ? TrailerType.ChangeVehicle : TrailerType.Jumpy;
        if (!carriesVehicle) return root;

        // the carried vehicle sits on the deck; the previews are all made now and shown one at a time
        var bed = new Node(host, "Bed", root) { localPosition = new Vector3(0f, 1.5f, 9f) };
        trailer.bed = bed;
        var previews = TakeoverVehicleTemplates.Previews;
        for (int i = 0; i < previews.Length; i++)
        {
            var p = host.Instantiate(previews[i], bed);
            p.localPosition = TrailerBehaviour.PreviewPositions[i];
            p.localRotation = Rotation.Euler(TrailerBehaviour.PreviewTilt);
            p.SetActive(false);
            trailer.specialPreviews[i] = p;
        }
        var trigger = new Node(host, "BedTrigger", root) { layer = PhysicsLayers.Triggers, localPosition = new Vector3(0f, DeckHeight + 2.5f, 8.5f) };
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(s.Width + 0.6f, 5f, 8f);
        var change = trigger.AddComponent<ChangeCarBehaviour>();
        change.truckGameObject = trailer;
        trailer.bedTrigger = change;
        return root;
    }

    private static Mesh RampMesh(bool carriesVehicle, VehicleShape s)
    {
        lock (RampMeshes)
        {
            if (RampMeshes.TryGetValue(carriesVehicle, out var m)) return m;
            var b = new MeshBuilder();
            float w = s.Width * 0.92f;
            float deckEnd = s.Length - 2.4f;
            // the ramp from the road to the deck, then the deck over the trailer
            var profile = new Vector2[] { new(0.05f, 0.25f), new(RampLength, DeckHeight), new(deckEnd, DeckHeight), new(deckEnd, DeckHeight - 0.25f), new(RampLength, DeckHeight - 0.25f), new(0.6f, 0.25f) };
            b.Color(RampColor).ExtrudeSide(profile, w);
            for (int i = 0; i < 6; i++)
            {
                float t = (i + 0.5f) / 6f;
                float z = RampLength * t;
                float y = 0.25f + (DeckHeight - 0.25f) * t + 0.03f;
                float angle = -MathF.Atan2(DeckHeight - 0.25f, RampLength) * 57.29578f;
                b.PushTransform(new Vector3(0f, y, z), Rotation.Euler(angle, 0f, 0f));
                b.Color(i % 2 == 0 ? Stripe : StripeDark).Box(Vector3.Zero, new Vector3(w, 0.04f, RampLength / 6f * 1.05f));
                b.PopTransform();
            }
            // posts holding the deck over the low chassis
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 3; i++)
                    b.Color(StripeDark).Box(new Vector3(side * w * 0.45f, (1.2f + DeckHeight) * 0.5f, RampLength + 0.6f + i * 2.6f), new Vector3(0.14f, DeckHeight - 1.2f, 0.14f));
            var rail = carriesVehicle ? Cradle : Stripe;
            b.Color(rail).Box(new Vector3(w * 0.5f, DeckHeight + 0.12f, (RampLength + deckEnd) * 0.5f), new Vector3(0.1f, 0.24f, deckEnd - RampLength));
            b.Color(rail).Box(new Vector3(-w * 0.5f, DeckHeight + 0.12f, (RampLength + deckEnd) * 0.5f), new Vector3(0.1f, 0.24f, deckEnd - RampLength));
            m = b.ToMesh(carriesVehicle ? "SwitchTrailerRamp" : "JumpyTrailerRamp");
            RampMeshes[carriesVehicle] = m;
            return m;
        }
    }
}
