/*
 * Turns a CarDesign's measurements into the car's meshes and caches them by design Id. MakeMeshes
 * runs the builders; they share a frame with x across, y up from the road and z forward, so the
 * tail is at minus half the length and the nose at plus half. BodySections and CabinSpan fix the
 * outline, and the other parts and the stickers are placed from them. The cache holds tasks:
 * PrepareMeshesAhead fills it from worker threads, while MeshesOf takes a finished set, waits for
 * a running one or builds a missing one itself.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;
using S = Laneblaze.Game.Content.LoftSection;

namespace Laneblaze.Game.Content;

// The low-poly meshes of bodies, wheels and parts.
public static partial class CarBuilder
{
    // ---- meshes ----

    /// <summary>Builds a design's meshes now (a loading screen's step) and returns them.</summary>
    public static IEnumerable<Mesh> PrepareMeshes(CarDesign d) => MeshesOf(d).All();

    /// <summary>
    /// Starts making every design's meshes on worker threads, for a scene about to build the garage:
    /// a car built later waits for its own set if it is not made yet.
    /// </summary>
    public static void PrepareMeshesAhead()
    {
        // The lock covers only the queueing. Task.Run returns at once, so the building itself goes
        // on outside it.
        lock (CacheLock)
            foreach (var d in CarCatalog.Designs)
            {
                // An entry may be finished or still running; either way it is kept, so calling
                // this twice starts no design twice.
                if (Cache.ContainsKey(d.Id)) continue;
                var design = d;
                Cache[d.Id] = Task.Run(() => MakeMeshes(design));
            }
    }

    /// <summary>
    /// Gets a design's set from the cache, whatever state its entry is in. The caller may block,
    /// either on a worker or while building the set itself.
    /// </summary>
    private static CarMeshSet MeshesOf(CarDesign d)
    {
        Task<CarMeshSet>? made;
        lock (CacheLock)
        {
            // With no entry the set is built while the lock is held, so a second caller for the
            // same design waits here and then finds it instead of building it again.
            if (!Cache.TryGetValue(d.Id, out made)) return MakeHere(d);
        }
        // Waiting happens after the lock is released, so one slow design does not hold up callers
        // who want another.
        if (made.IsCompletedSuccessfully) return made.Result;
        try { return made.GetAwaiter().GetResult(); }
        catch (Exception)
        {
            // A worker's fault: made again here, so whatever fails is reported where it always was.
            lock (CacheLock) return MakeHere(d);
        }
    }

    // Under the cache lock.
    private static CarMeshSet MakeHere(CarDesign d)
    {
        // If this throws, nothing is stored: the key stays absent or keeps its faulted task, and
        // the next request tries again.
        var m = MakeMeshes(d);
        // Wrapped as a completed task so that readers treat it like a worker's result; it also
        // replaces a faulted entry.
        Cache[d.Id] = Task.FromResult(m);
        return m;
    }

    /// <summary>
    /// Runs on worker threads as well as on the caller's, several designs at a time, so the
    /// builders should work only from the design, constants and a mesh builder of their own.
    /// </summary>
    internal static CarMeshSet MakeMeshes(CarDesign d) => new()
    {
        Body = BodyMesh(d),
        Detail = DetailMesh(d),
        Head = HeadlightMesh(d),
        Brake = BrakeLightMesh(d),
        Wheel = WheelMesh(d),
        Beam = BeamMesh(d),
        ShadowQuad = ShadowMesh(d),
        Bubble = BubbleMesh(d),
        Rims = new[] { RimMesh(d), MeshRimMesh(d), DeepDishRimMesh(d), TurbineRimMesh(d) },
        Stickers = new[] { StripeStickers(d), RoundelStickers(d), ChevronStickers(d), CheckerStickers(d) },
    };

    /// <summary>The body's cross-sections from tail to nose.</summary>
    public static S[] BodySections(CarDesign d)
    {
        // Each section gives z, bottom, top, then the half widths at bottom and top. The body
        // narrows upwards and is pulled in at both ends.
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        float tailTop = d.Belt - d.TailDrop;
        float noseTop = d.Belt - d.NoseDrop;
        // Sections must stay in rising z, because BodyTopAt and the stripes walk them in order.
        // That needs a bonnet longer than 0.25 and a length of more than 0.7 beyond the bonnet.
        // With length 4 and bonnet 1.2 they stand at -2, -1.78, -1.3, 0.8, 1.75 and 2; the top is
        // level at the belt from -1.3 to 0.8.
        return new[]
        {
            new S(-l2, d.Sill + 0.1f, tailTop - 0.06f, hw * 0.9f, hw * 0.84f),
            new S(-l2 + 0.22f, d.Sill, tailTop, hw, hw * 0.95f),
            new S(-l2 + 0.7f, d.Sill, d.Belt, hw, hw * 0.95f),
            new S(l2 - d.BonnetLength, d.Sill, d.Belt, hw, hw * 0.95f),
            new S(l2 - 0.25f, d.Sill, noseTop, hw, hw * 0.92f),
            new S(l2, d.Sill + 0.1f, noseTop - 0.08f, hw * 0.9f, hw * 0.82f),
        };
    }

    /// <summary>Height of the body's top at depth z.</summary>
    public static float BodyTopAt(CarDesign d, float z)
    {
        // Reads the same sections the body is lofted from, so lamps and decals placed by this
        // height follow any change to the outline.
        var s = BodySections(d);
        if (z <= s[0].z) return s[0].yTop;
        for (int i = 0; i + 1 < s.Length; i++)
        {
            // Earlier turns have ruled out z at or behind s[i], so this is the first section at or
            // ahead of z and the division below cannot be by zero.
            if (z <= s[i + 1].z)
            {
                // With belt 0.8, nose drop 0.15, half length 2 and bonnet 1.2, z 1.275 lies
                // halfway between the sections at 0.8 and 1.75, so t is 0.5 and the height is
                // 0.725.
                float t = (z - s[i].z) / (s[i + 1].z - s[i].z);
                return s[i].yTop + (s[i + 1].yTop - s[i].yTop) * t;
            }
        }
        // Ahead of the nose the last section's top holds, as the first one's does behind the tail.
        return s[^1].yTop;
    }

    /// <summary>
    /// z0 and z1 are where the glass meets the belt at rear and front; r0 and r1 are the roof's
    /// ends. CabinStart and CabinEnd are fractions of the length from the tail, the slopes are
    /// distances. Length 4, start 0.2, end 0.7, slopes 0.4 and 0.6 give -1.2, -0.8, 0.2 and 0.8.
    /// The slopes together must be shorter than the cabin, or the roof turns inside out.
    /// </summary>
    private static (float z0, float r0, float r1, float z1) CabinSpan(CarDesign d)
    {
        float l2 = d.Length * 0.5f;
        float z0 = -l2 + d.CabinStart * d.Length;
        float z1 = -l2 + d.CabinEnd * d.Length;
        return (z0, z0 + d.RearSlope, z1 - d.FrontSlope, z1);
    }

    /// <summary>
    /// Holds the pieces in the Paintable colour; glass, trim and bumpers go to DetailMesh. Features
    /// such as the scoop, the bed and the open top have pieces in both, so change their
    /// measurements together.
    /// </summary>
    private static Mesh BodyMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f;
        b.Loft(BodySections(d), Paintable);
        var (z0, r0, r1, z1) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            // the roof panel over the glass house
            float top = hw * d.CabinNarrow;
            // The panel starts just below the glass's top and ends 0.035 above it. Roof stickers
            // are placed by that upper height, so raising the panel would bury them.
            b.Loft(new[]
            {
                new S(r0 + 0.03f, d.Roof - 0.01f, d.Roof + 0.035f, top - 0.03f, top - 0.07f),
                new S(r1 - 0.03f, d.Roof - 0.01f, d.Roof + 0.035f, top - 0.03f, top - 0.07f),
            }, Paintable);
        }
        else
        {
            // roll hoops behind the seats
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.2f, z0 + 0.12f), new Vector3(0.34f, 0.4f, 0.12f), Paintable);
        }
        if ((d.Features & CarFeatures.HoodScoop) != 0)
        {
            // The centre lies 55 percent of the bonnet behind the nose. The rear end is the taller
            // one, and DetailMesh works out the same centre to put the dark opening there.
            float zc = d.Length * 0.5f - d.BonnetLength * 0.55f;
            b.Loft(new[]
            {
                new S(zc - 0.35f, d.Belt - 0.02f, d.Belt + 0.16f, 0.3f, 0.26f),
                new S(zc + 0.3f, d.Belt - 0.02f, d.Belt + 0.05f, 0.3f, 0.26f),
            }, Paintable);
        }
        if ((d.Features & CarFeatures.Ducktail) != 0)
            b.Box(new Vector3(0f, d.Belt - d.TailDrop + 0.04f, -d.Length * 0.5f + 0.2f), new Vector3(d.Width * 0.86f, 0.1f, 0.28f), Paintable);
        if ((d.Features & CarFeatures.TailFins) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * hw * 0.62f;
                float zt = -d.Length * 0.5f + 0.1f;
                // The last argument shifts the section sideways. The top falls from 0.42 above the
                // belt to 0.02 below it, so the fin sinks into the body at its front instead of
                // ending in a step.
                b.Loft(new[]
                {
                    new S(zt, d.Belt - 0.05f, d.Belt + 0.42f, 0.05f, 0.03f, x),
                    new S(zt + 0.5f, d.Belt - 0.05f, d.Belt + 0.3f, 0.05f, 0.03f, x),
                    new S(zt + 1.2f, d.Belt - 0.05f, d.Belt - 0.02f, 0.05f, 0.03f, x),
                }, Paintable);
            }
        }
        if ((d.Features & CarFeatures.PickupBed) != 0)
        {
            // The side walls run from near the tail to just short of the cabin's foot, so their
            // length is CabinStart times the length, less 0.17; a cabin starting nearer the tail
            // than that would give a negative box.
            float zb0 = -d.Length * 0.5f + 0.12f;
            float zb1 = z0 - 0.05f;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (hw - 0.06f), d.Belt + 0.06f, (zb0 + zb1) * 0.5f), new Vector3(0.1f, 0.14f, zb1 - zb0), Paintable);
            b.Box(new Vector3(0f, d.Belt + 0.06f, zb0 + 0.05f), new Vector3(d.Width - 0.1f, 0.14f, 0.1f), Paintable);
        }
        return b.Build(d.Name + " body");
    }

    private static Mesh DetailMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        var (z0, r0, r1, z1) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            // The end sections are only 0.03 high, so lofting from them up to the roof forms the
            // sloping rear window and windscreen. The underside is left out because it lies 0.02
            // below the belt, inside the body.
            b.Loft(new[]
            {
                new S(z0, d.Belt - 0.02f, d.Belt + 0.01f, hw * 0.93f, hw * 0.93f),
                new S(r0, d.Belt - 0.02f, d.Roof, hw * 0.93f, hw * d.CabinNarrow),
                new S(r1, d.Belt - 0.02f, d.Roof, hw * 0.93f, hw * d.CabinNarrow),
                new S(z1, d.Belt - 0.02f, d.Belt + 0.01f, hw * 0.93f, hw * 0.93f),
            }, Glass, bottom: false);
            // mirrors
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (hw + 0.08f), d.Belt + 0.12f, z1 - 0.1f), new Vector3(0.16f, 0.1f, 0.12f), Trim);
        }
        else
        {
            // cockpit, seats and a raked windscreen
            b.Box(new Vector3(0f, d.Belt + 0.005f, (z0 + z1) * 0.5f), new Vector3(d.Width * 0.8f, 0.02f, z1 - z0), Trim);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.12f, z0 + 0.45f), new Vector3(0.46f, 0.22f, 0.5f), Bumper);
                b.Box(new Vector3(side * hw * 0.42f, d.Belt + 0.36f, z0 + 0.25f), new Vector3(0.4f, 0.3f, 0.1f), Bumper);
            }
            b.Loft(new[]
            {
                new S(z1 - 0.36f, d.Belt, d.Belt + 0.34f, hw * 0.9f, hw * 0.86f),
                new S(z1 - 0.3f, d.Belt, d.Belt + 0.34f, hw * 0.9f, hw * 0.86f),
            }, Glass);
        }
        // bumpers and grille
        b.Box(new Vector3(0f, d.Sill + 0.06f, l2 + 0.02f), new Vector3(d.Width * 0.92f, 0.16f, 0.12f), Bumper);
        b.Box(new Vector3(0f, d.Sill + 0.06f, -l2 - 0.02f), new Vector3(d.Width * 0.92f, 0.16f, 0.12f), Bumper);
        // Equals the top of the foremost body section, so the grille stays within the nose's front
        // face.
        float noseTop = d.Belt - d.NoseDrop - 0.08f;
        // Set 0.006 ahead of the nose, since two faces in one plane would flicker. The other flat
        // pieces laid on the body keep a small gap for the same reason.
        b.Quad(new Vector3(-hw * 0.4f, d.Sill + 0.16f, l2 + 0.006f), new Vector3(hw * 0.4f, d.Sill + 0.16f, l2 + 0.006f),
            new Vector3(hw * 0.4f, noseTop - 0.04f, l2 + 0.006f), new Vector3(-hw * 0.4f, noseTop - 0.04f, l2 + 0.006f), Trim, Vector3.UnitZ);
        // side skirts
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * (hw + 0.01f), d.Sill + 0.05f, 0f), new Vector3(0.04f, 0.1f, d.WheelBase - 2f * d.WheelRadius - 0.1f), Trim);

        if ((d.Features & CarFeatures.RearWing) != 0)
        {
            float zw = -l2 + 0.25f;
            // The posts are 0.32 tall and hang from the wing's underside, so their feet land at
            // the tail's top height.
            float yw = d.Belt - d.TailDrop + 0.32f;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * hw * 0.55f, yw - 0.16f, zw), new Vector3(0.06f, 0.32f, 0.12f), Trim);
            b.Loft(new[]
            {
                new S(zw - 0.18f, yw, yw + 0.07f, hw * 0.98f, hw * 0.98f),
                new S(zw + 0.16f, yw, yw + 0.02f, hw * 0.98f, hw * 0.98f),
            }, Trim);
        }
        if ((d.Features & CarFeatures.HoodScoop) != 0)
        {
            float zc = l2 - d.BonnetLength * 0.55f;
            // The scoop's rear face is at zc - 0.35; the extra 0.001 puts this dark quad just
            // behind it, where it can be seen.
            b.Quad(new Vector3(-0.24f, d.Belt + 0.01f, zc - 0.351f), new Vector3(0.24f, d.Belt + 0.01f, zc - 0.351f),
                new Vector3(0.24f, d.Belt + 0.13f, zc - 0.351f), new Vector3(-0.24f, d.Belt + 0.13f, zc - 0.351f), Trim, -Vector3.UnitZ);
        }
        if ((d.Features & CarFeatures.RoofRack) != 0)
        {
            float top = hw * d.CabinNarrow;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (top - 0.1f), d.Roof + 0.08f, (r0 + r1) * 0.5f), new Vector3(0.05f, 0.05f, r1 - r0), Trim);
            // Three cross bars at 15, 50 and 85 percent of the roof's length.
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(0f, d.Roof + 0.11f, r0 + (r1 - r0) * (0.15f + 0.35f * i)), new Vector3(top * 2f - 0.1f, 0.04f, 0.06f), Trim);
        }
        if ((d.Features & CarFeatures.PickupBed) != 0)
        {
            // Must match the bed's rear end in BodyMesh. The floor stops 0.05 short of this point
            // and of the cabin's foot.
            float zb0 = -l2 + 0.12f;
            b.Box(new Vector3(0f, d.Belt + 0.004f, (zb0 + z0) * 0.5f), new Vector3(d.Width - 0.2f, 0.01f, z0 - zb0 - 0.1f), Trim);
        }
        if ((d.Features & CarFeatures.BullBar) != 0)
        {
            b.Box(new Vector3(0f, d.Belt - 0.2f, l2 + 0.14f), new Vector3(d.Width * 0.7f, 0.07f, 0.07f), Trim);
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * d.Width * 0.33f, d.Sill + 0.2f, l2 + 0.14f), new Vector3(0.07f, d.Belt - d.Sill - 0.3f, 0.07f), Trim);
        }
        if ((d.Features & CarFeatures.SideIntakes) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (hw + 0.006f);
                // The upper edge is shorter than the lower, which tapers the intake. The last
                // argument gives the outward side: mirroring by side reverses the corner order, so
                // that order alone would not settle it.
                b.Quad(new Vector3(x, d.Sill + 0.16f, z0 - 0.1f), new Vector3(x, d.Sill + 0.16f, z0 + 0.5f),
                    new Vector3(x, d.Belt - 0.12f, z0 + 0.3f), new Vector3(x, d.Belt - 0.12f, z0 + 0.05f), Trim, new Vector3(side, 0f, 0f));
            }
        }
        // Only the housing; its four lamps are in HeadlightMesh, 0.006 ahead of this box's front
        // face.
        if ((d.Features & CarFeatures.LightBar) != 0)
            b.Box(new Vector3(0f, d.Roof + 0.09f, r1 - 0.05f), new Vector3(hw * d.CabinNarrow * 1.6f, 0.08f, 0.08f), Trim);
        return b.Build(d.Name + " detail");
    }

    /// <summary>
    /// LampCentres averages a light mesh's vertices on each side of x 0, so a quad added to such a
    /// mesh shifts the centres it finds.
    /// </summary>
    private static Mesh HeadlightMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        // The nose's front face ends 0.08 below the bonnet's edge, so the lens starts 0.02 under
        // that. With belt 0.8 and nose drop 0.15 the lens spans 0.43 to 0.55, below a face top of
        // 0.57.
        float y1 = d.Belt - d.NoseDrop - 0.1f;
        float y0 = y1 - 0.12f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.45f, xo = side * hw * 0.82f;
            b.Quad(new Vector3(xi, y0, l2 + 0.012f), new Vector3(xo, y0, l2 + 0.012f), new Vector3(xo, y1, l2 + 0.012f), new Vector3(xi, y1, l2 + 0.012f),
                Color.White, Vector3.UnitZ);
            // a sliver on the bonnet's edge so the lights read from above
            float zt = l2 - 0.12f;
            float yt = BodyTopAt(d, zt) + 0.006f;
            b.Quad(new Vector3(xi, yt, zt - 0.1f), new Vector3(xo, yt, zt - 0.1f), new Vector3(xo, yt, zt + 0.05f), new Vector3(xi, yt, zt + 0.05f),
                Color.White, Vector3.UnitY);
        }
        if ((d.Features & CarFeatures.LightBar) != 0)
        {
            var (_, _, r1, _) = CabinSpan(d);
            for (int i = 0; i < 4; i++)
            {
                // Centres fall at -0.33, -0.11, 0.11 and 0.33; each lamp is 0.16 wide, leaving
                // gaps of 0.06.
                float x = (i - 1.5f) * 0.22f;
                b.Quad(new Vector3(x - 0.08f, d.Roof + 0.06f, r1 - 0.005f + 0.001f), new Vector3(x + 0.08f, d.Roof + 0.06f, r1 - 0.004f),
                    new Vector3(x + 0.08f, d.Roof + 0.12f, r1 - 0.004f), new Vector3(x - 0.08f, d.Roof + 0.12f, r1 - 0.004f), Color.White, Vector3.UnitZ);
            }
        }
        return b.Build(d.Name + " headlights");
    }

    private static Mesh BrakeLightMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        // The tail's rear face ends 0.06 below the tail's top, so the lamps begin 0.03 under its
        // edge.
        float y1 = d.Belt - d.TailDrop - 0.09f;
        float y0 = y1 - 0.13f;
        float z = -l2 - 0.012f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.5f, xo = side * hw * 0.84f;
            b.Quad(new Vector3(xi, y0, z), new Vector3(xo, y0, z), new Vector3(xo, y1, z), new Vector3(xi, y1, z), Color.White, -Vector3.UnitZ);
        }
        // the light bar between the lamps
        b.Quad(new Vector3(-hw * 0.5f, y1 - 0.05f, z), new Vector3(hw * 0.5f, y1 - 0.05f, z), new Vector3(hw * 0.5f, y1 - 0.01f, z),
            new Vector3(-hw * 0.5f, y1 - 0.01f, z), Color.White, -Vector3.UnitZ);
        float zt = -l2 + 0.1f;
        // Strips on top of the tail, lifted off the surface there, let the brake lights show from
        // above.
        float yt = BodyTopAt(d, zt) + 0.006f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xi = side * hw * 0.5f, xo = side * hw * 0.84f;
            b.Quad(new Vector3(xi, yt, zt - 0.06f), new Vector3(xo, yt, zt - 0.06f), new Vector3(xo, yt, zt + 0.06f), new Vector3(xi, yt, zt + 0.06f),
                Color.White, Vector3.UnitY);
        }
        return b.Build(d.Name + " brake lights");
    }

    private static Mesh WheelMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        // Centred on the origin with its axle along x, so the wheel can be spun about x and placed
        // by its hub. The rims share this frame.
        b.CylinderX(Vector3.Zero, d.WheelRadius, TyreWidth, 12, Tyre, TyreWall);
        return b.Build(d.Name + " wheel");
    }

    private static readonly Color RimSilver = new(0.78f, 0.8f, 0.84f);

    /// <summary>Silver, five spokes.</summary>
    private static Mesh RimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.64f;
        // Puts the rim just outside the tyre's +X face, so a wheel on the car's left has to be
        // turned round to show it. The layers above step out by a few thousandths each, so they
        // neither flicker nor hide one another.
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 10, RimSilver);
        // five dark pockets between the spokes
        for (int i = 0; i < 5; i++)
        {
            // The half step puts the pockets at 36, 108, 180, 252 and 324 degrees from the top,
            // which leaves a spoke pointing straight up.
            float a = MathF.Tau * (i + 0.5f) / 5f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.6f, MathF.Sin(a) * r * 0.6f);
            b.Disc(p, Vector3.UnitX, r * 0.26f, 5, new Color(0.25f, 0.26f, 0.28f), i * 72f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.22f, 6, new Color(0.45f, 0.46f, 0.5f));
        return b.Build(d.Name + " rim");
    }

    /// <summary>Gold, a fine mesh of ten small holes round a big cap.</summary>
    private static Mesh MeshRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.7f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        var gold = new Color(0.95f, 0.72f, 0.2f);
        b.Disc(c, Vector3.UnitX, r, 14, gold);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.68f, MathF.Sin(a) * r * 0.68f);
            // Turning each hole by its own 36 degree step keeps it at the same angle to the hub
            // all the way round, so the pattern repeats evenly.
            b.Disc(p, Vector3.UnitX, r * 0.15f, 4, new Color(0.3f, 0.22f, 0.08f), i * 36f + 45f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.34f, 8, new Color(1f, 0.86f, 0.45f));
        return b.Build(d.Name + " gold rim");
    }

    /// <summary>Black deep dish with a red lip and a chrome nut.</summary>
    private static Mesh DeepDishRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.78f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 14, new Color(0.85f, 0.1f, 0.08f));
        // Covers all but the outer 14 percent of the red disc; what stays visible is the lip.
        b.Disc(c + new Vector3(0.003f, 0f, 0f), Vector3.UnitX, r * 0.86f, 14, new Color(0.07f, 0.07f, 0.08f));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            var p = c + new Vector3(0.005f, MathF.Cos(a) * r * 0.5f, MathF.Sin(a) * r * 0.5f);
            b.Disc(p, Vector3.UnitX, r * 0.09f, 6, new Color(0.2f, 0.2f, 0.22f));
        }
        b.Disc(c + new Vector3(0.007f, 0f, 0f), Vector3.UnitX, r * 0.18f, 6, new Color(0.85f, 0.87f, 0.9f));
        return b.Build(d.Name + " deep dish rim");
    }

    /// <summary>White turbine: seven blades in cyan pockets.</summary>
    private static Mesh TurbineRimMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        float r = d.WheelRadius * 0.7f;
        var c = new Vector3(TyreWidth * 0.5f + 0.005f, 0f, 0f);
        b.Disc(c, Vector3.UnitX, r, 14, new Color(0.95f, 0.96f, 0.97f));
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f;
            var p = c + new Vector3(0.003f, MathF.Cos(a) * r * 0.58f, MathF.Sin(a) * r * 0.58f);
            // 51.43 is a seventh of a turn, so each triangle follows its place on the circle, and
            // the added 20 degrees tilts them all the same way for the swirl.
            b.Disc(p, Vector3.UnitX, r * 0.24f, 3, new Color(0.1f, 0.55f, 0.75f), i * 51.43f + 20f);
        }
        b.Disc(c + new Vector3(0.005f, 0f, 0f), Vector3.UnitX, r * 0.2f, 7, new Color(0.12f, 0.14f, 0.18f));
        return b.Build(d.Name + " turbine rim");
    }

    private static Mesh BeamMesh(CarDesign d)
    {
        var b = new MeshBuilder().Color(Color.White);
        float hw = d.Width * 0.5f, l2 = d.Length * 0.5f;
        // two long soft ellipses from the lamps, overlapping down the middle, and a brighter core near the car
        for (int side = -1; side <= 1; side += 2)
            b.Plane(new Vector3(side * hw * 0.55f, 0.03f, l2 + 7f), 3.4f, 14f);
        // Reaches from 0.5 to 5.5 ahead of the nose, while the two side beams run from the nose to
        // 14 ahead. It lies 0.005 above them, and the additive material makes the overlap
        // brighter.
        b.Plane(new Vector3(0f, 0.035f, l2 + 3f), d.Width * 1.2f, 5f);
        return b.ToMesh(d.Name + " beams");
    }

    /// <summary>
    /// The body covers about 65 percent of this quad's width and 74 percent of its length; the rest
    /// is room for the fade.
    /// </summary>
    private static Mesh ShadowMesh(CarDesign d)
    {
        // a soft dot stretched under the car; its texture fades it out past the body's outline
        return new MeshBuilder().Color(Color.White).Plane(Vector3.Zero, d.Width * 1.55f, d.Length * 1.35f).ToMesh(d.Name + " shadow");
    }

    private static Mesh BubbleMesh(CarDesign d)
    {
        var b = new LowPolyMesh();
        // The second vector holds radii, so 0.78 of the width and 0.64 of the length clear the
        // body's halves. With roof 1.2 the centre is at 0.54 and the radius 1.32: the top is at
        // 1.86 and the lower part dips under the road.
        b.Ellipsoid(new Vector3(0f, d.Roof * 0.45f, 0f), new Vector3(d.Width * 0.78f, d.Roof * 0.85f + 0.3f, d.Length * 0.64f), 14, 8, Color.White);
        return b.Build(d.Name + " shield");
    }
}
