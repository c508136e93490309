/*
 * Writes a fixed profile into an in-memory store, spoils chosen records and compares what LoadData
 * makes of them with the stores expected. The comparison is on encoded text: Loaded and Defaults
 * both go through EncryptData, so a store that differs in a saved field gives a different text.
 * WithField and the two length methods know just enough of the binary layout to swap a single
 * value. A test damages the store first and then calls LoadData, which fills the manager that
 * Loaded reads.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

/// <summary>
/// Damaged stores fed to the real profile load: the damaged store alone starts from its
/// defaults, every other store loads as it was, and the profile stays loaded so saves repair it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SaveDataDamageTests : IDisposable
{
    /// <summary>
    /// Must match the number of VehicleData entries in Profile, because Loaded is compared with
    /// them key by key.
    /// </summary>
    const int Vehicles = 3;
    readonly KeyValueStore store = KeyValueStore.InMemory();
    readonly SaveDataScene scene;
    SaveDataManager manager => scene.manager;

    public SaveDataDamageTests()
    {
        // The host is not stepped in these tests, so the scene loads nothing by itself and a test
        // can still damage the store before it calls LoadData.
        scene = new SaveDataScene(store, Vehicles);
        WriteProfile();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Apart from VehicleData2 the entries differ from their defaults, so a sound store that was
    /// wrongly reset would be noticed.
    /// </summary>
    static readonly Dictionary<string, object> Profile = new()
    {
        ["Settings"] = new SettingsStore { nickname = "Ace", qualityMode = 2, soundEnabled = false },
        ["Analytics"] = new AnalyticsStore { playerSilver = 12_500, playerGems = 40, playerXP = 900, deviceId = "abc123" },
        ["VehicleData0"] = new VehicleStore { owned = true, ownedTimestamp = 1_700_000_000, ownedUpgradeTiers = [1, 2, 0, 3], equippedTurrets = [new TurretStore { baseId = 1, midId = 2, barrelId = 3 }] },
        ["VehicleData1"] = new VehicleStore { owned = true, ownedUpgradeTiers = [4, 4, 4, 4] },
        ["VehicleData2"] = new VehicleStore(),
        ["WeaponData"] = new WeaponStore { ownedTurretBases = [0, 1], ownedTurretMids = [0, 2], ownedTurretBarrels = [0, 3] },
    };

    void WriteProfile()
    {
        foreach (var (key, value) in Profile) store.SetString(key, SaveDataManager.EncryptData(value));
    }

    /// <summary>Every store as the manager holds it now, by key, in stored form.</summary>
    Dictionary<string, string> Loaded()
    {
        var loaded = new Dictionary<string, string>
        {
            ["Settings"] = SaveDataManager.EncryptData(manager.settings),
            ["Analytics"] = SaveDataManager.EncryptData(manager.analytics),
            ["WeaponData"] = SaveDataManager.EncryptData(manager.weaponData),
        };
        for (int i = 0; i < manager.vehicleData.Count; i++) loaded["VehicleData" + i] = SaveDataManager.EncryptData(manager.vehicleData[i]);
        return loaded;
    }

    static string Defaults(string key) => SaveDataManager.EncryptData(key switch
    {
        "Settings" => new SettingsStore(),
        "Analytics" => new AnalyticsStore(),
        "WeaponData" => new WeaponStore(),
        _ => new VehicleStore(),
    });

    static byte[] Record(string key) => Convert.FromBase64String(SaveDataManager.EncryptData(Profile[key]));

    /// <summary>The record with one named field's value swapped for other bytes.</summary>
    static byte[] WithField(string key, string field, params byte[] value)
    {
        var bytes = Record(key);
        // Searching for the length byte together with the name keeps a short name from matching
        // inside a longer one. The field must be present in the record. For the nickname "Ace" the
        // value is tag 6, length 3 and three letters, so end is at + 5.
        var name = new[] { (byte)field.Length }.Concat(System.Text.Encoding.UTF8.GetBytes(field)).ToArray();
        int at = bytes.AsSpan().IndexOf(name) + name.Length;
        int end = at + FieldLength(bytes, at);
        return bytes[..at].Concat(value).Concat(bytes[end..]).ToArray();
    }

    /// <summary>Length of a stored value of the kinds these stores hold (tag included).</summary>
    static int FieldLength(byte[] b, int at) => b[at] switch
    {
        1 => 2,
        2 => 5,
        3 => 9,
        6 => 2 + b[at + 1],
        7 => ListLength(b, at),
        _ => throw new ArgumentException($"tag {b[at]}"),
    };

    /// <summary>
    /// A list is its tag, a count byte and the items one after another: four 5-byte values span 2 +
    /// 4 * 5 = 22 bytes. Counts and lengths are read as single bytes, which is enough for the short
    /// values in Profile.
    /// </summary>
    static int ListLength(byte[] b, int at)
    {
        int count = b[at + 1], pos = at + 2;
        for (int i = 0; i < count; i++)
        {
            // Plain items are measured by FieldLength; tag 8 marks a nested record, which has to
            // be walked field by field.
            if (b[pos] != 8) { pos += FieldLength(b, pos); continue; }
            // The index uses pos before it moves: with an 11-letter type name this steps over 1 +
            // 1 + 11 = 13 bytes and lands on the field count.
            pos += 1 + 1 + b[pos + 1];   // tag, then the record's type name
            int fields = b[pos++];
            // First over the name and its length byte, then over the value, since FieldLength must
            // start on a tag.
            for (int f = 0; f < fields; f++) { pos += 1 + b[pos]; pos += FieldLength(b, pos); }
        }
        return pos - at;
    }

    /// <summary>
    /// The second string shows up in the test's name and also picks the bytes in the switch below,
    /// so the two lists have to agree.
    /// </summary>
    public static TheoryData<string, string> DamagedStores => new()
    {
        { "VehicleData1", "ownedUpgradeTiers is null" },
        { "VehicleData0", "equippedTurrets holds null" },
        { "VehicleData0", "a turret list count past the end" },
        { "VehicleData2", "a negative text length" },
        { "Settings", "nickname is null" },
        { "Settings", "nickname is not UTF-8" },
        { "Analytics", "stray bytes after the record" },
        { "Analytics", "deviceId length past the end" },
        { "WeaponData", "a list count that never ends" },
        { "WeaponData", "not Base64" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void ADamagedStoreStartsFromDefaultsAndTheOthersLoad(string key, string damage)
    {
        // In these bytes 0 is null, 6 starts a text and 7 a list: 7, 1, 0 is a list holding one
        // null, and 6, 2, 0xC3, 0x28 is a two-byte text whose second byte may not follow 0xC3 in
        // UTF-8. The last arm serves the "not Base64" case, whose bytes are not used.
        byte[] bytes = damage switch
        {
            "ownedUpgradeTiers is null" => WithField(key, "ownedUpgradeTiers", 0),
            "equippedTurrets holds null" => WithField(key, "equippedTurrets", 7, 1, 0),
            "a turret list count past the end" => WithField(key, "equippedTurrets", 7, 0x90, 0x4E),
            "a negative text length" => [0x52, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F],
            "nickname is null" => WithField(key, "nickname", 0),
            "nickname is not UTF-8" => WithField(key, "nickname", 6, 2, 0xC3, 0x28),
            "stray bytes after the record" => [.. Record(key), 0, 0, 0x13, 0x37],
            "deviceId length past the end" => WithField(key, "deviceId", 6, 0xF0, 0x7F),
            "a list count that never ends" => WithField(key, "ownedTurretMids", 7, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF),
            _ => [],
        };
        store.SetString(key, damage == "not Base64" ? "%%not*base64%%" : Convert.ToBase64String(bytes));
        using var log = Log.Record();

        manager.LoadData();

        Assert.True(manager.hasDataLoaded);
        var loaded = Loaded();
        Assert.Equal(Defaults(key), loaded[key]);
        foreach (var other in Profile.Keys.Where(k => k != key))
            Assert.Equal(SaveDataManager.EncryptData(Profile[other]), loaded[other]);
        // Exactly one entry: the damaged store is reported once and no sound store trips the
        // loader.
        Assert.Single(log.Entries, e => e.text.StartsWith("Load data serialization failed! Reason: ", StringComparison.Ordinal));
    }

    [Fact]
    public void NegativeBalancesAreClampedToZeroAndTheRestIsKept()
    {
        store.SetString("Analytics", SaveDataManager.EncryptData(new AnalyticsStore { playerSilver = -500, playerGems = -3, playerXP = 77 }));
        using var log = Log.Record();

        manager.LoadData();

        Assert.Equal(0, manager.analytics.playerSilver);
        Assert.Equal(0, manager.analytics.playerGems);
        Assert.Equal(77, manager.analytics.playerXP);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("-500"));
    }

    [Fact]
    public void AFailingLoadSubscriberIsLoggedAndTheOthersStillRun()
    {
        var ran = new List<string>();
        void Broken() => throw new NullReferenceException("no vehicle");
        void Counting() => ran.Add("second");
        // The failing handler is added first. A plain event call would stop at its exception and
        // never reach the second one.
        SaveDataManager.OnSaveDataLoaded += Broken;
        SaveDataManager.OnSaveDataLoaded += Counting;
        using var log = Log.Record();

        manager.LoadData();

        Assert.Equal(["second"], ran);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains(nameof(Broken)) && e.text.Contains("no vehicle"));
        Assert.True(manager.hasDataLoaded);
    }

    [Fact]
    public void ASaveReachesTheDiskAtOnceOrWithinMomentsOnTheWriterThread()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        manager.store = KeyValueStore.Open(path);
        // The file is new, so this load gives defaults. It is still needed, because saving is
        // refused until a load has happened.
        manager.LoadData();

        // A purchase is on disk before the save returns: a kill now would lose nothing.
        manager.vehicleData[1].owned = true;
        manager.SaveSingle(SaveDataTypes.VehicleData);
        // Opening the path again reads the file itself, not the copy that the manager's store
        // holds in memory.
        Assert.True(SaveDataManager.DecryptString(KeyValueStore.Open(path).GetString("VehicleData1"), new VehicleStore()).owned);

        // A coin in play is fixed at once and written by the background writer, without another call.
        manager.analytics.playerSilver = 4321;
        manager.SaveSingle(SaveDataTypes.Analytics);
        // Changed after the save call: a writer that read the live object late would store 9999,
        // and the loop below would run out of time.
        manager.analytics.playerSilver = 9999;
        var until = DateTime.UtcNow.AddSeconds(20);
        int onDisk;
        while ((onDisk = SaveDataManager.DecryptString(KeyValueStore.Open(path).GetString("Analytics"), new AnalyticsStore()).playerSilver) != 4321)
        {
            Assert.True(DateTime.UtcNow < until, $"the coin never reached the disk ({onDisk})");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void ThousandsOfMutatedRecordsNeverStopTheLoadAndNeverHarmTheOtherStores()
    {
        const int Records = 10_000;
        // The fixed seed makes a failing run repeat with the same records.
        var rng = new System.Random(17_2026);
        var keys = Profile.Keys.ToArray();
        var originals = keys.ToDictionary(k => k, Record);
        var sound = keys.ToDictionary(k => k, k => SaveDataManager.EncryptData(Profile[k]));
        byte[] splices = [0, 1, 2, 6, 7, 8, 0x52, 0x7F, 0x80, 0xFF, 0xC3, 0x28];
        Log.writeToConsole = false;
        for (int n = 0; n < Records; n++)
        {
            string key = keys[rng.Next(keys.Length)];
            var bytes = new List<byte>(originals[key]);
            // One to three edits. Removals can empty the list, and with no byte left there is no
            // index to edit, so the loop stops.
            for (int e = 1 + rng.Next(3); e > 0 && bytes.Count > 0; e--)
            {
                int at = rng.Next(bytes.Count);
                // The edits overwrite a byte at random, overwrite or insert one from splices, cut
                // out 1 to 4 bytes without passing the end, or drop the rest.
                switch (rng.Next(5))
                {
                    case 0: bytes[at] = (byte)rng.Next(256); break;
                    case 1: bytes[at] = splices[rng.Next(splices.Length)]; break;
                    case 2: bytes.Insert(at, splices[rng.Next(splices.Length)]); break;
                    case 3: bytes.RemoveRange(at, System.Math.Min(bytes.Count - at, 1 + rng.Next(4))); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            // All stores are written anew in each round, so damage from the round before is gone.
            foreach (var k in keys) store.SetString(k, k == key ? Convert.ToBase64String(bytes.ToArray()) : sound[k]);

            var thrown = Xunit.Record.Exception(manager.LoadData);

            Assert.True(thrown == null, $"record {n} ({key}) escaped with {thrown}: {Convert.ToBase64String(bytes.ToArray())}");
            Assert.True(manager.hasDataLoaded);
            var loaded = Loaded();
            // The damaged store is left out: a mutated record may still decode, to other values,
            // so AssertSound checks only that it is usable.
            foreach (var k in keys)
                if (k != key) Assert.True(sound[k] == loaded[k], $"record {n}: damage to {key} changed {k}");
            AssertSound(manager, $"record {n} ({key})");
        }
    }

    /// <summary>Whatever a damaged record loaded as, the game can use it: no nulls where it expects lists and records.</summary>
    static void AssertSound(SaveDataManager m, string what)
    {
        Assert.True(m.settings.nickname != null, what);
        Assert.True(m.analytics.deviceId != null && m.analytics.playerSilver >= 0 && m.analytics.playerGems >= 0, what);
        Assert.True(m.weaponData.ownedTurretBases != null && m.weaponData.ownedTurretMids != null && m.weaponData.ownedTurretBarrels != null, what);
        Assert.Equal(Vehicles, m.vehicleData.Count);
        foreach (var v in m.vehicleData)
            Assert.True(v.ownedUpgradeTiers != null && v.equippedTurrets != null && v.equippedTurrets.All(t => t != null), what);
    }
}
