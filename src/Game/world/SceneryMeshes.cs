using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// The shapes of the city's scenery: building bodies, window grids, roof clutter, lamps, trees
/// and railings. Both the shipped city and the showcase scenes are built from these.
/// </summary>
public static class SceneryMeshes
{
    public const float FloorHeight = 3.6f;
    public const float Bay = 3.2f;
    public const float LampHeight = 7.4f;
    public const float LampReach = 2.2f;

    public static readonly string[] Facades = ["D9D4C7", "B8C4CC", "9AA6B2", "E3C9A8", "C7CED6", "A9B3BD", "D6CFC0", "C9B8A6"];
    public static readonly string[] Glass = ["5E7A96", "6F8CA8", "4E6782", "66819C"];

    static float R(System.Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>A box body standing on its base centre, with a darker cornice round the roof.</summary>
    public static void Body(MeshBuilder b, Vector3 baseCenter, Vector3 size, Color facade)
    {
        b.AddBox(baseCenter + new Vector3(0, size.Y * 0.5f, 0), size, facade);
        b.AddBox(baseCenter + new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X + 0.6f, 0.8f, size.Z + 0.6f), facade * 0.85f);
    }

    /// <summary>One window per bay and floor on all four sides; a share of them lit at night.</summary>
    public static void PunchedWindows(MeshBuilder b, Vector3 baseCenter, Vector3 size, float litShare, System.Random random)
    {
        int floors = System.Math.Max(1, (int)((size.Y - 3f) / FloorHeight));
        var glassColor = Color.FromHex(Glass[random.Next(Glass.Length)]);
        for (int side = 0; side < 4; side++)
        {
            Side(side, size, out var normal, out var along, out float width, out float depth);
            int bays = System.Math.Max(1, (int)((width - 1.5f) / Bay));
            float start = -(bays - 1) * Bay * 0.5f;
            var face = baseCenter + normal * (depth * 0.5f + 0.06f);
            for (int f = 0; f < floors; f++)
                for (int k = 0; k < bays; k++)
                {
                    b.glow = random.NextDouble() < litShare ? R(random, 0.55f, 1f) : 0f;
                    var centre = face + along * (start + k * Bay) + Vector3.UnitY * (2.6f + f * FloorHeight);
                    b.AddPanel(centre, along * 0.75f, Vector3.UnitY * 1.05f, normal, glassColor * R(random, 0.85f, 1.15f));
                }
        }
        b.glow = 1f;
    }

    /// <summary>
    /// Continuous glass bands, one per floor, cut into a few stretches that are lit or dark
    /// together, like office floors at night. Far fewer panels than single windows.
    /// </summary>
    public static void RibbonWindows(MeshBuilder b, Vector3 baseCenter, Vector3 size, float litShare, System.Random random)
    {
        int floors = System.Math.Max(1, (int)((size.Y - 3f) / FloorHeight));
        var glassColor = Color.FromHex(Glass[random.Next(Glass.Length)]);
        for (int side = 0; side < 4; side++)
        {
            Side(side, size, out var normal, out var along, out float width, out float depth);
            var face = baseCenter + normal * (depth * 0.5f + 0.06f);
            float usable = width - 1.6f;
            for (int f = 0; f < floors; f++)
            {
                int pieces = 1 + random.Next(3);
                float piece = usable / pieces;
                for (int k = 0; k < pieces; k++)
                {
                    b.glow = random.NextDouble() < litShare ? R(random, 0.5f, 0.95f) : 0f;
                    var centre = face + along * (-usable * 0.5f + piece * (k + 0.5f)) + Vector3.UnitY * (2.5f + f * FloorHeight);
                    b.AddPanel(centre, along * (piece * 0.5f - 0.25f), Vector3.UnitY * 1.15f, normal, glassColor * R(random, 0.9f, 1.1f));
                }
            }
        }
        b.glow = 1f;
    }

    static void Side(int side, Vector3 size, out Vector3 normal, out Vector3 along, out float width, out float depth)
    {
        normal = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
        along = side < 2 ? Vector3.UnitZ : Vector3.UnitX;
        width = side < 2 ? size.Z : size.X;
        depth = side < 2 ? size.X : size.Z;
    }

    /// <summary>
    /// AC units, a water tank, an antenna with its warning light and sometimes a neon sign on a
    /// roof at <paramref name="top"/>. Returns 0 for no sign, 1 for a pink one, 2 for a cyan one.
    /// </summary>
    public static int RoofClutter(Vector3 top, Vector2 footprint, System.Random random, MeshBuilder concrete, MeshBuilder lights, MeshBuilder neon)
    {
        var grey = Color.FromHex("8E949B");
        int units = random.Next(1, 4);
        for (int i = 0; i < units; i++)
        {
            var at = top + new Vector3(R(random, -0.3f, 0.3f) * footprint.X, 0.6f, R(random, -0.3f, 0.3f) * footprint.Y);
            concrete.AddBox(at, new Vector3(R(random, 1.5f, 3f), 1.2f, R(random, 1.5f, 3f)), grey);
        }
        if (random.NextDouble() < 0.5)
            concrete.AddCylinder(top + new Vector3(footprint.X * 0.25f, 0, -footprint.Y * 0.25f), 1.4f, 2.6f, Color.FromHex("7B6A5A"), 10);
        if (random.NextDouble() < 0.6)
        {
            var antennaBase = top + new Vector3(-footprint.X * 0.25f, 0, footprint.Y * 0.2f);
            float antennaHeight = R(random, 5f, 12f);
            concrete.AddCylinder(antennaBase, 0.12f, antennaHeight, Color.FromHex("B8BEC6"), 6);
            lights.AddBox(antennaBase + new Vector3(0, antennaHeight, 0), new Vector3(0.5f, 0.5f, 0.5f), Color.white);
        }
        if (random.NextDouble() >= 0.4) return 0;
        neon.AddBox(top + new Vector3(0, 1.6f, footprint.Y * 0.45f), new Vector3(footprint.X * 0.6f, 1.8f, 0.3f), Color.white);
        return random.NextDouble() < 0.5 ? 1 : 2;
    }

    /// <summary>Where the lamp's head hangs for a post at <paramref name="foot"/> reaching toward the road.</summary>
    public static Vector3 LampHeadAt(Vector3 foot, Vector3 toRoad) => foot + toRoad * LampReach + Vector3.UnitY * LampHeight;

    public static void LampPost(MeshBuilder b, Vector3 foot, Vector3 toRoad)
    {
        var metal = Color.FromHex("5E646B");
        b.AddCylinder(foot, 0.14f, LampHeight + 0.1f, metal, 6);
        var armEnd = LampHeadAt(foot, toRoad);
        b.AddBox((foot + Vector3.UnitY * LampHeight + armEnd) * 0.5f,
            new Vector3(MathF.Abs(toRoad.X) * LampReach + 0.15f, 0.15f, MathF.Abs(toRoad.Z) * LampReach + 0.15f), metal);
    }

    public static void LampHead(MeshBuilder b, Vector3 armEnd) =>
        b.AddBox(armEnd - Vector3.UnitY * 0.15f, new Vector3(0.9f, 0.25f, 0.9f), Color.FromHex("E8E4DA"));

    /// <summary>A soft disc for an additive glow: a crossed halo, or a pool of light on the ground.</summary>
    public static void GlowDisc(MeshBuilder b, Vector3 centre, float radius, bool facingUp)
    {
        if (facingUp)
        {
            b.AddPanel(centre, Vector3.UnitX * radius, Vector3.UnitZ * radius, Vector3.UnitY, Color.white);
            return;
        }
        b.AddPanel(centre, Vector3.UnitX * radius, Vector3.UnitY * radius, -Vector3.UnitZ, Color.white);
        b.AddPanel(centre, Vector3.UnitZ * radius, Vector3.UnitY * radius, -Vector3.UnitX, Color.white);
    }

    public static void Tree(MeshBuilder b, Vector3 foot, float scale = 1f)
    {
        b.AddCylinder(foot, 0.22f * scale, 2.6f * scale, Color.FromHex("6B4F3A"), 6);
        b.AddSphere(foot + new Vector3(0, 3.6f * scale, 0), 1.8f * scale, Color.FromHex("4F7A45"), 5, 8, new Vector3(1f, 1.15f, 1f));
    }

    /// <summary>A railing segment along x of the given length: two posts and a rail.</summary>
    public static void Barrier(MeshBuilder b, Vector3 centre, float length)
    {
        var c = Color.FromHex("C9CDD2");
        b.AddBox(centre + new Vector3(0, 1.0f, 0), new Vector3(length, 0.12f, 0.12f), c);
        b.AddBox(centre + new Vector3(0, 0.55f, 0), new Vector3(length, 0.08f, 0.08f), c);
        b.AddBox(centre + new Vector3(-length * 0.5f + 0.1f, 0.5f, 0), new Vector3(0.14f, 1.0f, 0.14f), c);
        b.AddBox(centre + new Vector3(length * 0.5f - 0.1f, 0.5f, 0), new Vector3(0.14f, 1.0f, 0.14f), c);
    }

    public static void Bench(MeshBuilder b, Vector3 centre)
    {
        var wood = Color.FromHex("8A6A4A");
        b.AddBox(centre + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.5f), wood);
        b.AddBox(centre + new Vector3(0, 0.8f, 0.22f), new Vector3(1.8f, 0.4f, 0.08f), wood);
        b.AddBox(centre + new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.4f, 0.4f), Color.FromHex("5E646B"));
    }
}
