/*
 * Holds the fixed table of games that the advert tool paints and lists in its catalogue. Each row
 * goes through Art, which builds the server's SiblingGame record, derives the picture file names
 * from the package and joins the record with the colours and motif that AdvertPainter uses. One
 * row therefore decides both the files written and the names the catalogue gives for them.
 */
using HoverHavoc.DataServer.Adverts;
using SkiaSharp;

namespace HoverHavoc.AdvertPictures;

/// <summary>The studio's made-up other games, and this game itself (which the client never shows).</summary>
public static class SiblingGames
{
    // The pictures' date: clients compare it with what they cached.
    const long Updated = 1766620800;

    public static readonly GameArt[] all =
    [
        Art(1, "Sky Rally", "com.hoverhavoc.skyrally", "Race the sunset", 0xFFFF8A3D, 0xFFB3206B, 0xFFFFE15C, AdvertMotif.SpeedLines, true, true),
        Art(2, "Neon Drift", "com.hoverhavoc.neondrift", "Own the night", 0xFF2A0E4F, 0xFF0B0620, 0xFFFF4FD8, AdvertMotif.NeonGrid, true, false),
        Art(3, "Tidebreaker", "com.hoverhavoc.tidebreaker", "Ride the storm", 0xFF3BC5F3, 0xFF0A3A7A, 0xFFFFFFFF, AdvertMotif.Waves, true, true),
        Art(4, "Mech Garden", "com.neonpeak.mechgarden", "Grow a robot army", 0xFF8EE86B, 0xFF1F6B3A, 0xFFFFD23F, AdvertMotif.Gear, false, false),
        Art(5, "Starforge Miner", "com.neonpeak.starforge", "Dig the galaxy", 0xFF1B2048, 0xFF05060F, 0xFF6FE8FF, AdvertMotif.Stars, true, false),
        Art(6, "HoverHavoc", "com.hoverhavoc.game", "Fly. Fight. Wreck.", 0xFF0E1420, 0xFF2A3A55, 0xFF3BC5F3, AdvertMotif.SpeedLines, false, false),
    ];

    /// <summary>
    /// Colours are 0xAARRGGBB, so the leading FF makes them opaque.
    /// </summary>
    static GameArt Art(int id, string name, string package, string tagline, uint top, uint bottom, uint accent, AdvertMotif motif, bool animatedSquare, bool animatedTall)
    {
        // com.hoverhavoc.skyrally gives skyrally and so skyrally_square.png. The last part of the
        // package must differ between games, or one game's pictures would overwrite another's.
        string stem = package[(package.LastIndexOf('.') + 1)..];
        var game = new SiblingGame
        {
            id = id,
            name = name,
            package = package,
            tagline = tagline,
            updated = Updated,
            squareImage = stem + "_square.png",
            squareAnimated = animatedSquare ? stem + "_square_animated.png" : "",
            tallImage = stem + "_tall.png",
            tallAnimated = animatedTall ? stem + "_tall_animated.png" : "",
        };
        return new GameArt(game, new SKColor(top), new SKColor(bottom), new SKColor(accent), motif, animatedSquare, animatedTall);
    }
}
