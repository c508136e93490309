/*
 * Builds city scenery out of merged meshes, one game object per material, all parented to the
 * given root. Tower raises the body and calls Windows and Roof for the details; Lamp adds its halo
 * and light pool through GlowQuad. Positions are baked into the vertices, so the objects
 * themselves stay at the root's origin. Towers draw from the one random generator passed in, so a
 * seeded city depends on the order of calls and of draws: an extra draw changes every tower after
 * it.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Content;

/// <summary>Towers with window grids and roof details, street lamps and trees for the showcase city.</summary>
public sealed class GalleryBuildings(Scene scene, Transform root, GalleryMaterials mats, System.Random random)
{
    static readonly string[] facades = ["D9D4C7", "B8C4CC", "9AA6B2", "E3C9A8", "C7CED6", "A9B3BD", "D6CFC0"];
    static readonly string[] glass = ["5E7A96", "6F8CA8", "4E6782", "66819C"];

    /// <summary>
    /// A draw spread evenly from a to b; each call advances the shared generator by one step.
    /// </summary>
    float R(float a, float b) => a + (float)random.NextDouble() * (b - a);

    GameObject Part(string name, MeshData mesh, Material material)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(root, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });
        return go;
    }

    /// <summary>A tower standing on its footprint centre: body, windows on all four sides, roof clutter.</summary>
    public void Tower(Vector3 baseCenter, Vector2 footprint, float height)
    {
        var size = new Vector3(footprint.X, height, footprint.Y);
        var facade = Color.FromHex(facades[random.Next(facades.Length)]);
        var body = new MeshBuilder();
        // AddBox takes a centre, so half the height is added to stand the tower on baseCenter.
        body.AddBox(baseCenter + new Vector3(0, height * 0.5f, 0), size, facade);
        // The parapet fills the 0.8 above the body and overhangs by 0.3 on each side; Roof
        // therefore starts at height + 0.8.
        body.AddBox(baseCenter + new Vector3(0, height + 0.4f, 0), new Vector3(footprint.X + 0.6f, 0.8f, footprint.Y + 0.6f), facade * 0.85f);
        Part("Tower", body.Build("Tower"), mats.concrete);

        var win = new MeshBuilder();
        // One share per tower, so some towers look busier than others at night.
        float litShare = R(0.3f, 0.65f);
        Windows(win, baseCenter, size, litShare);
        Part("Windows", win.Build("Windows"), mats.windows);

        Roof(baseCenter + new Vector3(0, height + 0.8f, 0), footprint);
    }

    void Windows(MeshBuilder b, Vector3 baseCenter, Vector3 size, float litShare)
    {
        const float floor = 3.6f, bay = 3.2f;
        // Leaves 3 units of wall free, then counts whole floors, with at least one for a low
        // tower. A height of 40 gives 37 / 3.6, so 10 floors, and the top row is centred at 2.6 +
        // 9 × 3.6 = 35.
        int floors = System.Math.Max(1, (int)((size.Y - 3f) / floor));
        var glassColor = Color.FromHex(glass[random.Next(glass.Length)]);
        for (int side = 0; side < 4; side++)
        {
            var normal = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            // Sides 0 and 1 face along x, so their windows run along z, and the other way round
            // for 2 and 3; width and depth swap to match.
            var along = side < 2 ? Vector3.UnitZ : Vector3.UnitX;
            float width = side < 2 ? size.Z : size.X;
            float depth = side < 2 ? size.X : size.Z;
            int bays = System.Math.Max(1, (int)((width - 1.5f) / bay));
            // Centres the row on the wall. A width of 20 gives 5 bays and a start of -6.4, so the
            // windows sit at -6.4, -3.2, 0, 3.2 and 6.4.
            float start = -(bays - 1) * bay * 0.5f;
            // The 0.06 keeps the panes off the wall, where coplanar faces would flicker.
            var face = baseCenter + normal * (depth * 0.5f + 0.06f);
            for (int f = 0; f < floors; f++)
                for (int k = 0; k < bays; k++)
                {
                    bool lit = random.NextDouble() < litShare;
                    // Set before AddPanel because the builder's glow applies to what is added
                    // next; a dark window needs an explicit 0 or it would inherit its neighbour's
                    // light.
                    b.glow = lit ? R(0.55f, 1f) : 0f;
                    var centre = face + along * (start + k * bay) + Vector3.UnitY * (2.6f + f * floor);
                    b.AddPanel(centre, along * 0.75f, Vector3.UnitY * 1.05f, normal, glassColor * R(0.85f, 1.15f));
                }
        }
        // Puts the glow back to full, so later geometry does not take on the last window's value.
        b.glow = 1f;
    }

    void Roof(Vector3 top, Vector2 footprint)
    {
        var b = new MeshBuilder();
        var grey = Color.FromHex("8E949B");
        // The upper bound is exclusive, so there are one to three units.
        int units = random.Next(1, 4);
        for (int i = 0; i < units; i++)
        {
            var at = top + new Vector3(R(-0.3f, 0.3f) * footprint.X, 0.6f, R(-0.3f, 0.3f) * footprint.Y);
            b.AddBox(at, new Vector3(R(1.5f, 3f), 1.2f, R(1.5f, 3f)), grey);
        }
        // The tank stands in the corner diagonally opposite the antenna, so the two cannot
        // collide.
        if (random.NextDouble() < 0.5)
            b.AddCylinder(top + new Vector3(footprint.X * 0.25f, 0, -footprint.Y * 0.25f), 1.4f, 2.6f, Color.FromHex("7B6A5A"), 10);
        bool antenna = random.NextDouble() < 0.6;
        var antennaBase = top + new Vector3(-footprint.X * 0.25f, 0, footprint.Y * 0.2f);
        // Drawn even when there is no antenna, so that choice does not shift the draws that
        // follow.
        float antennaHeight = R(5f, 12f);
        if (antenna) b.AddCylinder(antennaBase, 0.12f, antennaHeight, Color.FromHex("B8BEC6"), 6);
        Part("Roof", b.Build("Roof"), mats.concrete);

        if (antenna)
        {
            // A separate mesh because the light needs the warning material; it sits at the mast's
            // tip.
            var light = new MeshBuilder();
            light.AddBox(antennaBase + new Vector3(0, antennaHeight, 0), new Vector3(0.5f, 0.5f, 0.5f), Color.white);
            Part("AntennaLight", light.Build("AntennaLight"), mats.warning);
        }
        if (random.NextDouble() < 0.4)
        {
            var sign = new MeshBuilder();
            sign.AddBox(top + new Vector3(0, 1.6f, footprint.Y * 0.45f), new Vector3(footprint.X * 0.6f, 1.8f, 0.3f), Color.white);
            Part("Neon", sign.Build("Neon"), random.NextDouble() < 0.5 ? mats.neonPink : mats.neonCyan);
        }
    }

    /// <summary>A street lamp whose arm reaches over the road toward <paramref name="toRoad"/>.</summary>
    public void Lamp(Vector3 foot, Vector3 toRoad)
    {
        var b = new MeshBuilder();
        var metal = Color.FromHex("5E646B");
        b.AddCylinder(foot, 0.14f, 7.5f, metal, 8);
        var armEnd = foot + toRoad * 2.2f + Vector3.UnitY * 7.4f;
        // Expects toRoad to be a unit vector along x or z. For (1, 0, 0) the arm is 2.35 long and
        // 0.15 thick, centred midway between post and arm end.
        b.AddBox((foot + Vector3.UnitY * 7.4f + armEnd) * 0.5f, new Vector3(MathF.Abs(toRoad.X) * 2.2f + 0.15f, 0.15f, MathF.Abs(toRoad.Z) * 2.2f + 0.15f), metal);
        Part("LampPost", b.Build("LampPost"), mats.concrete);

        var head = new MeshBuilder();
        head.AddBox(armEnd - Vector3.UnitY * 0.15f, new Vector3(0.9f, 0.25f, 0.9f), Color.FromHex("E8E4DA"));
        Part("LampHead", head.Build("LampHead"), mats.lamp);

        GlowQuad(armEnd - Vector3.UnitY * 0.3f, 2.2f, mats.lampGlow, facingUp: false);
        // The pool lies at height 0.05 whatever the foot's height, just clear of ground at 0.
        GlowQuad(new Vector3(armEnd.X, 0.05f, armEnd.Z), 9f, mats.lampPool, facingUp: true);
    }

    /// <summary>A soft additive disc: a halo (facing the camera's usual side) or a light pool on the ground.</summary>
    public GameObject GlowQuad(Vector3 centre, float radius, Material material, bool facingUp)
    {
        var b = new MeshBuilder();
        if (facingUp) b.AddPanel(centre, Vector3.UnitX * radius, Vector3.UnitZ * radius, Vector3.UnitY, Color.white);
        else
        {
            // Two upright panels crossed at right angles keep the halo visible from both
            // directions. The radius is a half extent, so a panel is twice that wide.
            b.AddPanel(centre, Vector3.UnitX * radius, Vector3.UnitY * radius, -Vector3.UnitZ, Color.white);
            b.AddPanel(centre, Vector3.UnitZ * radius, Vector3.UnitY * radius, -Vector3.UnitX, Color.white);
        }
        var go = new GameObject(scene, material.name);
        go.transform.SetParent(root, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(material.name); r.material = material; });
        return go;
    }

    public void Tree(Vector3 foot)
    {
        var b = new MeshBuilder();
        b.AddCylinder(foot, 0.22f, 2.6f, Color.FromHex("6B4F3A"), 6);
        // The crown is stretched to 2.07 above and below its centre, so it begins near 1.5 and
        // hides the top of the 2.6 trunk.
        b.AddSphere(foot + new Vector3(0, 3.6f, 0), 1.8f, Color.FromHex("4F7A45"), 6, 10, new Vector3(1f, 1.15f, 1f));
        Part("Tree", b.Build("Tree"), mats.foliage);
    }
}
