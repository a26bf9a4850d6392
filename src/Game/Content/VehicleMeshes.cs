using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// Low-poly vehicle bodies built in code. Roofs and bonnets carry the colour (the camera looks down on
/// them); glass is a dark band; wheels are black with a lighter hub. Light bars are separate meshes so
/// they can glow.
/// </summary>
public static class VehicleMeshes
{
    public static readonly Color Glass = new(0.08f, 0.1f, 0.14f);
    public static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    public static readonly Color Hub = new(0.62f, 0.64f, 0.68f);
    public static readonly Color Trim = new(0.16f, 0.16f, 0.18f);

    public static readonly VehicleShape Hatchback = new("Hatchback", 3.9f, 1.75f, 1.45f, 0.85f, 0.2f, -1.7f, 0.32f, 0.1f);
    public static readonly VehicleShape Saloon = new("Saloon", 4.6f, 1.8f, 1.4f, 0.8f, 0.45f, -1.15f, 0.33f, 0.12f);
    public static readonly VehicleShape Estate = new("Estate", 4.7f, 1.8f, 1.5f, 0.82f, 0.5f, -2.05f, 0.33f, 0.1f);
    public static readonly VehicleShape Suv = new("SUV", 4.7f, 1.95f, 1.8f, 1.05f, 0.55f, -2.0f, 0.4f, 0.12f);
    public static readonly VehicleShape Van = new("Van", 5.2f, 2.0f, 2.2f, 1.0f, 1.35f, -2.5f, 0.36f, 0.1f, VehicleShapeKind.Van);
    public static readonly VehicleShape Pickup = new("Pickup", 5.3f, 1.95f, 1.8f, 1.0f, 0.9f, -0.6f, 0.4f, 0.1f, VehicleShapeKind.Pickup);
    public static readonly VehicleShape Bus = new("Bus", 11.5f, 2.5f, 3.2f, 1.3f, 5.6f, -5.6f, 0.5f, 0.14f, VehicleShapeKind.Bus);
    public static readonly VehicleShape Lorry = new("Lorry", 11.8f, 2.5f, 3.4f, 1.2f, 5.8f, 4.0f, 0.52f, 0.08f, VehicleShapeKind.Lorry, 3);
    public static readonly VehicleShape Police = new("Police", 4.7f, 1.85f, 1.45f, 0.82f, 0.45f, -1.2f, 0.34f, 0.12f);
    public static readonly VehicleShape Interceptor = new("Interceptor", 4.9f, 1.95f, 1.55f, 0.9f, 0.6f, -1.4f, 0.38f, 0.14f);
    public static readonly VehicleShape Carrier = new("Carrier", 14f, 2.55f, 3.0f, 1.2f, 6.9f, 4.9f, 0.52f, 0.08f, VehicleShapeKind.Carrier, 3);

    /// <summary>Every traffic model, in the order the traffic sets refer to them.</summary>
    public static readonly VehicleShape[] TrafficModels = { Hatchback, Saloon, Estate, Suv, Van, Pickup, Bus, Lorry };

    /// <summary>The painted body: lower body, cabin with its glass band, wheels.</summary>
    public static Mesh Body(VehicleShape s, Color paint, Color? roof = null)
    {
        var b = new MeshBuilder();
        float half = s.Length * 0.5f;
        float clearance = s.WheelRadius * 0.55f;
        var roofColor = roof ?? paint;
        switch (s.Kind)
        {
            case VehicleShapeKind.Car:
            {
                float lowerTop = s.BeltHeight;
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + lowerTop) * 0.5f, 0f), new Vector3(s.Width, lowerTop - clearance, s.Length), s.Bevel);
                Cabin(b, s, lowerTop, s.Height, s.CabinFront, s.CabinRear, roofColor, 0.12f);
                break;
            }
            case VehicleShapeKind.Van:
            {
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + s.Height) * 0.5f, -0.25f), new Vector3(s.Width, s.Height - clearance, s.Length - 0.5f), s.Bevel);
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + s.BeltHeight) * 0.5f, half - 0.35f), new Vector3(s.Width, s.BeltHeight - clearance, 0.7f), s.Bevel);
                b.Color(Glass).Box(new Vector3(0f, s.BeltHeight + 0.45f, half - 0.62f), new Vector3(s.Width * 0.96f, 0.7f, 0.2f));
                b.Color(Glass).Box(new Vector3(0f, s.BeltHeight + 0.45f, s.CabinFront - 0.35f), new Vector3(s.Width + 0.02f, 0.6f, 1.0f));
                b.Color(roofColor).Box(new Vector3(0f, s.Height + 0.02f, -0.3f), new Vector3(s.Width * 0.92f, 0.05f, s.Length - 1.0f));
                break;
            }
            case VehicleShapeKind.Pickup:
            {
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + s.BeltHeight) * 0.5f, 0f), new Vector3(s.Width, s.BeltHeight - clearance, s.Length), s.Bevel);
                Cabin(b, s, s.BeltHeight, s.Height, s.CabinFront, s.CabinRear, roofColor, 0.08f);
                // open load bed: dark floor and raised sides
                b.Color(Trim).Box(new Vector3(0f, s.BeltHeight + 0.01f, (s.CabinRear - half) * 0.5f), new Vector3(s.Width * 0.86f, 0.04f, half + s.CabinRear - 0.2f));
                float bedLen = half + s.CabinRear;
                float bedZ = (s.CabinRear - half) * 0.5f;
                b.Color(paint).Box(new Vector3(s.Width * 0.46f, s.BeltHeight + 0.22f, bedZ), new Vector3(0.08f, 0.44f, bedLen));
                b.Color(paint).Box(new Vector3(-s.Width * 0.46f, s.BeltHeight + 0.22f, bedZ), new Vector3(0.08f, 0.44f, bedLen));
                b.Color(paint).Box(new Vector3(0f, s.BeltHeight + 0.22f, -half + 0.05f), new Vector3(s.Width * 0.96f, 0.44f, 0.1f));
                break;
            }
            case VehicleShapeKind.Bus:
            {
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + s.Height) * 0.5f, 0f), new Vector3(s.Width, s.Height - clearance, s.Length), s.Bevel);
                b.Color(Glass).Box(new Vector3(0f, s.BeltHeight + 0.75f, 0f), new Vector3(s.Width + 0.02f, 1.0f, s.Length - 1.2f));
                b.Color(Glass).Box(new Vector3(0f, s.BeltHeight + 0.55f, half - 0.02f), new Vector3(s.Width * 0.9f, 1.4f, 0.06f));
                b.Color(roofColor).Box(new Vector3(0f, s.Height + 0.03f, 0f), new Vector3(s.Width * 0.9f, 0.06f, s.Length - 0.8f));
                b.Color(Trim).Box(new Vector3(0f, s.Height + 0.15f, -s.Length * 0.3f), new Vector3(s.Width * 0.6f, 0.25f, 1.6f));
                break;
            }
            case VehicleShapeKind.Lorry:
            case VehicleShapeKind.Carrier:
            {
                // cab at the front, then a box body (lorry) or a low deck (carrier)
                float cabLen = 2.2f;
                float cabZ = half - cabLen * 0.5f;
                b.Color(paint).BevelledBox(new Vector3(0f, (clearance + 2.8f) * 0.5f, cabZ), new Vector3(s.Width, 2.8f - clearance, cabLen), 0.12f);
                b.Color(Glass).Box(new Vector3(0f, 2.1f, half - 0.02f), new Vector3(s.Width * 0.88f, 0.8f, 0.06f));
                b.Color(Glass).Box(new Vector3(0f, 2.1f, cabZ + 0.3f), new Vector3(s.Width + 0.02f, 0.7f, 1.0f));
                // a carrier's chassis stops short of the tail, where its ramp comes down to the road
                float tailGap = s.Kind == VehicleShapeKind.Carrier ? 2.2f : 0.2f;
                b.Color(Trim).Box(new Vector3(0f, 0.75f, (tailGap - 0.2f) * 0.5f), new Vector3(s.Width * 0.7f, 0.35f, s.Length - 0.2f - tailGap));
                if (s.Kind == VehicleShapeKind.Lorry)
                {
                    float boxLen = s.Length - cabLen - 0.3f;
                    float boxZ = -half + boxLen * 0.5f;
                    b.Color(roofColor).BevelledBox(new Vector3(0f, (1.0f + s.Height) * 0.5f, boxZ), new Vector3(s.Width, s.Height - 1.0f, boxLen), s.Bevel);
                    b.Color(Trim).Box(new Vector3(0f, 1.1f, -half - 0.01f), new Vector3(s.Width * 0.9f, 0.25f, 0.04f));
                }
                // a carrier's ramp and deck are built with the truck (they sit over the chassis)
                break;
            }
        }
        Wheels(b, s, clearance);
        return b.ToMesh(s.Name);
    }

    private static void Cabin(MeshBuilder b, VehicleShape s, float bottom, float top, float front, float rear, Color roof, float inset)
    {
        float len = front - rear;
        float z = (front + rear) * 0.5f;
        // glass band, slightly narrower, then the painted roof panel
        b.Color(Glass).BevelledBox(new Vector3(0f, (bottom + top) * 0.5f - 0.04f, z), new Vector3(s.Width - inset * 2f, top - bottom - 0.08f, len), 0.08f);
        b.Color(roof).Box(new Vector3(0f, top - 0.03f, z - 0.05f), new Vector3(s.Width - inset * 2f - 0.12f, 0.08f, len - 0.45f));
    }

    private static void Wheels(MeshBuilder b, VehicleShape s, float clearance)
    {
        float half = s.Length * 0.5f;
        float r = s.WheelRadius;
        float wx = s.Width * 0.5f - 0.12f;
        float front = half - MathF.Max(0.8f, s.Length * 0.18f);
        float rear = -half + MathF.Max(0.8f, s.Length * 0.18f);
        Span<float> zs = stackalloc float[3];
        zs[0] = front;
        zs[1] = rear;
        zs[2] = rear + r * 2.3f;
        for (int i = 0; i < s.Axles && i < 3; i++)
        {
            b.Wheel(new Vector3(wx, r, zs[i]), r, 0.26f, Tyre, Hub);
            b.Wheel(new Vector3(-wx, r, zs[i]), r, 0.26f, Tyre, Hub);
        }
    }

    /// <summary>Head lights in front and tail lights behind, as thin bars that glow.</summary>
    public static Mesh LightBars(VehicleShape s)
    {
        var b = new MeshBuilder();
        float half = s.Length * 0.5f;
        float y = s.Kind is VehicleShapeKind.Car or VehicleShapeKind.Pickup ? s.BeltHeight - 0.18f : 0.85f;
        float w = s.Width * 0.28f;
        float x = s.Width * 0.5f - w * 0.5f - 0.08f;
        var head = new Color(1f, 0.96f, 0.8f);
        var tail = new Color(0.95f, 0.08f, 0.06f);
        b.Color(head).Box(new Vector3(x, y, half + 0.01f), new Vector3(w, 0.14f, 0.06f));
        b.Color(head).Box(new Vector3(-x, y, half + 0.01f), new Vector3(w, 0.14f, 0.06f));
        b.Color(tail).Box(new Vector3(x, y + 0.05f, -half - 0.01f), new Vector3(w, 0.14f, 0.06f));
        b.Color(tail).Box(new Vector3(-x, y + 0.05f, -half - 0.01f), new Vector3(w, 0.14f, 0.06f));
        return b.ToMesh(s.Name + "Lights");
    }

    /// <summary>Where a road vehicle's lamps sit: the centres of its head and tail light bars.</summary>
    public static (Vector3[] head, Vector3[] tail) LampPositions(VehicleShape s)
    {
        float half = s.Length * 0.5f;
        float y = s.Kind is VehicleShapeKind.Car or VehicleShapeKind.Pickup ? s.BeltHeight - 0.18f : 0.85f;
        float w = s.Width * 0.28f;
        float x = s.Width * 0.5f - w * 0.5f - 0.08f;
        return (new[] { new Vector3(x, y, half + 0.05f), new Vector3(-x, y, half + 0.05f) },
                new[] { new Vector3(x, y + 0.05f, -half - 0.05f), new Vector3(-x, y + 0.05f, -half - 0.05f) });
    }

    public static readonly Color HeadHalo = new(1f, 0.93f, 0.72f, 0.85f);
    public static readonly Color TailHalo = new(1f, 0.12f, 0.06f, 0.8f);

    /// <summary>
    /// Soft glows for lamps at night (drawn additive with a soft-dot texture): a card facing along the
    /// car and one lying flat at each lamp, so they read from behind, ahead and above, and a long pool
    /// of light on the road ahead of the headlights.
    /// </summary>
    public static Mesh Halos(Vector3[] head, Vector3[] tail, float width, string name)
    {
        var b = new MeshBuilder();
        foreach (var p in head) HaloCards(b, p, 1.1f, HeadHalo);
        foreach (var p in tail) HaloCards(b, p, 0.9f, TailHalo);
        if (head.Length > 0)
        {
            float front = head[0].Z;
            b.Color(new Color(1f, 0.92f, 0.7f, 0.38f)).Plane(new Vector3(0f, 0.04f, front + 7f), width * 2.2f, 15f);
        }
        return b.ToMesh(name);
    }

    private static void HaloCards(MeshBuilder b, Vector3 p, float size, Color c)
    {
        float h = size * 0.5f;
        b.Color(c);
        b.Quad(p + new Vector3(-h, -h, 0f), p + new Vector3(-h, h, 0f), p + new Vector3(h, h, 0f), p + new Vector3(h, -h, 0f));
        b.Plane(p, size * 1.2f, size * 1.2f);
    }

    /// <summary>The amber indicator lamps of one side (+x when <paramref name="right"/>): a corner lamp front and back, and a repeater on the flank.</summary>
    public static Mesh Indicator(VehicleShape s, bool right)
    {
        var (head, tail) = LampPositions(s);
        float sgn = right ? 1f : -1f;
        float x = sgn * (s.Width * 0.5f - 0.06f);
        var amber = new Color(1f, 0.62f, 0.08f);
        var b = new MeshBuilder().Color(amber);
        b.Box(new Vector3(x, head[0].Y, head[0].Z - 0.02f), new Vector3(0.2f, 0.16f, 0.1f));
        b.Box(new Vector3(x, tail[0].Y, tail[0].Z + 0.02f), new Vector3(0.2f, 0.16f, 0.1f));
        b.Box(new Vector3(sgn * (s.Width * 0.5f + 0.02f), head[0].Y + 0.1f, s.Length * 0.3f), new Vector3(0.05f, 0.1f, 0.3f));
        return b.ToMesh(s.Name + (right ? "IndicatorR" : "IndicatorL"));
    }

    /// <summary>A glow patch on the road ahead of the lamps, switched on in tunnels.</summary>
    public static Mesh LampGlow(VehicleShape s)
    {
        var b = new MeshBuilder().Color(new Color(1f, 0.95f, 0.7f, 0.5f));
        b.Plane(new Vector3(0f, 0.05f, s.Length * 0.5f + 3f), s.Width * 1.2f, 5f);
        return b.ToMesh(s.Name + "Glow");
    }
}
