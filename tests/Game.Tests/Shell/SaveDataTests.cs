/*
 * Checks how the save manager loads, saves, erases and encodes its stores when nothing or little
 * is wrong with them. Build puts a new scene and manager on the test's one in-memory store, so
 * calling it twice acts like closing and restarting the game. Its step runs the start, which loads
 * the data; saves are refused before that. The tests then read either the manager's live objects
 * or the encoded text in the store. The last ones hold the record text and the allocation cost of
 * a save steady.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

/// <summary>
/// Tests in one xunit collection do not run in parallel. That matters here because the load event
/// and the log recording are static and would mix between tests.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SaveDataTests : IDisposable
{
    readonly KeyValueStore store = KeyValueStore.InMemory();
    SaveDataScene? scope;

    /// <summary>A scene with a catalogue of the given size and a save manager on the test's store.</summary>
    SaveDataManager Build(int vehicles, bool start = true)
    {
        // The old scene goes before the new one is made, but the store stays, so the next manager
        // finds what the last one saved.
        scope?.Dispose();
        scope = new SaveDataScene(store, vehicles);
        if (start) scope.host.Step(1);
        return scope.manager;
    }

    public void Dispose() => scope?.Dispose();

    [Fact]
    public void AFirstStartGivesDefaultsAndWritesNothing()
    {
        var m = Build(3);
        Assert.True(m.hasDataLoaded);
        // Falling back to defaults must not save them: the store stays empty until something is
        // saved.
        Assert.Equal(0, store.Count);
        Assert.Equal(-1, m.settings.qualityMode);
        Assert.Equal(1, m.settings.controlmode);
        Assert.True(m.settings.soundEnabled);
        Assert.Equal(3, m.vehicleData.Count);
        Assert.All(m.vehicleData, v => Assert.Equal(-1, v.ownedTimestamp));
        Assert.Empty(m.weaponData.ownedTurretBarrels);
    }

    [Fact]
    public void EveryStoreRoundTripsThroughTheKeyValueStore()
    {
        var m = Build(2);
        m.settings.nickname = "Ace";
        m.settings.qualityMode = 2;
        m.analytics.playerSilver = 12345;
        m.analytics.lastSessionTimestamp = 1_766_000_000_000;
        m.analytics.tutorialsShownBitmask = 5;
        m.vehicleData[1].owned = true;
        m.vehicleData[1].ownedUpgradeTiers = [1, 0, 3, 2];
        m.vehicleData[1].equippedTurrets = [new TurretStore { baseId = 1, midId = 2, barrelId = 3 }];
        m.weaponData.ownedTurretMids = [0, 2];
        m.SaveData();

        // A second manager on the same store: what it holds can only have come from the saved
        // text.
        var again = Build(2);
        Assert.Equal("Ace", again.settings.nickname);
        Assert.Equal(2, again.settings.qualityMode);
        Assert.Equal(12345, again.analytics.playerSilver);
        Assert.Equal(1_766_000_000_000, again.analytics.lastSessionTimestamp);
        Assert.True(again.vehicleData[1].owned);
        Assert.Equal([1, 0, 3, 2], again.vehicleData[1].ownedUpgradeTiers);
        Assert.Equal(3, again.vehicleData[1].equippedTurrets[0].barrelId);
        Assert.False(again.vehicleData[0].owned);
        Assert.Equal([0, 2], again.weaponData.ownedTurretMids);
    }

    [Fact]
    public void MoreVehiclesThanSavedEntriesGetDefaults()
    {
        var m = Build(10);
        foreach (var v in m.vehicleData) v.owned = true;
        m.SaveSingle(SaveDataTypes.VehicleData);
        // The saved keys run from VehicleData0 to VehicleData9. Entries 10 and 11 have none and
        // must fall back without disturbing the others.
        var again = Build(12);
        Assert.Equal(12, again.vehicleData.Count);
        Assert.All(again.vehicleData.Take(10), v => Assert.True(v.owned));
        Assert.All(again.vehicleData.Skip(10), v => Assert.False(v.owned));
    }

    [Fact]
    public void ADamagedStoreLoadsDefaultsWithALogLineAndStaysUntilItsNextSave()
    {
        // One text is not Base64; the other is valid Base64 around bytes that are no record.
        // Decoding thus fails at two different stages, once each.
        store.SetString("Settings", "%%% not base64 %%%");
        store.SetString("Analytics", Convert.ToBase64String("garbage bytes"u8.ToArray()));
        var good = new WeaponStore { ownedTurretBases = [4] };
        store.SetString("WeaponData", SaveDataManager.EncryptData(good));
        using var log = Log.Record();
        var m = Build(1);
        Assert.Equal(2, log.Entries.Count(e => e.text.StartsWith("Load data serialization failed! Reason: ", StringComparison.Ordinal)));
        Assert.Equal(-1, m.settings.qualityMode);
        Assert.Equal(0, m.analytics.playerSilver);
        Assert.Equal([4], m.weaponData.ownedTurretBases);
        // The load leaves the bad text in place; only the save below replaces it.
        Assert.Equal("%%% not base64 %%%", store.GetString("Settings"));
        m.SaveSingle(SaveDataTypes.Settings);
        Assert.NotEqual("%%% not base64 %%%", store.GetString("Settings"));
    }

    [Fact]
    public void SavingVehiclesWritesOneKeyPerEntry()
    {
        var m = Build(3);
        m.SaveSingle(SaveDataTypes.VehicleData);
        Assert.True(store.HasKey("VehicleData0") && store.HasKey("VehicleData1") && store.HasKey("VehicleData2"));
        Assert.Equal(3, store.Count);
    }

    [Fact]
    public void SavingBeforeLoadingIsRefusedWithTheStoreName()
    {
        // Without the step the manager exists but has loaded nothing. A save now could put
        // defaults over a real profile, so each way of saving tried here must refuse.
        var m = Build(1, start: false);
        using var log = Log.Record();
        m.SaveSingle(SaveDataTypes.Analytics);
        m.SaveData();
        m.SaveSingleAsync(SaveDataTypes.WeaponData);
        Assert.Equal(0, store.Count);
        // SaveSingle logs a warning, while SaveData and SaveSingleAsync log errors; the level and
        // the full text tell the three calls apart.
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text == "Attempted to save Analytics data before it has been loaded!");
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text == "Attempted to save data before it has been loaded!");
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text == "Attempted to save WeaponData data before it has been loaded!");
    }

    [Fact]
    public void SavingOverFramesWritesOneVehicleEveryTwoFrames()
    {
        // Each entry takes two steps, one to serialise it and one to write it: entry 0 in steps 1
        // and 2, entry 1 in 3 and 4, entry 2 in 5 and 6. The change made to entry 2 after step 2
        // is therefore still in time.
        var m = Build(3);
        m.SaveSingleAsync(SaveDataTypes.VehicleData);
        m.SaveSingleAsync(SaveDataTypes.VehicleData); // a second run for the same store is not started
        var host = scope!.host;
        host.Step(1); // waited a frame; entry 0 serialised
        Assert.Equal(0, store.Count);
        host.Step(1);
        Assert.Equal(1, store.Count);
        m.vehicleData[2].owned = true; // changes to entries not yet serialised are included
        host.Step(4);
        Assert.Equal(3, store.Count);
        Assert.True(SaveDataManager.DecryptString(store.GetString("VehicleData2"), new VehicleStore()).owned);
    }

    [Fact]
    public void ErasingReloadsDefaultsRaisesTheEventAgainAndWritesThem()
    {
        var m = Build(2);
        int raised = 0;
        // Subscribed after Build has already loaded once, so the count covers only the reload
        // inside DeleteSaveData.
        SaveDataManager.OnSaveDataLoaded += () => raised++;
        m.analytics.playerGems = 50;
        m.SaveSingle(SaveDataTypes.Analytics);
        // A key that belongs to none of the manager's data types: erasing has to empty the whole
        // store, not just the records the manager writes.
        store.SetString("CameraAngle", "3");
        m.DeleteSaveData();
        Assert.Equal(1, raised);
        Assert.Equal(0, m.analytics.playerGems);
        Assert.False(store.HasKey("CameraAngle"));
        Assert.True(store.HasKey("Settings") && store.HasKey("VehicleData1") && store.HasKey("WeaponData"));
    }

    /// <summary>
    /// Each input character gives one output character, the first decimal digit of its XOR with the
    /// key character, so the output keeps the input's length and an empty input gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("a", "k", "1")] // 'a' ^ 'k' = 10 -> first digit 1
    [InlineData("0", "9", "9")] // '0' ^ '9' = 9
    [InlineData("z", "z", "0")] // equal characters give 0
    [InlineData("", "k", "")]
    public void XorStringKeepsTheFirstDigitOfEachXor(string input, string key, string expected)
    {
        var m = Build(0);
        Assert.Equal(expected, m.XORString(input, key));
    }

    [Fact]
    public void XorStringStridesOverLongInputsAndUsesTheDefaultKey()
    {
        var m = Build(0);
        string input = new string('A', 1200);
        string result = m.XORString(input, "");
        Assert.Equal(1200, result.Length);
        // At 1200 characters only every second one is converted: even positions become digits and
        // odd ones keep their 'A', which is no digit and so cannot be mistaken for a result. The 8
        // characters below are all converted.
        for (int i = 0; i < input.Length; i++)
            if (i % 2 == 1) Assert.Equal('A', result[i]);
            else Assert.True(char.IsAsciiDigit(result[i]));
        string shortOne = m.XORString("Player42", "");
        Assert.Equal(8, shortOne.Length);
        Assert.All(shortOne, c => Assert.True(char.IsAsciiDigit(c)));
    }

    [Fact]
    public void RandomTokensAreLowerCaseAlphanumerics()
    {
        var t = SaveDataManager.GenerateRandomToken(32);
        Assert.Equal(32, t.Length);
        Assert.All(t, c => Assert.Contains(c, "abcdefghijklmnopqrstuvwxyz0123456789"));
    }

    // Written by the first, reflection-based writer of the record format: saved profiles of that
    // time must load, and today's saves must write the very same text.
    const string OldAnalytics = "Ug5BbmFseXRpY3NTdG9yZRMMcGxheWVyU2lsdmVyAkDiAQAKcGxheWVyR2VtcwL5////CHBsYXllclhQAp+GAQAIZGV2aWNlSWQGCmTDqXZpY2UtNDIQaGFzQWdyZWVkVG9UZXJtcwEBIGhhc1RpbWVzdGFtcEV2ZXJCZWVuV2ViUmVxdWVzdGVkAQAUbGFzdFNlc3Npb25UaW1lc3RhbXADewYP9pMBAAAbbGFzdFNlc3Npb25TZWNvbmRzU2luY2VCb290AhAOAAAZaGFzSGFkQ2FtZXJhRG91YmxlVGFwSGludAEAE3RvdGFsS2lsbHNIaWdoU2NvcmUCEQAAABd0b3RhbEludGVyc3RpdGlhbHNTaG93bgIAAAAAEWxhc3RVc2VkVmVoaWNsZUlkAgMAAAAQaGFzSGFkRmlyc3REZWF0aAEAD2hhc0hhZFJhdGVQb3B1cAEBF2hhc0hhZFJlcGVhdGVkUmF0ZVBvcHVwAQAWaGFzU3VibWl0dGVkSGlnaFJhdGluZwEAHHRyYWNrUmV0dXJuaW5nUmF0ZVByb21wdFBsYXkBABV0dXRvcmlhbHNTaG93bkJpdG1hc2sCVQEAABhkZWJ1Z0ZvcmNlUGFzc2l2ZUVuZW1pZXMBAQ==";
    const string OldVehicle = "UgxWZWhpY2xlU3RvcmUEBW93bmVkAQEOb3duZWRUaW1lc3RhbXAD//////////8Rb3duZWRVcGdyYWRlVGllcnMHBAIBAAAAAgAAAAACBAAAAAICAAAAD2VxdWlwcGVkVHVycmV0cwcCCAtUdXJyZXRTdG9yZQMGYmFzZUlkAgEAAAAFbWlkSWQCAgAAAAhiYXJyZWxJZAIDAAAACAtUdXJyZXRTdG9yZQMGYmFzZUlkAgAAAAAFbWlkSWQCAAAAAAhiYXJyZWxJZAIAAAAA";
    const string OldSettings = "Ug1TZXR0aW5nc1N0b3JlCwxzb3VuZEVuYWJsZWQBAQxtdXNpY0VuYWJsZWQBAQtxdWFsaXR5TW9kZQICAAAACG5pY2tuYW1lBgNBY2UJaW52ZXJ0WWF3AQEQcGF0aFRpbGVzRW5hYmxlZAEAEndvcmxkRGFtYWdlRW5hYmxlZAEBD2F1dG9maXJlRW5hYmxlZAEBC2NvbnRyb2xtb2RlAgEAAAAJZGVidWdNb2RlAQAQZGFtYWdlVmlicmF0aW9ucwEB";
    const string OldWeapons = "UgtXZWFwb25TdG9yZQMQb3duZWRUdXJyZXRCYXNlcwcCAgAAAAACBQAAAA9vd25lZFR1cnJldE1pZHMHABJvd25lZFR1cnJldEJhcnJlbHMHAQIJAAAA";

    [Fact]
    public void AProfileSavedByTheFirstWriterLoadsAndIsWrittenBackTextForText()
    {
        store.SetString("Settings", OldSettings);
        store.SetString("Analytics", OldAnalytics);
        store.SetString("VehicleData0", OldVehicle);
        store.SetString("WeaponData", OldWeapons);
        var m = Build(1);
        Assert.Equal((123456, 0, 99999, "dévice-42"), (m.analytics.playerSilver, m.analytics.playerGems, m.analytics.playerXP, m.analytics.deviceId));
        Assert.Equal((1735000000123L, 0x155, true), (m.analytics.lastSessionTimestamp, m.analytics.tutorialsShownBitmask, m.analytics.debugForcePassiveEnemies));
        Assert.Equal([1, 0, 4, 2], m.vehicleData[0].ownedUpgradeTiers);
        Assert.Equal(3, m.vehicleData[0].equippedTurrets[0].barrelId);
        Assert.Equal(("Ace", 2), (m.settings.nickname, m.settings.qualityMode));
        Assert.Equal([0, 5], m.weaponData.ownedTurretBases);

        // The load clamps the negative gems; put them back to compare the text.
        m.analytics.playerGems = -7;
        // Emptied so that the texts compared below can only be newly written ones.
        store.DeleteAll();
        // Going through the enum saves every data type. The comparison is on text, so a change in
        // the fields written, their order or their encoding fails here even if loading still
        // works.
        foreach (var type in Enum.GetValues<SaveDataTypes>()) m.SaveSingle(type);
        Assert.Equal(OldSettings, store.GetString("Settings"));
        Assert.Equal(OldAnalytics, store.GetString("Analytics"));
        Assert.Equal(OldVehicle, store.GetString("VehicleData0"));
        Assert.Equal(OldWeapons, store.GetString("WeaponData"));
    }

    [Fact]
    public void ACoinsWorthOfAnalyticsSaveAllocatesNothingOnceWarm()
    {
        var m = Build(2);
        m.analytics.deviceId = "a-device-id-of-the-usual-length-0123456789";
        // The first save may set up buffers and have methods compiled, so it stays outside the
        // measurement.
        m.SaveSingle(SaveDataTypes.Analytics);
        // This counter covers the current thread only, so allocations on another thread are not
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            m.analytics.playerSilver += 25;
            m.analytics.playerXP += 10;
            m.SaveSingle(SaveDataTypes.Analytics);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 rounds of 25 silver make 1250, which shows that the measured saves really reached the
        // store and were not skipped.
        Assert.Equal(1250, SaveDataManager.DecryptString(store.GetString("Analytics"), new AnalyticsStore()).playerSilver);
    }
}
