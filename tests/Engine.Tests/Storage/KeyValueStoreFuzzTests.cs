/*
 * Builds one sound store file, changes its bytes at random and opens each result through
 * KeyValueStore.Open. EntryEnds gives the byte offset at which each entry closes and Mutate gives
 * the earliest offset it touched; entries closing before that offset must load with their written
 * values, and later ones may be lost. The damaged bytes reach the store through the reader
 * delegate, so the loop does not write them to the path itself.
 */
using System.Text;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>
/// Thousands of seeded mutations of a real store file through the real open path: nothing may
/// escape, and every entry the damage comes after must load with its value.
/// </summary>
public sealed class KeyValueStoreFuzzTests : IDisposable
{
    const int Files = 10_000;

    readonly TempFolder folder = TempFolder.InMemory();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Insertions that break different layers: invalid or cut-off UTF-8, lone JSON quotes, braces
    /// and separators, surrogate and unfinished escapes, deep nesting, and number text that is too
    /// large or has no digits.
    /// </summary>
    static readonly byte[][] Splices =
    [
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0x00], [(byte)'"'], [(byte)'\\'], [(byte)'{'], [(byte)'}'],
        [(byte)','], [(byte)':'], "\\ud800"u8.ToArray(), "\\udfff\\ud800"u8.ToArray(), "\\u00"u8.ToArray(), "[[[[[[[[[[[[[[[[[["u8.ToArray(),
        "1e999"u8.ToArray(), "-"u8.ToArray(), "null"u8.ToArray(),
    ];

    [Fact]
    public void MutatedStoreFilesNeverThrowAndKeepEverySoundEntryBeforeTheDamage()
    {
        // EntryEnds relies on this data: no key or value may contain a closing brace, and each key
        // needs at least four characters. The last entry brings in non-ASCII text and quotes.
        var entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal)
        {
            ["Settings"] = StoreValue.OfString("UgxTZXR0aW5nc1N0b3JlCwxzb3VuZEVuYWJsZWQBAQ=="),
            ["Analytics"] = StoreValue.OfString("UgxBbmFseXRpY3NTdG9yZRMMcGxheWVyU2lsdmVyAugDAAA="),
            ["VehicleData0"] = StoreValue.OfString("UgxWZWhpY2xlU3RvcmUEBW93bmVkAQE="),
            ["VehicleData1"] = StoreValue.OfString("UgxWZWhpY2xlU3RvcmUEBW93bmVkAQA="),
            ["WeaponData"] = StoreValue.OfString("UgtXZWFwb25TdG9yZQM="),
            ["CameraAngle"] = StoreValue.OfInt(2),
            ["Volume"] = StoreValue.OfFloat(0.75f),
            ["Name ✓"] = StoreValue.OfString("Pïlot \"one\""),
        };
        byte[] sound = KeyValueStoreFile.Write(entries);
        var ends = EntryEnds(sound, entries.Keys);
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, sound);
        // The seed makes a run repeatable, but all files draw on one sequence, so file n depends
        // on those before it. The Base64 text in a failure message reproduces a single file
        // without replaying the rest.
        var rng = new System.Random(20261225);
        bool console = Log.writeToConsole;
        // Console output is a static setting, so it is restored in the finally block even when an
        // assertion fails.
        Log.writeToConsole = false;
        try
        {
            for (int n = 0; n < Files; n++)
            {
                byte[] damaged = Mutate(sound, rng, out int firstChange);
                KeyValueStore store;
                try
                {
                    store = KeyValueStore.Open(path, _ => damaged);
                }
                catch (Exception e)
                {
                    Assert.Fail($"file {n} threw {e.GetType().Name}: {e.Message}\n{Convert.ToBase64String(damaged)}");
                    // Assert.Fail throws, but the compiler does not count on that; without the
                    // return, store would be unassigned below.
                    return;
                }
                foreach (var (key, end) in ends)
                {
                    // The end offset is the position just after the closing brace, so an entry
                    // ending at 120 is skipped for damage at 120 and checked for damage at 121.
                    if (end >= firstChange) continue;
                    var want = entries[key];
                    // No stored text equals "\0missing", so a lost string fails without a HasKey
                    // check. Numbers ask HasKey as well, so a default can never pass for a loaded
                    // value.
                    bool same = want.kind switch
                    {
                        StoreValueKind.String => store.GetString(key, "\0missing") == want.text,
                        StoreValueKind.Int => store.HasKey(key) && store.GetInt(key, -1) == want.integer,
                        _ => store.HasKey(key) && store.GetFloat(key, -1f) == want.real,
                    };
                    Assert.True(same, $"file {n}: \"{key}\" (ends at {end}) was lost to damage at {firstChange}\n{Convert.ToBase64String(damaged)}");
                }
                // Copies kept from earlier rounds would pile up under numbered names. File.Delete
                // does nothing when this round left no copy.
                File.Delete(path + ".corrupt");
            }
        }
        finally { Log.writeToConsole = console; }
    }

    /// <summary>Where each entry's object closes in the written file.</summary>
    static Dictionary<string, int> EntryEnds(byte[] file, IEnumerable<string> keys)
    {
        string text = Encoding.UTF8.GetString(file);
        var ends = new Dictionary<string, int>();
        foreach (var key in keys)
        {
            // Serialize quotes and escapes the key by the JSON library's default rules. If the
            // store file escapes it differently, the search falls back to the opening quote and
            // the first four characters.
            int at = text.IndexOf(System.Text.Json.JsonSerializer.Serialize(key) + ":", StringComparison.Ordinal);
            if (at < 0) at = text.IndexOf("\"" + key[..4], StringComparison.Ordinal);
            Assert.True(at >= 0, key);
            // Entries are flat and no value contains a brace, so the first one after the key
            // closes that entry.
            int close = text.IndexOf('}', at);
            // Mutate works in byte offsets while IndexOf counts characters, and a letter such as
            // "ï" takes two bytes in UTF-8, so the prefix is measured again in bytes.
            ends[key] = Encoding.UTF8.GetByteCount(text.AsSpan(0, close + 1));
        }
        return ends;
    }

    /// <summary>
    /// Applies one to three edits to a copy. Bytes before the smallest edit position are never
    /// touched, so edits at 300, 120 and 250 give a firstChange of 120 even though the later ones
    /// work on shifted data.
    /// </summary>
    static byte[] Mutate(byte[] sound, System.Random rng, out int firstChange)
    {
        var bytes = new List<byte>(sound);
        firstChange = int.MaxValue;
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // The position may equal the length, which allows appending. Cases that need an
            // existing byte carry a guard, and when it fails the edit falls through to default.
            int at = rng.Next(bytes.Count + 1);
            switch (rng.Next(6))
            {
                case 0 when at < bytes.Count:
                    bytes[at] = (byte)rng.Next(256);
                    break;
                case 1 when at < bytes.Count:
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 2:
                    bytes.InsertRange(at, Splices[rng.Next(Splices.Length)]);
                    break;
                case 3 when at < bytes.Count:
                    bytes.RemoveRange(at, System.Math.Min(bytes.Count - at, 1 + rng.Next(8)));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Copies up to 40 bytes from elsewhere in the file, which can duplicate whole
                    // keys. After a cut at offset 0 the list is empty; Next(0) then gives 0 and an
                    // empty range is inserted.
                    int from = rng.Next(bytes.Count);
                    bytes.InsertRange(at, bytes.GetRange(from, System.Math.Min(bytes.Count - from, 1 + rng.Next(40))));
                    break;
            }
            firstChange = System.Math.Min(firstChange, at);
        }
        return bytes.ToArray();
    }
}
