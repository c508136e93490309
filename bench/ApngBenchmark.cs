/*
 * Each advert is first decoded once outside the timing, to count its frames and re-encode them as
 * the still PNGs the second decoder gets. Best then times each decoder over its own in-memory set,
 * so file reading and encoding stay out of the figures, and both rates divide the same frame
 * count.
 */
using System.Diagnostics;
using HoverHavoc.Engine.Images;
using StbImageSharp;

namespace HoverHavoc.Bench;

/// <summary>
/// Decoding the shipped animated adverts into whole frames with our decoder, against decoding the
/// same frames stored as separate still PNGs with StbImageSharp; frames per second for each.
/// </summary>
public static class ApngBenchmark
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 20;
        var folder = ContentFolder();
        var files = Directory.GetFiles(folder, "*_animated.png").OrderBy(f => f).ToArray();
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"apng: no animated adverts in {folder}");
            return 1;
        }

        var animations = files.Select(File.ReadAllBytes).ToArray();
        var stills = new List<byte[]>();
        int frameCount = 0;
        long pixels = 0;
        foreach (var bytes in animations)
        {
            // A file that fails here ends the run with its error, so the timed passes can ignore
            // TryDecode's result.
            if (!ApngDecoder.TryDecode(bytes, ApngLimits.Default, out var image, out var error)) throw new InvalidDataException(error);
            frameCount += image!.frames.Count;
            // The cast comes first so the product is computed in 64 bits.
            pixels += (long)image.width * image.height * image.frames.Count;
            foreach (var f in image.frames) stills.Add(ApngEncoder.EncodePng(f.image));
        }

        double ours = Best(rounds, () =>
        {
            foreach (var bytes in animations) ApngDecoder.TryDecode(bytes, ApngLimits.Default, out _, out _);
        });
        double stb = Best(rounds, () =>
        {
            foreach (var bytes in stills) ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        });

        Console.WriteLine($"apng: {files.Length} shipped animated adverts, {frameCount} frames, {pixels / 1e6:F1} Mpixels per pass, best of {rounds} passes");
        Console.WriteLine($"  our APNG decoder (whole composed frames): {ours * 1000:F1} ms per pass, {frameCount / ours:F0} frames/s");
        Console.WriteLine($"  StbImageSharp, same frames as still PNGs: {stb * 1000:F1} ms per pass, {frameCount / stb:F0} frames/s");
        // Below 1.00x means our decoder took less time.
        Console.WriteLine($"  ours / stb time: {ours / stb:F2}x");
        return 0;
    }

    /// <summary>
    /// Returns the fastest pass in seconds, since other work on the machine can only lengthen one.
    /// </summary>
    static double Best(int rounds, Action pass)
    {
        pass(); // warm-up and JIT
        double best = double.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            pass();
            best = Math.Min(best, sw.Elapsed.TotalSeconds);
        }
        return best;
    }

    static string ContentFolder()
    {
        // Climbs from the program's folder towards the root, so a build output folder inside the
        // repository works as a starting point; the working directory is the fallback.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "DataServer", "Adverts", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "src", "DataServer", "Adverts", "content");
    }
}
