/*
 * Builds the node tree of a road vehicle from a shape, a tuning and its colours. Traffic wraps
 * BuildVehicle in a template, so the nodes are made when the template's delegate runs with a host.
 * BuildVehicle hangs the visible parts under a root, taking their meshes from dictionaries that
 * fill on first use, then adds the physics parts and finally the controller. Later vehicles of a
 * model share those meshes, so a shape's Name must identify its geometry.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>
/// Templates of road vehicles: a painted body, glowing light bars, tunnel lamps (off), two
/// indicator arrows on the roof, a blob shadow, a body that stays on the road plane, a box
/// collider and the traffic controller with the model's tuning.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>
    /// Keyed by colours as well as name because the paint is passed into the mesh builder: one
    /// model in two paints takes two entries.
    /// </summary>
    private static readonly Dictionary<(string, Color, Color), Mesh> BodyCache = new();
    private static readonly Dictionary<string, Mesh> LightCache = new();

    public static Mesh CachedBody(VehicleShape s, Color paint, Color roof)
    {
        lock (BodyCache)
        {
            // Lookup and build happen under one lock, so two threads asking for the same key
            // cannot both build it; the second waits and gets the first one's mesh.
            if (!BodyCache.TryGetValue((s.Name, paint, roof), out var m))
                BodyCache[(s.Name, paint, roof)] = m = VehicleMeshes.Body(s, paint, roof);
            return m;
        }
    }

    private static readonly Dictionary<string, Mesh> HaloCache = new();
    private static readonly Dictionary<string, Mesh> IndicatorCache = new();

    private static Mesh CachedIndicator(VehicleShape s, bool right)
    {
        lock (IndicatorCache)
        {
            // The side is part of the key because left and right are separate meshes: a shape
            // named "Van" is stored under "VanL" and "VanR".
            string key = s.Name + (right ? "R" : "L");
            if (!IndicatorCache.TryGetValue(key, out var m)) IndicatorCache[key] = m = VehicleMeshes.Indicator(s, right);
            return m;
        }
    }

    /// <summary>
    /// The lamp positions count only on the first call for a name; after that the stored mesh is
    /// returned whatever is passed. They must therefore follow from the shape alone, as those from
    /// LampPositions do.
    /// </summary>
    private static Mesh CachedHalos(VehicleShape s, Vector3[] head, Vector3[] tail)
    {
        lock (HaloCache)
        {
            if (!HaloCache.TryGetValue(s.Name, out var m)) HaloCache[s.Name] = m = VehicleMeshes.Halos(head, tail, s.Width, s.Name + "Halos");
            return m;
        }
    }

    private static Mesh CachedLights(VehicleShape s)
    {
        lock (LightCache)
        {
            if (!LightCache.TryGetValue(s.Name, out var m)) LightCache[s.Name] = m = VehicleMeshes.LightBars(s);
            return m;
        }
    }

    private static readonly Dictionary<string, Mesh> GlowCache = new();

    private static Mesh CachedGlow(VehicleShape s)
    {
        lock (GlowCache)
        {
            if (!GlowCache.TryGetValue(s.Name, out var m)) GlowCache[s.Name] = m = VehicleMeshes.LampGlow(s);
            return m;
        }
    }

    /// <summary>
    /// Without a roof colour the roof takes the body paint.
    /// </summary>
    public static NodeTemplate Traffic(string name, VehicleShape shape, VehicleTuning tuning, Color paint, Color? roof = null) =>
        new(name, host => BuildVehicle(host, name, shape, tuning, paint, roof ?? paint, "Traffic", PhysicsLayers.Traffic));

    /// <summary>The common part of every road vehicle; the caller adds what makes it special.</summary>
    public static Node BuildVehicle(GameHost host, string name, VehicleShape shape, VehicleTuning tuning, Color paint, Color roof, string tag, int layer)
    {
        // Only the root carries the tag, while the layer is repeated on the child nodes created
        // here.
        var root = new Node(host, name) { tag = tag, layer = layer };

        var body = new Node(host, "Body", root) { layer = layer };
        MeshRenderer.Attach(body, CachedBody(shape, paint, roof), ContentMaterials.Body);
        var lights = new Node(host, "LightBars", root) { layer = layer };
        MeshRenderer.Attach(lights, CachedLights(shape), ContentMaterials.Lights);

        var lamps = new Node(host, "TunnelLights", root) { layer = layer };
        MeshRenderer.Attach(lamps, CachedGlow(shape), ContentMaterials.Glow);
        lamps.SetActive(false);

        var night = new Node(host, "NightLamps", root) { layer = layer };
        var (head, tail) = VehicleMeshes.LampPositions(shape);
        MeshRenderer.Attach(night, CachedHalos(shape, head, tail), ContentMaterials.Halo);
        night.SetActive(false);
        // The component sits on the root and holds the halo node, which starts inactive.
        root.AddComponent<VehicleLamps>().lamps = night;

        // Indicators are amber lamps at the corners of their side, front and back, that blink.
        var left = new Node(host, "ArrowLeft", root) { layer = layer };
        MeshRenderer.Attach(left, CachedIndicator(shape, false), ContentMaterials.Arrow);
        var right = new Node(host, "ArrowRight", root) { layer = layer };
        MeshRenderer.Attach(right, CachedIndicator(shape, true), ContentMaterials.Arrow);
        left.SetActive(false);
        right.SetActive(false);

        BlobShadow.Create(root, shape.Width, shape.Length);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = tuning.Mass;
        rb.useGravity = false;
        // With gravity off and height and rotation frozen, physics can move the body only along X
        // and Z.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(shape.Width, shape.Height, shape.Length);
        // The centre is raised by half the height so that the box stands on the root's origin: a
        // height of 1.5 spans 0 to 1.5 rather than -0.75 to 0.75.
        col.center = new Vector3(0f, shape.Height * 0.5f, 0f);

        // The controller is created detached and attached last, so its figures, arrows and lamps
        // are set, and the rigidbody and collider are on the root, before AddComponent sees it.
        var v = new OpponentMovement();
        tuning.ApplyTo(v);
        v.arrowLeft = left;
        v.arrowRight = right;
        v.tunnelLights.Add(lamps);
        root.AddComponent(v);
        return root;
    }
}
