/*
 * Creates one set of materials that the city loader hands to its ground, building and prop
 * builders, so meshes asking for the same surface share one Material object. The plain materials
 * come from field initialisers. The additive ones are made in the constructor, because they share
 * the disc texture that is drawn there first.
 */
using HoverHavoc.Engine.Images;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>The city's materials, in the look-and-feel palette (shared by the city and the showcases).</summary>
public sealed class CityMaterials
{
    /// <summary>Objects the map camera draws carry this tag.</summary>
    public const string MapTag = "RenderedByMinimap";

    public readonly Material concrete = new("Concrete") { tag = MapTag };
    public readonly Material windows = new("Windows") { nightEmission = Color.FromHex("FFD49A") * 1.05f };
    public readonly Material asphalt = new("Asphalt") { tag = MapTag };
    public readonly Material paint = new("LaneMarkings") { emission = Color.FromHex("FFFFFF") * 0.05f };
    public readonly Material lamp = new("LampHead") { nightEmission = Color.FromHex("FFE2A8") * 1.6f };
    public readonly Material warning = new("WarningLight", Color.FromHex("401010"), Color.FromHex("FF2A2A") * 0.35f) { nightEmission = Color.FromHex("FF3030") };
    public readonly Material neonPink = new("NeonPink", Color.FromHex("40102A"), Color.FromHex("FF3FB4") * 0.35f) { nightEmission = Color.FromHex("FF3FB4") * 1.3f };
    public readonly Material neonCyan = new("NeonCyan", Color.FromHex("0C2A36"), Color.FromHex("3BC5F3") * 0.35f) { nightEmission = Color.FromHex("3BC5F3") * 1.3f };
    public readonly Material foliage = new("Foliage");
    public readonly Material ground = new("Ground") { tag = MapTag };
    public readonly Material sidewalk = new("Sidewalk") { tag = MapTag };
    public readonly Material water = new("Water", Color.FromHex("2F6F8F"), Color.FromHex("0A1A24") * 0.5f) { tag = MapTag };
    public readonly Material pathTile;
    public readonly Material lampPool;
    public readonly Material lampGlow;
    public readonly Material hoverGlow;
    public readonly Texture softDisc;

    public CityMaterials()
    {
        // Must come before the four Glow calls: each stores this texture, and the field is still
        // null until this line has run.
        softDisc = new Texture("SoftDisc", RadialGradient(64));
        lampPool = Glow("LampPool", softDisc, Color.black, Color.FromHex("FFC97A") * 0.45f);
        lampGlow = Glow("LampGlow", softDisc, Color.black, Color.FromHex("FFD9A0") * 0.9f);
        hoverGlow = Glow("HoverGlow", softDisc, Color.FromHex("3BC5F3") * 0.9f, Color.FromHex("3BC5F3") * 0.4f);
        pathTile = Glow("PathTile", softDisc, Color.FromHex("3BC5F3") * 0.55f, Color.FromHex("3BC5F3") * 0.3f);
    }

    /// <summary>
    /// The base colour is black, so what the material adds to the picture comes from its emission.
    /// The lamp glows pass black for always and leave their light to nightEmission, while hoverGlow
    /// and pathTile give a colour for both.
    /// </summary>
    static Material Glow(string name, Texture texture, Color always, Color atNight) => new(name, Color.black, always)
    {
        nightEmission = atNight,
        mainTexture = texture,
        renderMode = RenderMode.Additive,
        unlit = true,
    };

    /// <summary>White with an alpha that falls smoothly from the centre to the rim.</summary>
    static CpuImage RadialGradient(int size)
    {
        var px = new byte[size * size * 4];
        // For 64 pixels the centre is 31.5, between pixels 31 and 32, which keeps the disc
        // symmetric. A size of 1 would make this 0 and the division below meaningless.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance in units of the half width: pixels on the image border get 1 or more,
                // up to about 1.41 in the corners. The clamp below turns those into alpha 0, so a
                // quad's square edge does not show.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathx.Clamp01(1f - d);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Squaring softens the rim: halfway out a is 0.5 and the alpha 63, not 127. The
                // four middle pixels reach 243, as none lies exactly on the centre.
                px[i + 3] = (byte)(a * a * 255f);
            }
        return new CpuImage(size, size, px);
    }
}
