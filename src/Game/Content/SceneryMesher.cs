/*
 * Meshes one scenery item per call to Add, appending to two builders the caller owns and can share
 * between items. Add pushes the item's position and yaw on both builders, lets the switch emit
 * shapes in the item's local frame, then pops both. A builder keeps its current colour until the
 * next Color call, so the order of calls inside a case matters. Size, colour and accent mean
 * different things from kind to kind: size.Z is a lamp's arm length but a tunnel's run along the
 * road.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// Turns scenery items into low-poly geometry: solid parts into one builder (lit, vertex-coloured)
/// and glowing parts (lamps, neon, lit windows) into another (unlit).
/// </summary>
public static class SceneryMesher
{
    /// <summary>
    /// Fixed colour for posts, poles and masts, whatever colours the item carries.
    /// </summary>
    private static readonly Color Dark = new(0.12f, 0.12f, 0.14f);

    /// <summary>
    /// Clamps the channels to 0..1 and forces alpha to 1, so a tint such as c * 0.85 still gives a
    /// solid colour.
    /// </summary>
    private static Color Opaque(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);

    // Two chevrons pointing the way the road bends: flat boxes on a board face.
    private static void Chevrons(MeshBuilder b, Vector3 at, float width, float height)
    {
        // Half an arm is 0.31 of the height, and at 40 degrees it covers about 0.24 of it
        // vertically. The bars sit 0.2 above and below the middle, so their inner ends overlap and
        // close the tip.
        float stroke = height * 0.22f, arm = height * 0.62f;
        for (int i = -1; i <= 1; i += 2)
        {
            var c = at + new Vector3(i * width * 0.22f, 0f, 0f);
            b.PushTransform(c + new Vector3(0f, height * 0.2f, 0f), Rotation.AngleAxis(-40f, Vector3.UnitZ));
            b.Box(Vector3.Zero, new Vector3(stroke, arm, 0.02f));
            b.PopTransform();
            b.PushTransform(c - new Vector3(0f, height * 0.2f, 0f), Rotation.AngleAxis(40f, Vector3.UnitZ));
            b.Box(Vector3.Zero, new Vector3(stroke, arm, 0.02f));
            b.PopTransform();
        }
    }

    // An arrow pointing ahead and one pointing off the road, each beside a bar of "text".
    private static void DirectionBoard(MeshBuilder b, Vector3 at, float width, float height, float face)
    {
        // Both rows are placed from the board's centre at plus and minus 0.28 of its height. The
        // strokes take the builder's current colour, which the caller must have set.
        float row = height * 0.28f, stroke = height * 0.09f;
        var outward = new Vector3(0f, 0f, face);
        for (int r = 0; r < 2; r++)
        {
            var left = at + new Vector3(-width * 0.32f, (r == 0 ? 1f : -1f) * row, 0f);
            // the lower arrow leans off towards the exit
            b.PushTransform(left, Rotation.AngleAxis(r == 0 ? 0f : -45f, Vector3.UnitZ));
            b.Box(new Vector3(0f, -row * 0.15f, 0f), new Vector3(stroke, row * 0.8f, 0.02f));
            // The shaft is 0.02 deep, so its face lies at 0.01; the arrowhead at 0.012 stays just
            // in front of it, on the side the face looks to.
            float zf = face * 0.012f;
            b.Triangle(new Vector3(-stroke * 2f, row * 0.2f, zf), new Vector3(stroke * 2f, row * 0.2f, zf), new Vector3(0f, row * 0.65f, zf), outward);
            b.PopTransform();
            // a place name and its distance
            b.Box(left + new Vector3(width * 0.34f, 0f, 0f), new Vector3(width * 0.42f, stroke, 0.02f));
            // Measured from the centre, the name bar runs from -0.19 to 0.23 of the width and this
            // one from 0.29 to 0.39, leaving a gap between them. Both come after the pop, so they
            // stay level beside the leaning arrow.
            b.Box(left + new Vector3(width * 0.66f, 0f, 0f), new Vector3(width * 0.1f, stroke, 0.02f));
        }
    }

    public static void Add(in SceneryItem it, MeshBuilder solid, MeshBuilder glow, bool night)
    {
        var rot = Rotation.AngleAxis(it.yaw, Vector3.UnitY);
        // Both builders get the pose even when a kind has no glowing part, so the pops at the end
        // need no condition.
        solid.PushTransform(it.position, rot);
        glow.PushTransform(it.position, rot);
        var c = Opaque(it.color);
        var a = Opaque(it.accent);
        var s = it.size;
        switch (it.kind)
        {
            case SceneryKind.Box:
            case SceneryKind.Ground:
                // Raised by half its height, so the item's position is the middle of the base.
                solid.Color(c).Box(new Vector3(0f, s.Y * 0.5f, 0f), s);
                break;

            case SceneryKind.Fence:
                solid.Color(c).Box(new Vector3(0f, s.Y - 0.12f, 0f), new Vector3(s.X, 0.24f, s.Z));
                // Posts start 1 in from the end and repeat every 4: a fence 10 long gets them at
                // -4, 0 and 4, and one of length 1 or less gets none. They end at the middle of
                // the rail, which hides their tops.
                for (float z = -s.Z * 0.5f + 1f; z < s.Z * 0.5f; z += 4f)
                    solid.Box(new Vector3(0f, (s.Y - 0.12f) * 0.5f, z), new Vector3(0.15f, s.Y - 0.12f, 0.15f));
                break;

            case SceneryKind.Barrier:
                solid.Color(c).BevelledBox(new Vector3(0f, s.Y * 0.5f, 0f), s, 0.12f);
                // The accent band is 0.02 wider than the body, so it shows 0.01 proud on both
                // sides instead of sharing a surface with it.
                solid.Color(a).Box(new Vector3(0f, s.Y * 0.75f, 0f), new Vector3(s.X + 0.02f, s.Y * 0.18f, s.Z * 0.98f));
                break;

            case SceneryKind.LampPost:
                solid.Color(Opaque(it.color)).Cylinder(Vector3.Zero, new Vector3(0f, s.Y, 0f), s.X * 0.5f, 6);
                // Here size.Z is the reach of the arm towards local +z, and the lamp hangs at its
                // far end; yaw decides which way it points.
                solid.Box(new Vector3(0f, s.Y, s.Z * 0.5f), new Vector3(0.15f, 0.15f, s.Z));
                glow.Color(a).Box(new Vector3(0f, s.Y - 0.2f, s.Z), new Vector3(0.5f, 0.25f, 0.9f));
                break;

            case SceneryKind.Tree:
                // The accent colours the trunk and the main colour the crown. The trunk radius has
                // a floor of 0.2, which applies to trees narrower than about 3.3.
                solid.Color(a).Cylinder(Vector3.Zero, new Vector3(0f, s.Y * 0.45f, 0f), MathF.Max(0.2f, s.X * 0.06f), 5);
                solid.Color(c).Sphere(new Vector3(0f, s.Y * 0.62f, 0f), s.X * 0.5f, 6, 4, smooth: false);
                solid.Color(Opaque(c * 0.85f)).Sphere(new Vector3(s.X * 0.25f, s.Y * 0.82f, 0f), s.X * 0.32f, 5, 3, smooth: false);
                break;

            case SceneryKind.PineTree:
                solid.Color(new Color(0.38f, 0.27f, 0.18f)).Cylinder(Vector3.Zero, new Vector3(0f, s.Y * 0.25f, 0f), 0.25f, 5);
                solid.Color(c).Frustum(new Vector3(0f, s.Y * 0.2f, 0f), new Vector3(0f, s.Y * 0.7f, 0f), s.X * 0.5f, s.X * 0.15f, 7);
                solid.Frustum(new Vector3(0f, s.Y * 0.55f, 0f), new Vector3(0f, s.Y, 0f), s.X * 0.36f, 0f, 7);
                // The trunk has a fixed brown, which leaves the accent free to mean snow: a
                // near-white one adds a cap. At 0.86 of the height the upper cone's radius is
                // about 0.112 of s.X, so the cap's 0.12 just covers it.
                if (a.r > 0.8f && a.g > 0.8f && a.b > 0.8f)
                    solid.Color(a).Frustum(new Vector3(0f, s.Y * 0.86f, 0f), new Vector3(0f, s.Y, 0f), s.X * 0.12f, 0f, 7);
                break;

            case SceneryKind.PalmTree:
            {
                var top = new Vector3(0.8f, s.Y, 0f);
                solid.Color(a).Frustum(Vector3.Zero, top, 0.3f, 0.18f, 6);
                solid.Color(c);
                for (int i = 0; i < 6; i++)
                {
                    // The tilt applies first and the turn second, so the six fronds droop by the
                    // same 20 degrees in six directions. Their boxes start at the trunk top, which
                    // makes s.X the length of one frond, not the width of the crown.
                    var q = Rotation.AngleAxis(i * 60f, Vector3.UnitY) * Rotation.AngleAxis(20f, Vector3.UnitX);
                    solid.PushTransform(top, q);
                    solid.Box(new Vector3(0f, -0.3f, s.X * 0.5f), new Vector3(0.9f, 0.12f, s.X));
                    solid.PopTransform();
                }
                break;
            }

            case SceneryKind.Cactus:
                solid.Color(c).Cylinder(Vector3.Zero, new Vector3(0f, s.Y, 0f), 0.35f, 6);
                // Two bent arms, each a level piece followed by an upright one. Their sideways
                // reach and thickness are fixed; the height alone scales with the item.
                solid.Cylinder(new Vector3(0f, s.Y * 0.45f, 0f), new Vector3(0.8f, s.Y * 0.45f, 0f), 0.22f, 5);
                solid.Cylinder(new Vector3(0.8f, s.Y * 0.45f, 0f), new Vector3(0.8f, s.Y * 0.8f, 0f), 0.22f, 5);
                solid.Cylinder(new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(-0.7f, s.Y * 0.6f, 0f), 0.2f, 5);
                solid.Cylinder(new Vector3(-0.7f, s.Y * 0.6f, 0f), new Vector3(-0.7f, s.Y * 0.9f, 0f), 0.2f, 5);
                break;

            case SceneryKind.Building:
            case SceneryKind.Tower:
            {
                solid.Color(c).Box(new Vector3(0f, s.Y * 0.5f, 0f), s);
                solid.Color(Opaque(c * 0.7f)).Box(new Vector3(0f, s.Y + 0.4f, 0f), new Vector3(s.X * 0.6f, 0.8f, s.Z * 0.6f));
                // By day the windows go into the solid builder and change its current colour, so
                // any solid shape added after them must set its own, as the mast does.
                var win = night ? glow : solid;
                win.Color(a);
                // window bands on the faces that look at the road and along it
                for (float y = 3f; y < s.Y - 1.5f; y += 3.5f)
                {
                    // One box through the whole body makes the bands on two opposite faces,
                    // standing 0.05 out. Bands start at 3 and repeat every 3.5 while below s.Y -
                    // 1.5: a height of 10 gives bands at 3 and 6.5, and 4.5 or less gives none.
                    win.Box(new Vector3(0f, y, 0f), new Vector3(s.X + 0.1f, 1.1f, s.Z * 0.8f));
                    win.Box(new Vector3(0f, y, 0f), new Vector3(s.X * 0.8f, 1.1f, s.Z + 0.1f));
                }
                if (it.kind == SceneryKind.Tower)
                {
                    solid.Color(Dark).Cylinder(new Vector3(0f, s.Y, 0f), new Vector3(0f, s.Y + 8f, 0f), 0.3f, 5);
                    // The beacon goes to the glow builder by day as well, unlike the windows.
                    glow.Color(a).Box(new Vector3(0f, s.Y + 8f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
                }
                break;
            }

            case SceneryKind.Sign:
            {
                solid.Color(Dark).Cylinder(new Vector3(-s.X * 0.35f, 0f, 0f), new Vector3(-s.X * 0.35f, s.Y, 0f), 0.1f, 5);
                solid.Cylinder(new Vector3(s.X * 0.35f, 0f, 0f), new Vector3(s.X * 0.35f, s.Y, 0f), 0.1f, 5);
                float boardY = s.Y * 0.75f, boardH = s.Y * 0.45f;
                solid.Color(c).Box(new Vector3(0f, boardY, 0f), new Vector3(s.X, boardH, s.Z));
                // Set once for both pictures, since the two helpers do not choose a colour.
                solid.Color(a);
                // Both faces carry a picture: chevrons on a dark-on-light warning board, else a
                // direction board's arrows with the bars of its destinations and distances.
                foreach (float face in new[] { -1f, 1f })
                {
                    float z = face * (s.Z * 0.5f + 0.02f);
                    // The accent picks the picture as well as its colour: (0.1, 0.1, 0.1) sums to
                    // 0.3 and gives chevrons, while white sums to 3 and gives the direction board.
                    if (a.r + a.g + a.b < 0.6f) Chevrons(solid, new Vector3(0f, boardY, z), s.X * 0.7f, boardH * 0.6f);
                    else DirectionBoard(solid, new Vector3(0f, boardY, z), s.X, boardH, face);
                }
                break;
            }

            case SceneryKind.Billboard:
                solid.Color(Dark).Cylinder(Vector3.Zero, new Vector3(0f, s.Y * 0.55f, 0f), 0.25f, 6);
                solid.Color(c).Box(new Vector3(0f, s.Y * 0.75f, 0f), new Vector3(s.X, s.Y * 0.5f, s.Z));
                // Slightly deeper than the panel, so the one strip shows on both faces.
                glow.Color(a).Box(new Vector3(0f, s.Y * 0.75f, 0f), new Vector3(s.X * 0.85f, s.Y * 0.12f, s.Z + 0.1f));
                break;

            case SceneryKind.Hill:
                // The footprint is round and comes from s.X; s.Z has no effect.
                solid.Color(c).Frustum(Vector3.Zero, new Vector3(0f, s.Y, 0f), s.X * 0.5f, s.X * 0.12f, 7);
                break;

            case SceneryKind.Rock:
                solid.Color(c).Frustum(Vector3.Zero, new Vector3(0f, s.Y, 0f), s.X * 0.5f, s.X * 0.3f, 5);
                solid.Color(Opaque(c * 0.85f)).Box(new Vector3(0f, s.Y + 0.3f, 0f), new Vector3(s.X * 0.5f, 0.6f, s.Z * 0.5f));
                break;

            case SceneryKind.Overpass:
            {
                // Centred on the item's position, unlike the kinds that stand on it, so position.Y
                // is the height of the deck's middle.
                solid.Color(c).Box(new Vector3(0f, 0f, 0f), new Vector3(s.X, s.Y, s.Z));
                solid.Color(a).Box(new Vector3(0f, s.Y * 0.5f + 0.5f, -s.Z * 0.5f + 0.2f), new Vector3(s.X, 1f, 0.3f));
                solid.Box(new Vector3(0f, s.Y * 0.5f + 0.5f, s.Z * 0.5f - 0.2f), new Vector3(s.X, 1f, 0.3f));
                float py = it.position.Y;
                solid.Color(c);
                // Piers run from the deck's middle down to height 0 of the block: at position.Y 7
                // they are 7 tall and centred 3.5 below. The inner pair stands 2.5 outside
                // HalfRoad and is 1.6 wide, which leaves 1.7 clear beside the road.
                foreach (float x in new[] { -(RoadBlockDesigner.HalfRoad + 2.5f), RoadBlockDesigner.HalfRoad + 2.5f, -s.X * 0.4f, s.X * 0.4f })
                    solid.Box(new Vector3(x, -py * 0.5f, 0f), new Vector3(1.6f, py, s.Z * 0.5f));
                break;
            }

            case SceneryKind.TunnelArch:
            {
                // Walls and a ribbed roof high above the follow camera, so the road stays in view
                // from above while the sides read as a tunnel.
                float hw = s.X * 0.5f, roof = s.Y + 7f;
                // Walls run from local z 0 to s.Z, so the item's position is one end of the
                // tunnel, not its middle.
                solid.Color(c).Box(new Vector3(-hw + 0.75f, roof * 0.5f, s.Z * 0.5f), new Vector3(1.5f, roof, s.Z));
                solid.Box(new Vector3(hw - 0.75f, roof * 0.5f, s.Z * 0.5f), new Vector3(1.5f, roof, s.Z));
                // One rib 1.2 deep at the start of the section; the rest of the roof stays open.
                solid.Color(Opaque(c * 0.75f)).Box(new Vector3(0f, roof + 0.5f, 0.6f), new Vector3(s.X, 1f, 1.2f));
                solid.Box(new Vector3(-hw + 1.3f, roof - 1.5f, 0.6f), new Vector3(1.2f, 3f, 1.2f));
                solid.Box(new Vector3(hw - 1.3f, roof - 1.5f, 0.6f), new Vector3(1.2f, 3f, 1.2f));
                // The wall's inner face is at hw - 1.5 and the strip is 0.1 thick, so it lies flat
                // against the wall. With s.X at 24 it fills 10.4 to 10.5.
                glow.Color(a).Box(new Vector3(-hw + 1.55f, s.Y * 0.6f, s.Z * 0.5f), new Vector3(0.1f, 0.35f, s.Z * 0.9f));
                glow.Box(new Vector3(hw - 1.55f, s.Y * 0.6f, s.Z * 0.5f), new Vector3(0.1f, 0.35f, s.Z * 0.9f));
                glow.Box(new Vector3(-hw + 1.55f, 1.0f, s.Z * 0.5f), new Vector3(0.1f, 0.2f, s.Z * 0.9f));
                glow.Box(new Vector3(hw - 1.55f, 1.0f, s.Z * 0.5f), new Vector3(0.1f, 0.2f, s.Z * 0.9f));
                break;
            }

            case SceneryKind.BridgeTruss:
            {
                float hw = s.X * 0.5f;
                solid.Color(c).Box(new Vector3(-hw, s.Y * 0.5f, 0f), new Vector3(1.4f, s.Y, s.Z));
                solid.Box(new Vector3(hw, s.Y * 0.5f, 0f), new Vector3(1.4f, s.Y, s.Z));
                solid.Box(new Vector3(0f, s.Y - 1f, 0f), new Vector3(s.X + 1.4f, 2f, s.Z));
                solid.Color(a);
                // Height 0 of the block seen from the item's own frame: a truss placed at -6 has
                // its deck at 6, and the cables end at 6.5. Their upper ends start just under the
                // cross beam, inside the legs.
                float top = s.Y - 2f, deck = -it.position.Y;
                foreach (float side in new[] { -1f, 1f })
                    for (int k = 1; k <= 3; k++)
                    {
                        float dz = k * 8f;
                        foreach (float dir in new[] { -1f, 1f })
                        {
                            var from = new Vector3(side * hw, top, 0f);
                            var to = new Vector3(side * (hw + 0.2f), deck + 0.5f, dir * dz);
                            solid.Cylinder(from, to, 0.08f, 4, caps: false);
                        }
                    }
                break;
            }

            case SceneryKind.Water:
                // A flat sheet at the item's height; s.Y is not used.
                solid.Color(c).Plane(Vector3.Zero, s.X, s.Z, 1, 1);
                break;

            case SceneryKind.Cone:
                solid.Color(c).Frustum(Vector3.Zero, new Vector3(0f, s.Y, 0f), s.X * 0.5f, 0.05f, 6);
                // The band is slightly wider than the cone at both of its edges as long as s.X is
                // above 0.5; at or below that it no longer stands out.
                solid.Color(a).Frustum(new Vector3(0f, s.Y * 0.45f, 0f), new Vector3(0f, s.Y * 0.6f, 0f), s.X * 0.32f, s.X * 0.26f, 6, caps: false);
                break;

            case SceneryKind.Flag:
                solid.Color(Dark).Cylinder(Vector3.Zero, new Vector3(0f, s.Y, 0f), 0.06f, 4);
                // The cloth hangs from the pole towards +z; its width is s.X and its height 0.8 of
                // that.
                solid.Color(c).Box(new Vector3(0f, s.Y - s.X * 0.5f, s.X * 0.5f), new Vector3(0.05f, s.X * 0.8f, s.X));
                break;

            case SceneryKind.GateArch:
            {
                float hw = s.X * 0.5f;
                solid.Color(c).Box(new Vector3(-hw, s.Y * 0.5f, 0f), new Vector3(1.2f, s.Y, s.Z));
                solid.Box(new Vector3(hw, s.Y * 0.5f, 0f), new Vector3(1.2f, s.Y, s.Z));
                solid.Box(new Vector3(0f, s.Y - 0.6f, 0f), new Vector3(s.X + 1.2f, 1.2f, s.Z));
                glow.Color(a);
                // Lights sit on the -z face, 3 apart: with s.X at 20 they stand at -8, -5, -2, 1,
                // 4 and 7.
                for (float x = -hw + 2f; x < hw - 1f; x += 3f)
                    glow.Box(new Vector3(x, s.Y - 0.6f, -s.Z * 0.5f - 0.05f), new Vector3(1.4f, 0.5f, 0.1f));
                break;
            }

            case SceneryKind.Snowbank:
                // The bevel is held to 0.45 of the height so that the top and bottom bevels fit on
                // a low bank: 0.5 high gives 0.225.
                solid.Color(c).BevelledBox(new Vector3(0f, s.Y * 0.5f, 0f), s, MathF.Min(s.Y * 0.45f, 0.6f));
                break;

            case SceneryKind.Pylon:
                solid.Color(c).Frustum(Vector3.Zero, new Vector3(0f, s.Y, 0f), s.X * 0.35f, 0.3f, 4, caps: false);
                solid.Box(new Vector3(0f, s.Y * 0.8f, 0f), new Vector3(s.X * 1.3f, 0.3f, 0.3f));
                solid.Box(new Vector3(0f, s.Y * 0.62f, 0f), new Vector3(s.X, 0.3f, 0.3f));
                break;
        }
        // Each case must leave by break to get here; a return would leave this item's pose on the
        // builders and shift whatever is added next.
        solid.PopTransform();
        glow.PopTransform();
    }
}
