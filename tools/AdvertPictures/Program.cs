/*
 * Paints each sibling game's adverts in two sizes, writes them as PNG files and saves the
 * catalogue that lists the games. For each entry of SiblingGames.all the painter supplies a still
 * and, where an animated file is named, the frames for the encoder. Write stores each file and
 * adds its size to the total printed at the end.
 */
using HoverHavoc.AdvertPictures;
using HoverHavoc.DataServer.Adverts;
using HoverHavoc.Engine.Images;
using SkiaSharp;

// Writes the advert server's pictures (still and animated PNG, both ad sizes) and its catalogue.
// Run once after changing the games: dotnet run --project tools/AdvertPictures [-- OUTPUT_DIR]
string output = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "DataServer", "Adverts", "content");
Directory.CreateDirectory(output);

SKTypeface Face(string file, SKFontStyle style) =>
    File.Exists("/usr/share/fonts/truetype/dejavu/" + file) ? SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/" + file) : SKTypeface.FromFamilyName("DejaVu Sans", style);

var painter = new AdvertPainter(Face("DejaVuSans-Bold.ttf", SKFontStyle.Bold), Face("DejaVuSans.ttf", SKFontStyle.Normal));
const int Frames = 16;
// 16 frames of 0.08 s make a loop of 1.28 s.
const float FrameSeconds = 0.08f;
long total = 0;

void Write(string name, byte[] bytes)
{
    File.WriteAllBytes(Path.Combine(output, name), bytes);
    total += bytes.Length;
    Console.WriteLine($"{name,-36} {bytes.Length,8:N0} bytes");
}

foreach (var art in SiblingGames.all)
{
    foreach (var (w, h, still, animated) in new[] { (256, 256, art.game.squareImage, art.game.squareAnimated), (256, 512, art.game.tallImage, art.game.tallAnimated) })
    {
        Write(still, ApngEncoder.EncodePng(painter.Paint(art, w, h, 0), System.IO.Compression.CompressionLevel.SmallestSize));
        // An empty name is how SiblingGames.Art marks a size with no animation.
        if (animated.Length == 0) continue;
        var frames = new List<AnimatedFrame>();
        // Dividing by Frames stops at 15/16, because phase 1 would show phase 0 twice in a row.
        for (int i = 0; i < Frames; i++) frames.Add(new AnimatedFrame(painter.Paint(art, w, h, i / (float)Frames), FrameSeconds));
        Write(animated, ApngEncoder.EncodeAnimation(frames));
    }
}
new AdvertCatalogue { games = SiblingGames.all.Select(a => a.game).ToList() }.Save(output);
Console.WriteLine($"{SiblingGames.all.Length} games, {total:N0} bytes of pictures in {output}");

static string FindRepoRoot()
{
    // Climbs from the program's own folder, so the current directory matters only when no solution
    // file is found.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "HoverHavoc.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
