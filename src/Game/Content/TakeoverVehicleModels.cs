/*
 * Builds each vehicle as a small tree of nodes and reports the nodes that later move. Build picks
 * one method by type; that method passes a named mesh recipe to Cached, hangs the result on a new
 * node with Part, and files moving nodes in a TakeoverVehicleParts. TakeoverVehicleTemplates.Build
 * then reads those lists to add the components that spin, lean, swing or fire. Nodes are new on
 * each call, while meshes are shared through one dictionary, so a recipe may depend only on its
 * name. Moving parts are modelled around their own origin, because the node's position is the
 * pivot.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Content;

/// <summary>
/// The five special vehicles' bodies, low-poly and built in code: the stunt plane, the armoured car,
/// the fire engine, the saucer and the gunship. Each model is made under a "PlayerCar" node with
/// its moving parts as named children (propeller, rotors, turret, ladder, beacons, water cannon,
/// muzzles), nose along +z, wheels on y = 0.
/// </summary>
public static class TakeoverVehicleModels
{
    private static readonly Color Glass = new(0.1f, 0.16f, 0.22f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Hub = new(0.5f, 0.5f, 0.48f);
    private static readonly Color Flash = new(1f, 0.85f, 0.35f);

    /// <summary>
    /// Finished meshes by name, shared by the vehicles built later. The ordinal comparer makes
    /// names case-sensitive, so two spellings would build two meshes.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs the recipe only the first time a name is seen; later calls return the stored mesh and
    /// ignore the recipe they pass. Two different shapes must therefore never share a name, and a
    /// recipe must not use values that vary between calls. The lock covers the building too, so
    /// threads asking for the same name cannot build it twice.
    /// </summary>
    private static Mesh Cached(string name, Func<MeshBuilder, MeshBuilder> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var m)) Meshes[name] = m = make(new MeshBuilder()).ToMesh(name);
            return m;
        }
    }

    /// <summary>
    /// Creates a child node and puts the mesh on it. Without a material it falls back to
    /// ContentMaterials.Body; parts that should look lit pass ContentMaterials.Lights instead.
    /// </summary>
    private static Node Part(Node parent, string name, Vector3 at, Mesh mesh, Material? mat = null)
    {
        var n = parent.CreateChild(name, at);
        MeshRenderer.Attach(n, mesh, mat ?? ContentMaterials.Body);
        return n;
    }

    /// <summary>Builds the model of a vehicle under <paramref name="car"/> and returns its moving parts.</summary>
    public static TakeoverVehicleParts Build(Node car, TrasformType type) => type switch
    {
        TrasformType.Aeroplane => Aeroplane(car),
        TrasformType.APC => Apc(car),
        TrasformType.FireBrigade => FireEngine(car),
        TrasformType.SpaceShip => Saucer(car),
        _ => Gunship(car),
    };

    // ---- stunt plane ----

    private static readonly Color PlaneRed = new(0.86f, 0.14f, 0.1f);
    private static readonly Color PlaneCream = new(0.96f, 0.93f, 0.84f);

    /// <summary>
    /// Besides the airframe it yields one spinner, the propeller, and two muzzles. The airframe is
    /// a single mesh since nothing in it moves on its own.
    /// </summary>
    private static TakeoverVehicleParts Aeroplane(Node car)
    {
        var parts = new TakeoverVehicleParts();
        Part(car, "Airframe", Vector3.Zero, Cached("plane airframe", b =>
        {
            // Fuselage, cowling and spinner are three frustums along one axis at y = 1.25. The
            // first two meet at z = 1.8 with the same radius, 0.62, so moving or resizing one end
            // means changing its neighbour too.
            b.Color(PlaneRed).Frustum(new Vector3(0f, 1.25f, -3.1f), new Vector3(0f, 1.25f, 1.8f), 0.22f, 0.62f, 10);
            b.Color(PlaneCream).Frustum(new Vector3(0f, 1.25f, 1.8f), new Vector3(0f, 1.25f, 2.75f), 0.62f, 0.4f, 10);
            b.Color(PlaneRed).Frustum(new Vector3(0f, 1.25f, 2.75f), new Vector3(0f, 1.25f, 3.15f), 0.3f, 0.04f, 10);
            // The canopy is a unit sphere squashed by the pushed scale to half-sizes 0.5, 0.42 and
            // 0.9. The pop after it matters: without it the wings would be moved and scaled as
            // well.
            b.PushTransform(new Vector3(0f, 1.78f, 0.3f), Quaternion.Identity, new Vector3(0.5f, 0.42f, 0.9f));
            b.Color(Glass).Sphere(Vector3.Zero, 1f, 10, 6, smooth: false);
            b.PopTransform();
            // wings with red tips and a stripe, tailplane and fin
            b.Color(PlaneCream).Box(new Vector3(0f, 1.0f, 0.6f), new Vector3(6.0f, 0.14f, 1.5f));
            // The cream wing is 6.0 wide and ends at x = 3.0; a tip 0.6 wide centred on 3.3 starts
            // there and ends at 3.6, giving a full span of 7.2.
            b.Color(PlaneRed).Box(new Vector3(3.3f, 1.0f, 0.6f), new Vector3(0.6f, 0.15f, 1.45f));
            b.Color(PlaneRed).Box(new Vector3(-3.3f, 1.0f, 0.6f), new Vector3(0.6f, 0.15f, 1.45f));
            // The wing's top is at 1.0 + 0.07 = 1.07, and the stripe fills 1.07 to 1.09, so it
            // lies on the surface instead of inside it.
            b.Color(PlaneRed).Box(new Vector3(0f, 1.08f, 0.6f), new Vector3(6.02f, 0.02f, 0.3f));
            b.Color(PlaneCream).Box(new Vector3(0f, 1.32f, -2.7f), new Vector3(2.6f, 0.1f, 0.8f));
            // The fin's outline is given as (z, y) pairs, seen from the side, and the last number
            // is its thickness across x.
            b.Color(PlaneRed).ExtrudeSide(new Vector2[] { new(-3.1f, 1.3f), new(-2.3f, 1.3f), new(-2.9f, 2.45f), new(-3.25f, 2.45f) }, 0.1f);
            // landing gear
            for (int s = -1; s <= 1; s += 2)
            {
                b.Color(Dark).Cylinder(new Vector3(s * 0.8f, 0.95f, 1.0f), new Vector3(s * 0.9f, 0.32f, 1.0f), 0.05f, 6);
                // Centre height equals radius, 0.3, so the tyre just touches y = 0. The tail wheel
                // below keeps the same rule with 0.14.
                b.Wheel(new Vector3(s * 0.92f, 0.3f, 1.0f), 0.3f, 0.16f, Tyre, Hub);
            }
            b.Wheel(new Vector3(0f, 0.14f, -2.9f), 0.14f, 0.08f, Tyre, Hub);
            return b;
        }));
        // The blade is centred on its own origin, so the node can spin in place at the nose. It
        // reaches 1.15 from the hub at y = 1.25, which leaves 0.1 above the road; a longer blade
        // or a lower hub uses that up.
        var prop = Part(car, "Propeller", new Vector3(0f, 1.25f, 3.18f), Cached("plane propeller", b =>
        {
            b.Color(Dark).Box(Vector3.Zero, new Vector3(0.16f, 2.3f, 0.05f));
            // The steel tips are 0.01 wider and thicker than the blade, so their faces cover the
            // dark ones instead of lying in the same plane.
            b.Color(Steel).Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.17f, 0.1f, 0.06f));
            b.Color(Steel).Box(new Vector3(0f, -1.1f, 0f), new Vector3(0.17f, 0.1f, 0.06f));
            return b;
        }));
        // The axis is z, along the nose. 1500 degrees a second is a little over four turns.
        parts.Spinners.Add((prop, Vector3.UnitZ, 1500f));
        // s takes the values -1 and 1, one gun in each wing. The wing's front edge is at z = 0.6 +
        // 0.75 = 1.35, so the flash at 1.45 stands 0.1 clear of it.
        for (int s = -1; s <= 1; s += 2) parts.Muzzles.Add(Muzzle(car, new Vector3(s * 1.7f, 1.0f, 1.45f)));
        return parts;
    }

    // ---- gunship ----

    private static readonly Color Olive = new(0.33f, 0.38f, 0.24f);
    private static readonly Color OliveDark = new(0.24f, 0.28f, 0.18f);

    /// <summary>
    /// Build also comes here for a type it does not list. The result has two spinners, the main and
    /// tail rotors, and a muzzle for each gun pod.
    /// </summary>
    private static TakeoverVehicleParts Gunship(Node car)
    {
        var parts = new TakeoverVehicleParts();
        Part(car, "Airframe", Vector3.Zero, Cached("gunship airframe", b =>
        {
            b.PushTransform(new Vector3(0f, 1.5f, 0.4f), Quaternion.Identity, new Vector3(1.1f, 0.95f, 2.0f));
            b.Color(Olive).Sphere(Vector3.Zero, 1f, 12, 8, smooth: false);
            b.PopTransform();
            b.PushTransform(new Vector3(0f, 1.62f, 1.45f), Quaternion.Identity, new Vector3(0.9f, 0.62f, 0.9f));
            b.Color(Glass).Sphere(Vector3.Zero, 1f, 10, 6, smooth: false);
            b.PopTransform();
            // The tail boom narrows from 0.45 to 0.14 while its axis climbs from y = 1.6 to 1.95;
            // the tailplane sits at that end height, so the two move together.
            b.Color(OliveDark).Frustum(new Vector3(0f, 1.6f, -1.2f), new Vector3(0f, 1.95f, -4.9f), 0.45f, 0.14f, 8);
            b.Color(Olive).ExtrudeSide(new Vector2[] { new(-5.1f, 1.8f), new(-4.4f, 1.85f), new(-4.9f, 2.9f), new(-5.3f, 2.9f) }, 0.1f);
            b.Color(OliveDark).Box(new Vector3(0f, 1.95f, -4.75f), new Vector3(1.3f, 0.08f, 0.45f));
            // stub wings with gun pods, skids and the rotor mast
            b.Color(OliveDark).Box(new Vector3(0f, 1.2f, 0.1f), new Vector3(3.1f, 0.12f, 0.7f));
            for (int s = -1; s <= 1; s += 2)
            {
                b.Color(Dark).Cylinder(new Vector3(s * 1.45f, 1.1f, -0.4f), new Vector3(s * 1.45f, 1.1f, 1.1f), 0.16f, 8);
                b.Color(Dark).Cylinder(new Vector3(s * 0.95f, 0.1f, -1.2f), new Vector3(s * 0.95f, 0.1f, 1.6f), 0.06f, 6);
                b.Color(Dark).Cylinder(new Vector3(s * 0.95f, 0.1f, 0.9f), new Vector3(s * 0.6f, 0.9f, 0.9f), 0.05f, 6);
                b.Color(Dark).Cylinder(new Vector3(s * 0.95f, 0.1f, -0.6f), new Vector3(s * 0.6f, 0.9f, -0.6f), 0.05f, 6);
            }
            b.Color(Dark).Cylinder(new Vector3(0f, 2.3f, 0.3f), new Vector3(0f, 2.75f, 0.3f), 0.12f, 8);
            return b;
        }));
        // The hub stands at y = 2.78, just over the mast, which ends at 2.75. The rotor is its own
        // node so that it can turn about y without the airframe.
        var rotor = Part(car, "MainRotor", new Vector3(0f, 2.78f, 0.3f), Cached("gunship rotor", b =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Four blades at 45, 135, 225 and 315 degrees, so the rotor rests as a diagonal
                // cross. Each turn is popped before the next, or the angles would add up.
                b.PushTransform(Vector3.Zero, Rotation.AngleAxis(45f + i * 90f, Vector3.UnitY));
                // A box 5.2 long centred at z = 2.6 runs from the hub at 0 out to 5.2, so the turn
                // above swings it about its inner end.
                b.Color(Dark).Box(new Vector3(0f, 0f, 2.6f), new Vector3(0.32f, 0.05f, 5.2f));
                b.PopTransform();
            }
            b.Color(Steel).Cylinder(new Vector3(0f, -0.05f, 0f), new Vector3(0f, 0.12f, 0f), 0.22f, 8);
            return b;
        }));
        parts.Spinners.Add((rotor, Vector3.UnitY, 1400f));
        // The rotor stands at x = 0.18, beside the fin, whose side is at 0.05. Its two crossed
        // blades are thin in x, the axis it spins about.
        var tail = Part(car, "TailRotor", new Vector3(0.18f, 2.3f, -5.05f), Cached("gunship tail rotor", b =>
        {
            b.Color(Dark).Box(Vector3.Zero, new Vector3(0.04f, 1.3f, 0.16f));
            b.Color(Dark).Box(Vector3.Zero, new Vector3(0.04f, 0.16f, 1.3f));
            return b;
        }));
        parts.Spinners.Add((tail, Vector3.UnitX, 2200f));
        // The gun pods end at z = 1.1 on x = 1.45, so each flash sits in line with its pod and
        // 0.15 ahead of it.
        for (int s = -1; s <= 1; s += 2) parts.Muzzles.Add(Muzzle(car, new Vector3(s * 1.45f, 1.1f, 1.25f)));
        return parts;
    }

    // ---- saucer ----

    private static readonly Color Silver = new(0.72f, 0.75f, 0.8f);
    private static readonly Color SilverDark = new(0.45f, 0.48f, 0.55f);
    private static readonly Color Dome = new(0.3f, 0.85f, 0.8f);

    private static TakeoverVehicleParts Saucer(Node car)
    {
        var parts = new TakeoverVehicleParts();
        Part(car, "Hull", Vector3.Zero, Cached("saucer hull", b =>
        {
            // The hull is a stack of frustums whose radii match where they meet: 1.1 at y = 0.45,
            // then 2.7 at 0.95 and at 1.05. Changing one radius without its partner opens a step
            // in the outline.
            b.Color(SilverDark).Frustum(new Vector3(0f, 0.45f, 0f), new Vector3(0f, 0.95f, 0f), 1.1f, 2.7f, 18);
            b.Color(Silver).Frustum(new Vector3(0f, 0.95f, 0f), new Vector3(0f, 1.05f, 0f), 2.7f, 2.7f, 18);
            b.Color(Silver).Frustum(new Vector3(0f, 1.05f, 0f), new Vector3(0f, 1.4f, 0f), 2.7f, 1.5f, 18);
            b.Color(SilverDark).Frustum(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.45f, 0f), 0.8f, 1.1f, 12);
            return b;
        }));
        Part(car, "Dome", new Vector3(0f, 1.38f, 0f), Cached("saucer dome", b =>
        {
            // The whole sphere is flattened to a height of 0.75 about y = 1.38, so its lower half
            // is hidden in the hull, whose top is at 1.4.
            b.PushTransform(Vector3.Zero, Quaternion.Identity, new Vector3(1.15f, 0.75f, 1.15f));
            b.Color(Dome).Sphere(Vector3.Zero, 1f, 14, 6, smooth: true);
            b.PopTransform();
            return b;
        }), ContentMaterials.Lights);
        // The lamps are a separate node because they circle while the hull stays still. They sit
        // at y = 1.0, the middle of the rim.
        var ring = Part(car, "RingLights", new Vector3(0f, 1.0f, 0f), Cached("saucer lights", b =>
        {
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI * 2f / 12f;
                // Three colours repeat round twelve lamps; as 12 divides by 3, the pattern closes
                // without two equal neighbours. Lamp 3 is at 90 degrees, x = 2.72 and z = 0, and
                // takes the first colour again.
                var c = i % 3 == 0 ? new Color(1f, 0.3f, 0.9f) : i % 3 == 1 ? new Color(0.3f, 1f, 0.6f) : new Color(1f, 0.9f, 0.3f);
                b.Color(c).Box(new Vector3(MathF.Sin(a) * 2.72f, 0f, MathF.Cos(a) * 2.72f), new Vector3(0.28f, 0.14f, 0.28f));
            }
            return b;
        }), ContentMaterials.Lights);
        parts.Spinners.Add((ring, Vector3.UnitY, 90f));
        // the beam reaches down to the road from the cruising height
        parts.Beam = Part(car, "BeamCone", new Vector3(0f, 0.3f, 0f), Cached("saucer beam", b =>
        {
            // The cone is one unit high and hangs down from its origin, so a y scale on the node
            // sets its length directly and leaves the top in place. It is open at both ends.
            b.Color(new Color(0.55f, 1f, 0.7f, 0.3f)).Frustum(new Vector3(0f, 0f, 0f), new Vector3(0f, -1f, 0f), 0.8f, 2.0f, 16, caps: false);
            return b;
        }), Material.Additive(new Color(0.55f, 1f, 0.7f, 0.3f), "saucer beam"));
        return parts;
    }

    // ---- armoured car ----

    private static readonly Color Army = new(0.38f, 0.43f, 0.27f);
    private static readonly Color ArmyDark = new(0.27f, 0.31f, 0.19f);
    private static readonly Color Sand = new(0.62f, 0.55f, 0.38f);

    /// <summary>
    /// Fills Turret, Snout and one leaner, and leaves Muzzles empty, since the cannon is driven
    /// through the snout and not by the Guns helper.
    /// </summary>
    private static TakeoverVehicleParts Apc(Node car)
    {
        var parts = new TakeoverVehicleParts();
        Part(car, "Hull", Vector3.Zero, Cached("apc hull", b =>
        {
            // The side outline as (z, y) points, extruded 2.5 across x. The deck is at y = 1.05,
            // the height on which the turret and the antenna are placed.
            b.Color(Army).ExtrudeSide(new Vector2[] { new(-3.3f, 0.45f), new(3.0f, 0.45f), new(3.35f, 0.75f), new(2.6f, 1.05f), new(-3.1f, 1.05f), new(-3.3f, 0.85f) }, 2.5f);
            b.Color(Sand).Box(new Vector3(0.6f, 1.06f, -1.6f), new Vector3(1.2f, 0.02f, 1.1f));
            b.Color(Sand).Box(new Vector3(-0.7f, 1.06f, 1.2f), new Vector3(0.9f, 0.02f, 0.8f));
            b.Color(ArmyDark).Box(new Vector3(1.27f, 0.62f, 0f), new Vector3(0.06f, 0.34f, 6.2f));
            b.Color(ArmyDark).Box(new Vector3(-1.27f, 0.62f, 0f), new Vector3(0.06f, 0.34f, 6.2f));
            b.Color(Glass).Box(new Vector3(0f, 0.92f, 2.85f), new Vector3(1.4f, 0.12f, 0.3f));
            float[] zs = { -2.3f, -0.8f, 0.8f, 2.3f };
            foreach (float z in zs)
            {
                // Radius and centre height are both 0.48, which keeps the four axles' wheels on
                // the road.
                b.Wheel(new Vector3(1.12f, 0.48f, z), 0.48f, 0.36f, Tyre, Hub);
                b.Wheel(new Vector3(-1.12f, 0.48f, z), 0.48f, 0.36f, Tyre, Hub);
            }
            return b;
        }));
        var turret = Part(car, "Turret", new Vector3(0f, 1.05f, -0.3f), Cached("apc turret", b =>
        {
            b.Color(Army).BevelledBox(new Vector3(0f, 0.22f, 0f), new Vector3(1.6f, 0.44f, 2.0f), 0.1f);
            b.Color(ArmyDark).Cylinder(new Vector3(0.35f, 0.44f, -0.35f), new Vector3(0.35f, 0.54f, -0.35f), 0.3f, 10);
            // The barrel is part of the turret's mesh, so it turns with it. It runs forward to z =
            // 4.3, and the thicker sleeve carries on to 4.45; the flash at 4.75 must stay beyond
            // that.
            b.Color(Dark).Cylinder(new Vector3(0f, 0.17f, 0.95f), new Vector3(0f, 0.17f, 4.3f), 0.11f, 8);
            b.Color(Dark).Cylinder(new Vector3(0f, 0.17f, 4.0f), new Vector3(0f, 0.17f, 4.45f), 0.17f, 8);
            return b;
        }));
        parts.Turret = turret;
        // the muzzle sits at bonnet height, where a shot meets the traffic
        parts.Snout = Muzzle(turret, new Vector3(0f, 0.17f, 4.75f), 0.9f);
        // The rod starts at its origin and rises from there, so a lean bends it from its foot on
        // the deck.
        var antenna = Part(car, "Antenna", new Vector3(0.75f, 1.05f, -2.7f), Cached("apc antenna", b =>
        {
            b.Color(Dark).Cylinder(Vector3.Zero, new Vector3(0f, 1.7f, 0f), 0.025f, 5);
            return b;
        }));
        parts.Leaners.Add(antenna);
        return parts;
    }

    // ---- fire engine ----

    private static readonly Color FireRed = new(0.84f, 0.1f, 0.08f);
    private static readonly Color Chrome = new(0.8f, 0.82f, 0.85f);

    private static TakeoverVehicleParts FireEngine(Node car)
    {
        var parts = new TakeoverVehicleParts();
        Part(car, "Body", Vector3.Zero, Cached("fire engine body", b =>
        {
            // The cab fills z from 1.9 to 4.0 and the rear body from -4.0 to 1.9, so they meet
            // without a gap and make the 8.0 length given in the design table.
            b.Color(FireRed).BevelledBox(new Vector3(0f, 1.45f, 2.95f), new Vector3(2.5f, 2.2f, 2.1f), 0.12f);
            b.Color(Glass).Box(new Vector3(0f, 1.95f, 4.0f), new Vector3(2.2f, 0.8f, 0.06f));
            b.Color(Glass).Box(new Vector3(0f, 1.95f, 3.2f), new Vector3(2.52f, 0.7f, 1.2f));
            b.Color(FireRed).BevelledBox(new Vector3(0f, 1.6f, -1.05f), new Vector3(2.5f, 2.4f, 5.9f), 0.1f);
            b.Color(Color.White).Box(new Vector3(0f, 1.15f, 0.9f), new Vector3(2.54f, 0.16f, 8.0f));
            b.Color(Chrome).Box(new Vector3(0f, 0.55f, 4.03f), new Vector3(2.4f, 0.3f, 0.1f));
            for (int i = 0; i < 3; i++)
            {
                // Shutters are 1.3 long at steps of 1.6, which leaves 0.3 between them. At x =
                // 1.26 they stand just proud of the body's side at 1.25.
                b.Color(Steel).Box(new Vector3(1.26f, 1.75f, -3.0f + i * 1.6f), new Vector3(0.04f, 0.9f, 1.3f));
                b.Color(Steel).Box(new Vector3(-1.26f, 1.75f, -3.0f + i * 1.6f), new Vector3(0.04f, 0.9f, 1.3f));
            }
            float[] zs = { 2.85f, -1.7f, -3.0f };
            foreach (float z in zs)
            {
                b.Wheel(new Vector3(1.1f, 0.52f, z), 0.52f, 0.34f, Tyre, Hub);
                b.Wheel(new Vector3(-1.1f, 0.52f, z), 0.52f, 0.34f, Tyre, Hub);
            }
            return b;
        }));
        var ladder = Part(car, "Ladder", new Vector3(0f, 2.9f, -1.0f), Cached("fire engine ladder", b =>
        {
            for (int s = -1; s <= 1; s += 2) b.Color(Chrome).Box(new Vector3(s * 0.45f, 0.1f, 0f), new Vector3(0.08f, 0.12f, 5.6f));
            // Eleven rungs at steps of 0.52 run from z = -2.6 to 2.6, inside rails that end at 2.8
            // each way.
            for (int i = 0; i < 11; i++) b.Color(Chrome).Box(new Vector3(0f, 0.1f, -2.6f + i * 0.52f), new Vector3(0.9f, 0.05f, 0.06f));
            return b;
        }));
        parts.Leaners.Add(ladder);
        // Both lamps share one node with its origin between them, so they swing as a pair about
        // the middle of the bar.
        var beacon = Part(car, "Beacons", new Vector3(0f, 2.62f, 3.3f), Cached("fire engine beacons", b =>
        {
            b.Color(new Color(0.2f, 0.45f, 1f)).Box(new Vector3(0.55f, 0.1f, 0f), new Vector3(0.4f, 0.2f, 0.2f));
            b.Color(new Color(1f, 0.15f, 0.1f)).Box(new Vector3(-0.55f, 0.1f, 0f), new Vector3(0.4f, 0.2f, 0.2f));
            return b;
        }), ContentMaterials.Lights);
        parts.Swingers.Add(beacon);
        var cannon = Part(car, "WaterCannon", new Vector3(0f, 2.62f, 2.3f), Cached("fire engine cannon", b =>
        {
            b.Color(Chrome).Cylinder(Vector3.Zero, new Vector3(0f, 0.35f, 0f), 0.22f, 10);
            b.Color(Chrome).Frustum(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.42f, 1.3f), 0.12f, 0.07f, 8);
            return b;
        }));
        parts.Cannon = cannon;
        // The nozzle is an empty node 0.05 past the barrel's tip at z = 1.3. As a child of the
        // cannon it follows the aim, so the water keeps leaving from the tip.
        parts.Nozzle = cannon.CreateChild("Nozzle", new Vector3(0f, 0.42f, 1.35f));
        return parts;
    }

    // ---- shared ----

    /// <summary>A muzzle flash: a bright four-point star, hidden until a shot.</summary>
    private static Node Muzzle(Node parent, Vector3 at, float size = 0.6f)
    {
        // One flash mesh serves the plane, the gunship and the armoured car, but each call makes
        // its own node, so each can be shown separately.
        var n = Part(parent, "Muzzle", at, Cached("muzzle flash", b =>
        {
            b.Color(Flash).Box(Vector3.Zero, new Vector3(0.5f, 0.12f, 0.12f));
            b.Color(Flash).Box(Vector3.Zero, new Vector3(0.12f, 0.5f, 0.12f));
            b.Color(new Color(1f, 0.6f, 0.15f)).Frustum(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.9f), 0.2f, 0.02f, 6);
            return b;
        }), ContentMaterials.Lights);
        // Size goes into the node's scale and not into the recipe, because the cached mesh would
        // keep the first caller's size.
        n.localScale = new Vector3(size);
        n.SetActive(false);
        return n;
    }
}
