/*
 * Generates the geometry of an enemy from its kind's style and dimensions. Hull, Accents and
 * ExhaustPoints each switch on the same style and place their pieces as fractions of the same half
 * length, half width and height, so a change to one silhouette usually has to be repeated in all
 * three. Hull and Accents return unbuilt mesh builders, which the caller turns into separate
 * meshes with separate materials. Local space has x across, y up and z forward, with the nose at
 * positive z. Barrels and PodAt stamp shared cylinder meshes into the hull.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Content;

/// <summary>
/// The enemy hulls in code: angular armour plates in gunmetal, dark canopy slits, weapon pods and
/// barrels. The glowing accents are built apart so they can carry their own emissive material.
/// </summary>
public static class EnemyModels
{
    /// <summary>Plates, strips, barrels and nozzles were drawn for hulls two thirds this size; they scale by this.</summary>
    public const float DetailScale = 1.5f;
    static readonly Color Canopy = Color.FromHex("120D10");
    static readonly Color Gun = Color.FromHex("1B1D22");
    /// <summary>
    /// Both cylinders are one unit long, so the length passed to Barrels or PodAt can serve
    /// directly as the scale factor along their axis.
    /// </summary>
    static readonly MeshData Barrel = MeshBuilder.Cylinder(0.09f, 1f, Color.white, "EnemyBarrel", 8);
    static readonly MeshData Pod = MeshBuilder.Cylinder(0.26f, 1f, Color.white, "EnemyPod", 10);

    /// <summary>The armoured body, coloured per vertex.</summary>
    public static MeshBuilder Hull(EnemyKind k)
    {
        var b = new MeshBuilder();
        // Positions and plates follow the kind's size, while u gives thicknesses and small
        // fittings a fixed scale. A kind 6.9 long and 3.9 wide has hl 3.45 and hw 1.95, but a 0.12
        // × u blade is 0.18 thick on a hull of whatever size.
        float hl = k.length / 2f, hw = k.width / 2f, h = k.height, u = DetailScale;
        switch (k.style)
        {
            case EnemyHullStyle.Interceptor:
                // Each outline is a list of (x, z) points followed by the bottom and top height.
                // They all run the same way round: nose, right side, tail, left side. Keep that
                // direction when adding points.
                b.AddExtrusion([new(0f, hl), new(hw * 0.45f, hl * 0.15f), new(hw, -hl * 0.7f), new(hw * 0.55f, -hl), new(-hw * 0.55f, -hl), new(-hw, -hl * 0.7f), new(-hw * 0.45f, hl * 0.15f)], -h * 0.3f, h * 0.05f, k.hull);
                // Starts at h × 0.05, exactly where the lower plate ends, so the two stack without
                // a gap. The other styles stack their plates in the same way.
                b.AddExtrusion([new(0f, hl * 0.6f), new(hw * 0.35f, -hl * 0.1f), new(hw * 0.3f, -hl * 0.9f), new(-hw * 0.3f, -hl * 0.9f), new(-hw * 0.35f, -hl * 0.1f)], h * 0.05f, h * 0.38f, k.armour);
                // Forward-swept blades at the wing tips.
                b.AddBox(new Vector3(-hw * 0.92f, -h * 0.05f, -hl * 0.35f), new Vector3(0.12f * u, h * 0.7f, hl * 0.9f), k.armour);
                b.AddBox(new Vector3(hw * 0.92f, -h * 0.05f, -hl * 0.35f), new Vector3(0.12f * u, h * 0.7f, hl * 0.9f), k.armour);
                b.AddBox(new Vector3(0f, h * 0.4f, hl * 0.05f), new Vector3(hw * 0.4f, 0.08f * u, hl * 0.45f), Canopy);
                Barrels(b, hw * 0.3f, -h * 0.1f, hl * 0.35f, 1.4f * u, 1, u);
                break;
            case EnemyHullStyle.Gunship:
                b.AddExtrusion([new(-hw * 0.45f, hl), new(hw * 0.45f, hl), new(hw * 0.75f, hl * 0.25f), new(hw * 0.75f, -hl * 0.6f), new(hw * 0.45f, -hl), new(-hw * 0.45f, -hl), new(-hw * 0.75f, -hl * 0.6f), new(-hw * 0.75f, hl * 0.25f)], -h * 0.4f, h * 0.1f, k.hull);
                b.AddExtrusion([new(-hw * 0.3f, hl * 0.7f), new(hw * 0.3f, hl * 0.7f), new(hw * 0.5f, 0f), new(hw * 0.4f, -hl * 0.8f), new(-hw * 0.4f, -hl * 0.8f), new(-hw * 0.5f, 0f)], h * 0.1f, h * 0.45f, k.armour);
                // Stub wings carrying a weapon pod each.
                b.AddBox(new Vector3(0f, -h * 0.12f, -hl * 0.1f), new Vector3(k.width * 1.25f, 0.14f * u, hl * 0.6f), k.armour);
                // The wings span 1.25 times the hull width, so their tips lie at 1.25 hw and just
                // carry the pods centred at 1.2 hw.
                PodAt(b, new Vector3(-hw * 1.2f, -h * 0.2f, -hl * 0.1f), hl * 1.1f, u);
                PodAt(b, new Vector3(hw * 1.2f, -h * 0.2f, -hl * 0.1f), hl * 1.1f, u);
                // Uses the pods' own x and y, so a gun lines up with each pod.
                Barrels(b, hw * 1.2f, -h * 0.2f, hl * 0.45f, 0.9f * u, 1, u);
                b.AddBox(new Vector3(0f, h * 0.47f, hl * 0.3f), new Vector3(hw * 0.55f, 0.08f * u, hl * 0.3f), Canopy);
                b.AddBox(new Vector3(0f, h * 0.1f, -hl * 0.98f), new Vector3(hw * 1.1f, h * 0.45f, 0.3f * u), Gun);
                break;
            // Covers Dreadnought and would also take in a style without a case of its own; Accents
            // and ExhaustPoints fall back in the same way, which keeps the three consistent.
            default:
                b.AddExtrusion([new(-hw * 0.55f, hl), new(hw * 0.55f, hl), new(hw, hl * 0.3f), new(hw, -hl), new(-hw, -hl), new(-hw, hl * 0.3f)], -h * 0.45f, h * 0.05f, k.hull);
                b.AddExtrusion([new(-hw * 0.4f, hl * 0.75f), new(hw * 0.4f, hl * 0.75f), new(hw * 0.8f, hl * 0.15f), new(hw * 0.8f, -hl * 0.9f), new(-hw * 0.8f, -hl * 0.9f), new(-hw * 0.8f, hl * 0.15f)], h * 0.05f, h * 0.35f, k.armour);
                // A raised command deck and the quad cannon under the nose.
                b.AddExtrusion([new(-hw * 0.3f, hl * 0.1f), new(hw * 0.3f, hl * 0.1f), new(hw * 0.4f, -hl * 0.6f), new(-hw * 0.4f, -hl * 0.6f)], h * 0.35f, h * 0.6f, k.hull);
                b.AddBox(new Vector3(0f, h * 0.55f, hl * 0.05f), new Vector3(hw * 0.5f, 0.08f * u, 0.25f * u), Canopy);
                b.AddBox(new Vector3(-hw * 1.02f, -h * 0.15f, -hl * 0.2f), new Vector3(0.18f * u, h * 0.55f, k.length * 0.7f), k.armour);
                b.AddBox(new Vector3(hw * 1.02f, -h * 0.15f, -hl * 0.2f), new Vector3(0.18f * u, h * 0.55f, k.length * 0.7f), k.armour);
                b.AddBox(new Vector3(0f, -h * 0.4f, hl * 0.78f), new Vector3(hw * 0.9f, h * 0.3f, hl * 0.35f), Gun);
                // Two rows of a mirrored pair make the four barrels.
                Barrels(b, hw * 0.3f, -h * 0.45f, hl * 0.95f, 1.5f * u, 2, u);
                break;
        }
        return b;
    }

    /// <summary>The glowing accents: a red sensor eye over the nose, a strip down the spine and light strips down the flanks.</summary>
    public static MeshBuilder Accents(EnemyKind k)
    {
        // Every accent is white because its colour comes from the glow material that
        // EnemyTemplates gives this mesh.
        var b = new MeshBuilder();
        float hl = k.length / 2f, hw = k.width / 2f, h = k.height, u = DetailScale;
        switch (k.style)
        {
            case EnemyHullStyle.Interceptor:
                b.AddBox(new Vector3(0f, h * 0.2f, hl * 0.62f), new Vector3(hw * 0.45f, 0.12f * u, 0.2f * u), Color.white);
                // Centred 0.01 above the upper plate's top at h × 0.38, so the strip is partly
                // sunk and its upper face stands clear of the armour. The Gunship strip does the
                // same at h × 0.45.
                b.AddBox(new Vector3(0f, h * 0.38f + 0.01f, -hl * 0.3f), new Vector3(0.14f * u, 0.03f * u, hl * 0.9f), Color.white);
                // Slightly further out than the blade centre at 0.92 hw, so the strip shows on the
                // blade's outer face.
                b.AddBox(new Vector3(-hw * 0.98f, -h * 0.05f, -hl * 0.35f), new Vector3(0.07f * u, 0.16f * u, hl * 0.85f), Color.white);
                b.AddBox(new Vector3(hw * 0.98f, -h * 0.05f, -hl * 0.35f), new Vector3(0.07f * u, 0.16f * u, hl * 0.85f), Color.white);
                break;
            case EnemyHullStyle.Gunship:
                b.AddBox(new Vector3(0f, h * 0.05f, hl + 0.01f * u), new Vector3(hw * 0.8f, 0.16f * u, 0.05f * u), Color.white);
                b.AddBox(new Vector3(0f, h * 0.45f + 0.01f, -hl * 0.3f), new Vector3(0.14f * u, 0.03f * u, hl * 0.8f), Color.white);
                // The hull's flank is at 0.75 hw; centring the strip at 0.76 lets it protrude.
                // With hw 2.1 the flank is at 1.575 and the strip reaches about 1.65.
                b.AddBox(new Vector3(-hw * 0.76f, -h * 0.15f, 0f), new Vector3(0.07f * u, 0.16f * u, hl * 1.1f), Color.white);
                b.AddBox(new Vector3(hw * 0.76f, -h * 0.15f, 0f), new Vector3(0.07f * u, 0.16f * u, hl * 1.1f), Color.white);
                // Square lights on the pods' x and y, facing forward.
                b.AddBox(new Vector3(-hw * 1.2f, -h * 0.2f, hl * 0.46f), new Vector3(0.3f * u, 0.3f * u, 0.05f * u), Color.white);
                b.AddBox(new Vector3(hw * 1.2f, -h * 0.2f, hl * 0.46f), new Vector3(0.3f * u, 0.3f * u, 0.05f * u), Color.white);
                break;
            default:
                // Sits just ahead of the upper plate's front edge at 0.75 hl; flush with it, the
                // eye would be half buried.
                b.AddBox(new Vector3(0f, h * 0.2f, hl * 0.76f), new Vector3(hw * 0.7f, 0.16f * u, 0.05f * u), Color.white);
                b.AddBox(new Vector3(-hw * 1.12f, -h * 0.1f, -hl * 0.2f), new Vector3(0.07f * u, 0.18f * u, k.length * 0.65f), Color.white);
                b.AddBox(new Vector3(hw * 1.12f, -h * 0.1f, -hl * 0.2f), new Vector3(0.07f * u, 0.18f * u, k.length * 0.65f), Color.white);
                // On this style the top light is a bar across the command deck, whose roof is at h
                // × 0.6.
                b.AddBox(new Vector3(0f, h * 0.62f, -hl * 0.25f), new Vector3(hw * 0.5f, 0.04f * u, 0.12f * u), Color.white);
                break;
        }
        return b;
    }

    /// <summary>Where the exhausts sit at the tail, in local space.</summary>
    public static Vector3[] ExhaustPoints(EnemyKind k)
    {
        float hl = k.length / 2f, hw = k.width / 2f, h = k.height, u = DetailScale;
        // The points lie just behind the plate they belong to. The Interceptor's is at 0.92 hl,
        // past the upper plate's tail at 0.9 hl, while the others lie beyond the hull's end at hl.
        // Moved forward, a nozzle would vanish inside the armour.
        return k.style switch
        {
            EnemyHullStyle.Interceptor => [new(0f, h * 0.1f, -hl * 0.92f)],
            EnemyHullStyle.Gunship => [new(-hw * 0.35f, h * 0.1f, -hl - 0.15f * u), new(hw * 0.35f, h * 0.1f, -hl - 0.15f * u)],
            _ => [new(-hw * 0.65f, -h * 0.1f, -hl - 0.05f * u), new(-hw * 0.22f, -h * 0.1f, -hl - 0.05f * u), new(hw * 0.22f, -h * 0.1f, -hl - 0.05f * u), new(hw * 0.65f, -h * 0.1f, -hl - 0.05f * u)],
        };
    }

    /// <summary>Barrels pointing forward in mirrored pairs, <paramref name="pairs"/> rows one above the other.</summary>
    static void Barrels(MeshBuilder b, float x, float y, float z, float length, int pairs, float u)
    {
        // The cylinder stands along y, so it is scaled first and then turned a quarter about x,
        // which takes y to z. Scaling after the turn would stretch its height instead of its
        // length. Translation comes last, so it is neither scaled nor turned.
        var forward = Matrix4x4.CreateScale(u, length, u) * Matrix4x4.CreateRotationX(MathF.PI / 2f);
        for (int row = 0; row < pairs; row++)
        {
            // Rows stack upwards from y, 0.22 × 1.5 = 0.33 apart.
            float ry = y + row * 0.22f * u;
            b.Append(Barrel, forward * Matrix4x4.CreateTranslation(-x, ry, z), Gun);
            b.Append(Barrel, forward * Matrix4x4.CreateTranslation(x, ry, z), Gun);
        }
    }

    static void PodAt(MeshBuilder b, Vector3 centre, float length, float u)
    {
        // Same order as in Barrels: scale along the cylinder's own axis, lay it forward, then move
        // it into place.
        var m = Matrix4x4.CreateScale(u, length, u) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
        b.Append(Pod, m, Gun);
    }
}
