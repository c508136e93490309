/*
 * Builds the city's ground as scene objects from a loaded layout, each with a mesh, a box collider
 * or both. Build runs Land once, then Street, Crossing and Block for each record; these gather
 * geometry in mesh builders and hand it to Piece, which makes the object under root. Layout points
 * are flat, so their Y is world z, and Flat adds the height. Overlapping surfaces are kept apart
 * by small height steps: land at 0, asphalt at 0.02, paint at 0.04 and block tops at 0.15.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>Land, sea and canal, streets with their markings and bridges, and the raised blocks with sidewalks.</summary>
public sealed class CityGroundBuilder(Scene scene, CityMaterials mats, Transform root)
{
    public const float CurbHeight = 0.15f;
    static readonly Color asphalt = Color.FromHex("2E3238");
    static readonly Color white = Color.FromHex("E6E6E0");
    static readonly Color yellow = Color.FromHex("FFD23F");

    /// <summary>
    /// A builder with no vertices gets no renderer and a null colliderSize gets no collider, so a
    /// piece can be drawn only, solid only or both. Mesh and collider coordinates are both relative
    /// to root, because the piece itself is not moved.
    /// </summary>
    GameObject Piece(string name, int layer, MeshBuilder b, Material material, Vector3? colliderCentre = null, Vector3? colliderSize = null)
    {
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.SetParent(root, worldPositionStays: false);
        if (b.vertexCount > 0) go.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(name); r.material = material; });
        if (colliderSize is { } size) go.AddComponent<BoxCollider>(c => { c.center = colliderCentre ?? Vector3.Zero; c.size = size; });
        return go;
    }

    /// <summary>
    /// Has to reach below the deepest water bed: the canal's slab ends at -1.6 - 1.4 - 2 = -5, and
    /// land goes down to -8.
    /// </summary>
    const float LandDepth = 8f;

    static Vector3 Flat(Vector2 p, float y) => new(p.X, y, p.Y);

    public void Build(CityLayout city)
    {
        Land(city);
        foreach (var s in city.streets) Street(city, s);
        foreach (var c in city.intersections) Crossing(city, c);
        foreach (var b in city.blocks) Block(b);
    }

    void Land(CityLayout city)
    {
        // The water list is positional: entry 0 is the canal and entry 1 the sea. A layout with
        // fewer than two entries throws here.
        var canal = city.water[0];
        var sea = city.water[1];
        var land = Color.FromHex("7D8373");
        var far = new Vector2(2600f, 3000f);
        var west = new Vector2(-3000f, 0f);
        // The two land slabs leave the water areas open: one runs in z from the sea's edge to the
        // canal, the other from the canal to 3000.
        Rect("Land South", new Vector2(west.X, sea.max.Y), new Vector2(far.X, canal.min.Y), land);
        Rect("Land North", new Vector2(west.X, canal.max.Y), far, land);

        // This one mesh carries both water surfaces and goes to the canal's piece. The sea's piece
        // gets an empty builder, so it adds a collider without drawing the sea twice.
        var water = new MeshBuilder();
        water.AddGround(Flat((sea.min + sea.max) * 0.5f, SeaSurface), sea.max - sea.min, Color.white);
        water.AddGround(Flat((canal.min + canal.max) * 0.5f, CanalSurface), canal.max - canal.min, Color.white);
        WaterBed("Water", canal, CanalSurface, water);
        // The sea is solid below its surface too: without it a car over the bay fell out of the world.
        WaterBed("Sea", sea, SeaSurface, new MeshBuilder());

        // Quay walls down to the water, and the sea wall.
        var quay = new MeshBuilder();
        var stone = Color.FromHex("9A948A");
        float cx = (canal.min.X + canal.max.X) * 0.5f, cw = canal.max.X - canal.min.X;
        // The walls hang from ground level to 0.2 m below the water: the canal's end at -1.8 under
        // a surface at -1.6, the sea's at -1.4 under -1.2. Their normals point towards the water.
        quay.AddPanel(new Vector3(cx, -0.9f, canal.min.Y), new Vector3(cw * 0.5f, 0, 0), new Vector3(0, 0.9f, 0), Vector3.UnitZ, stone);
        quay.AddPanel(new Vector3(cx, -0.9f, canal.max.Y), new Vector3(cw * 0.5f, 0, 0), new Vector3(0, 0.9f, 0), -Vector3.UnitZ, stone);
        quay.AddPanel(new Vector3((sea.min.X + sea.max.X) * 0.5f, -0.7f, sea.max.Y), new Vector3((sea.max.X - sea.min.X) * 0.5f, 0, 0), new Vector3(0, 0.7f, 0), -Vector3.UnitZ, stone);
        Piece("Quays", GameLayers.Ground, quay, mats.concrete);
    }

    const float CanalSurface = -1.6f, SeaSurface = -1.2f;

    /// <summary>A water piece with its bed: a 2 m slab whose top lies 1.4 m under the drawn surface, where a car floats.</summary>
    void WaterBed(string name, CityWater w, float surface, MeshBuilder mesh)
    {
        const float Thickness = 2f, BelowSurface = 1.4f;
        var centre = (w.min + w.max) * 0.5f;
        var size = w.max - w.min;
        // The collider's centre is half a thickness below the slab's top. For the canal the top is
        // -1.6 - 1.4 = -3, the centre -4 and the bottom -5.
        Piece(name, GameLayers.Water, mesh, mats.water, Flat(centre, surface - BelowSurface - Thickness * 0.5f), new Vector3(size.X, Thickness, size.Y));
    }

    void Rect(string name, Vector2 min, Vector2 max, Color color)
    {
        var b = new MeshBuilder();
        var centre = (min + max) * 0.5f;
        b.AddGround(Flat(centre, 0f), max - min, color);
        // Solid down past the canal's and the sea's beds, so their banks are walls: a thin slab let a
        // car afloat on the water slip under the bank and fall out of the world.
        Piece(name, GameLayers.Ground, b, mats.ground, Flat(centre, -LandDepth * 0.5f), new Vector3(max.X - min.X, LandDepth, max.Y - min.Y));
    }

    void Street(CityLayout city, CityStreet s)
    {
        // Streets must run exactly along x or z: if the ends differ in Y at all, the street is
        // laid out along z, since its ground rectangle is axis-aligned. The ends must also be
        // apart, because normalizing a zero vector gives NaN.
        bool alongX = s.from.Y == s.to.Y;
        var d = Vector2.Normalize(s.to - s.from);
        var across = new Vector2(-d.Y, d.X);
        float length = Vector2.Distance(s.from, s.to);
        var centre = (s.from + s.to) * 0.5f;
        var size = alongX ? new Vector2(length, s.width) : new Vector2(s.width, length);
        var road = new MeshBuilder();
        road.AddGround(Flat(centre, 0.02f), size, asphalt);
        var canal = city.water[0];
        // A bridge is a street along z whose ends lie strictly beyond both canal banks. Its deck
        // box spans -0.99 to -0.01, so it stays just under the asphalt.
        bool bridge = !alongX && MathF.Min(s.from.Y, s.to.Y) < canal.min.Y && MathF.Max(s.from.Y, s.to.Y) > canal.max.Y;
        if (bridge)
        {
            // The deck's sides and underside over the canal.
            road.AddBox(new Vector3(centre.X, -0.5f, (canal.min.Y + canal.max.Y) * 0.5f), new Vector3(s.width, 0.98f, canal.max.Y - canal.min.Y + 0.4f), Color.FromHex("8E8A84"));
        }
        // The 1 m thick collider is centred at -0.48, which puts its top at 0.02, level with the
        // drawn asphalt.
        Piece(bridge ? "Bridge" : "Street", GameLayers.Road, road, mats.asphalt, Flat(centre, -0.48f), new Vector3(size.X, 1f, size.Y));

        var marks = new MeshBuilder();
        var dash = alongX ? new Vector2(3f, 0.18f) : new Vector2(0.18f, 3f);
        var line = alongX ? new Vector2(length, 0.16f) : new Vector2(0.16f, length);
        if (s.avenue)
        {
            // Double yellow centre line and dashed lines between lanes.
            marks.AddGround(Flat(centre + across * 0.2f, 0.04f), line, yellow);
            marks.AddGround(Flat(centre - across * 0.2f, 0.04f), line, yellow);
            // Dashes are 3 m long and centred every 8 m, none closer than 6 m to an end: a 30 m
            // avenue gets them at 6, 14 and 22. The lane lines lie 6 * 0.5 * 1.4 = 4.2 m to each
            // side of the centre.
            for (float t = 6f; t < length - 6f; t += 8f)
                for (int side = -1; side <= 1; side += 2)
                    marks.AddGround(Flat(s.from + d * t + across * side * 6f * 0.5f * 1.4f, 0.04f), dash, white);
        }
        else
            for (float t = 6f; t < length - 6f; t += 8f) marks.AddGround(Flat(s.from + d * t, 0.04f), dash, white);
        // Edge lines along the curbs.
        for (int side = -1; side <= 1; side += 2)
            marks.AddGround(Flat(centre + across * side * (s.width * 0.5f - 0.6f), 0.04f), line, white);
        Piece("Markings", GameLayers.Road, marks, mats.paint);
    }

    /// <summary>The open square of a crossing with zebra stripes on each side.</summary>
    void Crossing(CityLayout city, Vector2 c)
    {
        // A street along x sets the square's z extent and one along z its x extent; the last match
        // wins, and 16 m stays where none is found. Points are compared exactly, so a street
        // counts only if it starts or ends at this very point.
        float wx = 16f, wz = 16f;
        foreach (var s in city.streets)
        {
            if (s.from != c && s.to != c) continue;
            if (s.from.Y == s.to.Y) wz = s.width; else wx = s.width;
        }
        var road = new MeshBuilder();
        road.AddGround(Flat(c, 0.02f), new Vector2(wx, wz), asphalt);
        var marks = new MeshBuilder();
        // Each side gets seven stripes. For a 16 m side the step is (8 - 1.5) / 3.5 = 1.86 m, so
        // the outermost lie 5.57 m from the middle. They are 2.6 m long and centred 1.6 m outside
        // the square, so they begin 0.3 m beyond its edge.
        for (int k = -3; k <= 3; k++)
        {
            float u = k * (wx * 0.5f - 1.5f) / 3.5f, v = k * (wz * 0.5f - 1.5f) / 3.5f;
            marks.AddGround(Flat(c + new Vector2(u, wz * 0.5f + 1.6f), 0.04f), new Vector2(1.1f, 2.6f), white);
            marks.AddGround(Flat(c + new Vector2(u, -wz * 0.5f - 1.6f), 0.04f), new Vector2(1.1f, 2.6f), white);
            marks.AddGround(Flat(c + new Vector2(wx * 0.5f + 1.6f, v), 0.04f), new Vector2(2.6f, 1.1f), white);
            marks.AddGround(Flat(c + new Vector2(-wx * 0.5f - 1.6f, v), 0.04f), new Vector2(2.6f, 1.1f), white);
        }
        var go = Piece("Crossing", GameLayers.Road, road, mats.asphalt, Flat(c, -0.48f), new Vector3(wx, 1f, wz));
        // Keeping the world position leaves the paint where it was drawn while making it a child
        // of its crossing.
        Piece("CrossingMarkings", GameLayers.Road, marks, mats.paint).transform.SetParent(go.transform, worldPositionStays: true);
    }

    void Block(CityBlock block)
    {
        var size = block.max - block.min;
        var centre = (block.min + block.max) * 0.5f;
        var b = new MeshBuilder();
        b.AddBox(Flat(centre, CurbHeight * 0.5f), new Vector3(size.X, CurbHeight, size.Y), Color.FromHex("A7A9AB"));
        // Takes 4 m off each side for the sidewalk. A block 8 m or less across in either direction
        // has no inner area left and gets no fill.
        var inner = size - new Vector2(8f, 8f);
        var fill = block.kind switch
        {
            BlockKind.Park => Color.FromHex("5E8A4A"),
            BlockKind.Plaza => Color.FromHex("CDBFA6"),
            _ => Color.FromHex("8F9294"),
        };
        if (inner.X > 0f && inner.Y > 0f) b.AddGround(Flat(centre, CurbHeight + 0.01f), inner, fill);
        if (block.kind == BlockKind.Park)
        {
            var path = Color.FromHex("C8B89A");
            // The paths lie 1 cm above the fill, otherwise the two surfaces would flicker against
            // each other.
            b.AddGround(Flat(centre, CurbHeight + 0.02f), new Vector2(inner.X, 4f), path);
            b.AddGround(Flat(centre, CurbHeight + 0.02f), new Vector2(4f, inner.Y), path);
        }
        if (block.kind == BlockKind.Plaza)
        {
            // The second cylinder is 0.6 m smaller in radius but 2 cm taller, so its top shows as
            // a disc inside the first one's rim.
            b.AddCylinder(Flat(centre, CurbHeight), 6f, 0.6f, Color.FromHex("B5AC9C"), 16);
            b.AddCylinder(Flat(centre, CurbHeight), 5.4f, 0.62f, Color.FromHex("4F8FB0"), 16);
        }
        // The collider matches the curb slab, from 0 to 0.15; whatever is drawn above that adds
        // nothing solid.
        Piece("Block", GameLayers.Ground, b, mats.sidewalk, Flat(centre, CurbHeight * 0.5f), new Vector3(size.X, CurbHeight, size.Y));
    }
}
