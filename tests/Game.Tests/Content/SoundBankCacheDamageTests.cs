/*
 * Writes a small valid sound cache, damages chosen bytes and checks that TryRead returns null and
 * logs one warning instead of throwing. Patched overwrites bytes in place, while Spliced can
 * change the length, which a longer name prefix needs. The last test takes the same damage through
 * SoundBank, which has to regenerate the cache file.
 */
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Content;

/// <summary>Damaged sound caches are cache misses, never a failed start.</summary>
public sealed class SoundBankCacheDamageTests : IDisposable
{
    const int Version = 7;
    readonly TempFolder dir = new();
    /// <summary>
    /// "Blip" must stay first and four letters long, because the offsets below are counted from it.
    /// </summary>
    static readonly List<(string name, Func<float[]> make)> Recipes =
    [
        ("Blip", () => [0f, 0.5f, -0.5f, 1f]),
        ("Thud", () => [0.25f, -1f]),
    ];

    public void Dispose() => dir.Dispose();

    byte[] SoundCache()
    {
        string file = dir.File("sound.cache");
        SoundBankCache.Write(file, Version, Recipes.Select(r => AudioClip.Create(r.name, r.make(), 44100)).ToList());
        return File.ReadAllBytes(file);
    }

    // Layout: magic, version, count, then per clip its name (length-prefixed), rate, sample count and samples.
    const int FirstName = 12;
    /// <summary>
    /// Skips one length byte and the four letters of "Blip": 12 + 1 + 4 = 17, which puts the sample
    /// count at 21.
    /// </summary>
    const int FirstRate = FirstName + 1 + 4;
    const int FirstCount = FirstRate + 4;

    static byte[] Patched(byte[] source, int at, params byte[] bytes)
    {
        var copy = (byte[])source.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Drops remove bytes at the offset and puts insert in their place, so everything after it
    /// shifts when the two lengths differ.
    /// </summary>
    static byte[] Spliced(byte[] source, int at, int remove, params byte[] insert) =>
        [.. source[..at], .. insert, .. source[(at + remove)..]];

    public static TheoryData<string> Damages => new()
    {
        "a name length prefix that never ends",
        "a negative name length",
        "a name length past the end",
        "a name that is not UTF-8",
        "a negative sound count",
        "a sound count past the end",
        "a zero sample rate",
        "a clip count that does not match",
        "cut off in the samples",
        "not a sound cache",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheIsAMissWithALogLine(string damage)
    {
        byte[] good = SoundCache();
        // The length prefix holds seven bits per byte, low bits first, and a set top bit means
        // another byte follows. 0xFF, 0xFF, 0x03 thus reads as 65535, far more than the file
        // holds.
        byte[] bad = damage switch
        {
            "a name length prefix that never ends" => Spliced(good, FirstName, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF),
            "a negative name length" => Spliced(good, FirstName, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F),
            "a name length past the end" => Spliced(good, FirstName, 1, 0xFF, 0xFF, 0x03),
            "a name that is not UTF-8" => Patched(good, FirstName + 1, 0xC3, 0x28),
            "a negative sound count" => Patched(good, FirstCount, 0xFF, 0xFF, 0xFF, 0xFF),
            "a sound count past the end" => Patched(good, FirstCount, 0x00, 0x00, 0x10, 0x00),
            "a zero sample rate" => Patched(good, FirstRate, 0, 0, 0, 0),
            "a clip count that does not match" => Patched(good, 8, 0xFF, 0xFF, 0xFF, 0x7F),
            "cut off in the samples" => good[..^3],
            _ => "RIFF...."u8.ToArray(),
        };
        string file = dir.File("damaged.cache");
        File.WriteAllBytes(file, bad);
        Log.writeToConsole = false;
        using var log = Log.Record();

        // The inner assertion throws when a result comes back, so a null here rules out both an
        // exception from TryRead and a wrongly accepted cache.
        var read = Record.Exception(() => Assert.Null(SoundBankCache.TryRead(file, Version, Recipes)));

        Assert.Null(read);
        Assert.Single(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("Sound cache") && e.text.Contains(file));
    }

    [Fact]
    public void ASoundCacheIsReadBack()
    {
        File.WriteAllBytes(dir.File("good.cache"), SoundCache());
        var clips = SoundBankCache.TryRead(dir.File("good.cache"), Version, Recipes);
        Assert.Equal(["Blip", "Thud"], clips!.Keys.Order());
    }

    [Fact]
    public void TheBankRebuildsADamagedCacheAndReplacesIt()
    {
        string file = dir.File(SoundBank.CacheFileName);
        SoundBank.LoadOrGenerate(file);
        var good = File.ReadAllBytes(file);
        File.WriteAllBytes(file, Spliced(good, FirstName, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF));
        Log.writeToConsole = false;

        var rebuilt = SoundBank.LoadOrGenerate(file);

        Assert.False(rebuilt.loadedFromCache);
        // Equal bytes require the sounds to be generated identically each time, so a change that
        // makes generation vary breaks this test.
        Assert.Equal(good, File.ReadAllBytes(file));
        // The folder may hold nothing but the cache, so a temporary file left behind by the
        // rewrite would fail here.
        Assert.Equal([SoundBank.CacheFileName], Directory.GetFiles(dir.path).Select(Path.GetFileName));
    }
}
