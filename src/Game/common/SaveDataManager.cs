using System.Text;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Common;

/// <summary>
/// Holds the player's profile as four stores, loads it once at start-up and saves one store at a
/// time into the key-value store, each as Base64 text of a binary record. Each save also puts the
/// key-value store on disk at once, so a crash or a kill loses at most the change in flight: the
/// analytics store, saved on every coin and takedown in the middle of play, is encoded at once
/// into reused buffers and its file write left to the store's background writer; the others are
/// on disk before the save returns.
/// </summary>
public sealed class SaveDataManager : Component
{
    const string TokenAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static SaveDataManager? Instance;

    /// <summary>Raised each time loading completes.</summary>
    public static event Action? OnSaveDataLoaded;

    public SettingsStore settings = new();
    public AnalyticsStore analytics = new();
    public List<VehicleStore> vehicleData = new();
    public WeaponStore weaponData = new();
    public bool hasDataLoaded;

    /// <summary>Default key of <see cref="XORString"/>; authored from the game's settings file.</summary>
    public string encryptionKey = "";
    public int IterationLimit = 500;

    /// <summary>The store the profile lives in; the engine's per-app store unless a test gives another.</summary>
    public KeyValueStore? store;

    readonly HashSet<SaveDataTypes> savingOverFrames = new();

    // Saving allocates nothing once these have grown to the stores' size.
    readonly RecordWriter recordWriter = new();
    char[] encoded = new char[1024];
    static readonly string[] keyNames = Enum.GetNames<SaveDataTypes>();
    readonly List<string> vehicleKeys = new();

    KeyValueStore Store => store ?? PersistentData.store;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start() => LoadData();

    protected override void OnDestroy()
    {
        // A write asked for in play ends before the profile's store is let go of.
        Store.FinishBackgroundSave();
        if (Instance == this)
        {
            Instance = null;
            OnSaveDataLoaded = null;
        }
    }

    /// <summary>Number of catalogue vehicles, each of which gets one entry.</summary>
    int CatalogueCount => scene.FindObjectOfType<IVehicleCatalogue>()?.catalogueCount ?? 0;

    public void LoadData()
    {
        var loadedVehicles = new List<VehicleStore>();
        SettingsStore loadedSettings;
        AnalyticsStore loadedAnalytics;
        WeaponStore loadedWeapons;
        try
        {
            loadedSettings = DecryptString(Read(KeyName(SaveDataTypes.Settings)), new SettingsStore());
            loadedAnalytics = DecryptString(Read(KeyName(SaveDataTypes.Analytics)), new AnalyticsStore());
            int count = CatalogueCount;
            for (int id = 0; id < count; id++)
                loadedVehicles.Add(DecryptString(Read(KeyName(SaveDataTypes.VehicleData) + id), new VehicleStore()));
            loadedWeapons = DecryptString(Read(KeyName(SaveDataTypes.WeaponData)), new WeaponStore());
        }
        catch (Exception e)
        {
            Log.Error("Failed to load the stored preferences: " + e.Message, nameof(SaveDataManager));
            return;
        }
        ClampBalances(loadedAnalytics);
        settings = loadedSettings;
        analytics = loadedAnalytics;
        vehicleData = loadedVehicles;
        weaponData = loadedWeapons;
        hasDataLoaded = true;
        PrepareSaves();
        RaiseLoaded();
    }

    /// <summary>
    /// Grows the save buffers to the stores' size now, so the first coin of a session saves without
    /// allocating either; nothing is written.
    /// </summary>
    void PrepareSaves()
    {
        int most = 0;
        try
        {
            most = System.Math.Max(most, recordWriter.Write(settings).Length);
            most = System.Math.Max(most, recordWriter.Write(analytics).Length);
            most = System.Math.Max(most, recordWriter.Write(weaponData).Length);
            foreach (var v in vehicleData) most = System.Math.Max(most, recordWriter.Write(v).Length);
        }
        catch (RecordFormatException) { return; } // the save says so itself when it comes
        // Room for the texts to grow a little: a longer device id, more digits of silver.
        int room = System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(most) + 256;
        if (encoded.Length < room) encoded = new char[room];
        Store.ReserveText(KeyName(SaveDataTypes.Analytics), room);
        for (int i = 0; i < vehicleData.Count; i++) VehicleKey(i);
    }

    /// <summary>A balance below zero can only be damage; the player keeps what is left, from 0.</summary>
    static void ClampBalances(AnalyticsStore loaded)
    {
        if (loaded.playerSilver >= 0 && loaded.playerGems >= 0) return;
        Log.Warning($"The stored balance was negative (silver {loaded.playerSilver}, gems {loaded.playerGems}); it starts from 0", nameof(SaveDataManager));
        loaded.playerSilver = System.Math.Max(0, loaded.playerSilver);
        loaded.playerGems = System.Math.Max(0, loaded.playerGems);
    }

    /// <summary>Every subscriber runs even when one before it fails; a failure is logged with its owner.</summary>
    static void RaiseLoaded()
    {
        if (OnSaveDataLoaded is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"{handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed on the loaded profile: {e.Message}", nameof(SaveDataManager));
            }
        }
    }

    public void SaveSingle(SaveDataTypes SelectedSave)
    {
        if (!hasDataLoaded)
        {
            Log.Warning("Attempted to save " + KeyName(SelectedSave) + " data before it has been loaded!", nameof(SaveDataManager));
            return;
        }
        WriteStore(SelectedSave);
        // Every coin and takedown saves the analytics store; the frame must not wait for the disk.
        if (SelectedSave == SaveDataTypes.Analytics) Store.SaveInBackground();
        else Store.Save();
    }

    /// <summary>Saves one store spread over frames: serialise, wait, write, one vehicle per two frames.</summary>
    public void SaveSingleAsync(SaveDataTypes SelectedSave)
    {
        if (!hasDataLoaded)
        {
            Log.Error("Attempted to save " + KeyName(SelectedSave) + " data before it has been loaded!", nameof(SaveDataManager));
            return;
        }
        // Two runs for one store would interleave writes of the same keys.
        if (!savingOverFrames.Add(SelectedSave)) return;
        StartSequence(DoSaveSingleAsync(SelectedSave));
    }

    IEnumerator<Wait> DoSaveSingleAsync(SaveDataTypes type)
    {
        try
        {
            yield return Wait.NextFrame;
            if (type == SaveDataTypes.VehicleData)
            {
                for (int i = 0; i < vehicleData.Count; i++)
                {
                    string data = EncryptData(vehicleData[i]);
                    yield return Wait.NextFrame;
                    SaveEncryptedString(type, data, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Store.Save();
                    yield return Wait.NextFrame;
                }
            }
            else
            {
                string data = EncryptData(StoreOf(type));
                yield return Wait.NextFrame;
                SaveEncryptedString(type, data, "");
                Store.Save();
            }
        }
        finally { savingOverFrames.Remove(type); }
    }

    public void SaveData()
    {
        if (!hasDataLoaded)
        {
            Log.Error("Attempted to save data before it has been loaded!", nameof(SaveDataManager));
            return;
        }
        try
        {
            WriteStore(SaveDataTypes.Settings);
            WriteStore(SaveDataTypes.Analytics);
            WriteStore(SaveDataTypes.VehicleData);
            WriteStore(SaveDataTypes.WeaponData);
            Store.Save();
        }
        catch (Exception e)
        {
            Log.Error("Failed to save the stored preferences: " + e.Message, nameof(SaveDataManager));
        }
    }

    public void DeleteSaveData()
    {
        Log.Info("Clearing all saved data!", nameof(SaveDataManager));
        Store.DeleteAll();
        LoadData();
        SaveData();
    }

    /// <summary>The profile as the save keeps it, key by key (a replay starts from a copy of it).</summary>
    public List<KeyValuePair<string, string>> ProfileEntries()
    {
        var entries = new List<KeyValuePair<string, string>>
        {
            new(KeyName(SaveDataTypes.Settings), EncryptData(settings)),
            new(KeyName(SaveDataTypes.Analytics), EncryptData(analytics)),
        };
        for (int i = 0; i < vehicleData.Count; i++)
            entries.Add(new(KeyName(SaveDataTypes.VehicleData) + i.ToString(System.Globalization.CultureInfo.InvariantCulture), EncryptData(vehicleData[i])));
        entries.Add(new(KeyName(SaveDataTypes.WeaponData), EncryptData(weaponData)));
        return entries;
    }

    void WriteStore(SaveDataTypes type)
    {
        if (type == SaveDataTypes.VehicleData)
        {
            for (int i = 0; i < vehicleData.Count; i++) WriteEncoded(VehicleKey(i), vehicleData[i]);
            return;
        }
        WriteEncoded(KeyName(type), StoreOf(type));
    }

    /// <summary>Serialises and encodes a store into reused buffers and sets it; a failure is logged and keeps what was stored.</summary>
    void WriteEncoded(string key, object storeObject)
    {
        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = recordWriter.Write(storeObject);
        }
        catch (Exception e)
        {
            Log.Error("Save data serialization failed! Reason: " + e.Message, nameof(SaveDataManager));
            return;
        }
        int length = System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(bytes.Length);
        if (encoded.Length < length) encoded = new char[System.Math.Max(length, encoded.Length * 2)];
        if (!Convert.TryToBase64Chars(bytes, encoded, out int written))
        {
            Log.Error("Current inventory is corrupted! It was not possible to convert the inventory to Base64 format! The encoded text did not fit", nameof(SaveDataManager));
            return;
        }
        Store.SetString(key, encoded.AsSpan(0, written));
    }

    string VehicleKey(int id)
    {
        while (vehicleKeys.Count <= id)
            vehicleKeys.Add(KeyName(SaveDataTypes.VehicleData) + vehicleKeys.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return vehicleKeys[id];
    }

    object StoreOf(SaveDataTypes type) => type switch
    {
        SaveDataTypes.Settings => settings,
        SaveDataTypes.Analytics => analytics,
        SaveDataTypes.WeaponData => weaponData,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    static string KeyName(SaveDataTypes type) => (uint)type < (uint)keyNames.Length ? keyNames[(int)type] : type.ToString();

    string Read(string key) => Store.GetString(key, "");

    /// <summary>Serialises a store and encodes it; failures are logged and give the empty string.</summary>
    public static string EncryptData(object storeObject)
    {
        byte[] bytes;
        try
        {
            bytes = BinaryRecordSerializer.Serialize(storeObject);
        }
        catch (Exception e)
        {
            Log.Error("Save data serialization failed! Reason: " + e.Message, nameof(SaveDataManager));
            return "";
        }
        try
        {
            return Convert.ToBase64String(bytes);
        }
        catch (Exception e)
        {
            Log.Error("Current inventory is corrupted! It was not possible to convert the inventory to Base64 format! " + e.Message, nameof(SaveDataManager));
            return "";
        }
    }

    /// <summary>Decodes a stored value; empty or damaged text gives the default store.</summary>
    public static T DecryptString<T>(string loadedRawData, T defaultReturnVal) where T : class, new()
    {
        if (string.IsNullOrEmpty(loadedRawData)) return defaultReturnVal;
        try
        {
            return BinaryRecordSerializer.Deserialize<T>(Convert.FromBase64String(loadedRawData));
        }
        catch (Exception e) when (e is FormatException or RecordFormatException)
        {
            Log.Warning("Load data serialization failed! Reason: " + e.Message, nameof(SaveDataManager));
            return defaultReturnVal;
        }
    }

    /// <summary>Writes one value; an empty one (a store that failed to serialise) keeps what was stored.</summary>
    public void SaveEncryptedString(SaveDataTypes KeyName, string Data, string AppendKeyName)
    {
        if (string.IsNullOrEmpty(Data)) return;
        Store.SetString(KeyName.ToString() + AppendKeyName, Data);
    }

    /// <summary>A random lower-case token; re-seeds the shared generator from the clock first.</summary>
    public static string GenerateRandomToken(int length)
    {
        // Time requests go out at moments the network picks; the run's own sequence must not feel it (replays).
        var resume = SharedRandom.Save();
        SharedRandom.InitState(unchecked((int)DateTime.Now.Ticks));
        var sb = new StringBuilder(System.Math.Max(0, length));
        for (int i = 0; i < length; i++) sb.Append(TokenAlphabet[SharedRandom.Range(0, TokenAlphabet.Length)]);
        SharedRandom.Restore(resume);
        return sb.ToString();
    }

    /// <summary>
    /// The keyed character transform used by the server-time client: at every stride position the
    /// character becomes the first decimal digit of (its first UTF-8 byte XOR the key's).
    /// </summary>
    public string XORString(string input, string key)
    {
        if (string.IsNullOrEmpty(key)) key = encryptionKey;
        if (string.IsNullOrEmpty(input)) return "";
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("XORString has no key: the text is left as it is", nameof(SaveDataManager));
            return input;
        }
        int n = input.Length;
        int stride = n < IterationLimit ? 1 : n / IterationLimit;
        var chars = input.ToCharArray();
        Span<byte> a = stackalloc byte[4];
        Span<byte> b = stackalloc byte[4];
        int steps = (n + stride - 1) / stride;
        for (int i = 0; i < steps; i++)
        {
            int p = i * stride;
            int x = FirstUtf8Byte(input, p, a) ^ FirstUtf8Byte(key, p % key.Length, b);
            chars[p] = x.ToString(System.Globalization.CultureInfo.InvariantCulture)[0];
        }
        return new string(chars);
    }

    static int FirstUtf8Byte(string s, int index, Span<byte> buffer)
    {
        // A lone surrogate half encodes as the replacement character; its first byte is what counts.
        int len = char.IsSurrogate(s[index]) && index + 1 < s.Length && char.IsSurrogatePair(s[index], s[index + 1])
            ? Encoding.UTF8.GetBytes(s.AsSpan(index, 2), buffer)
            : Encoding.UTF8.GetBytes(s.AsSpan(index, 1), buffer);
        return len > 0 ? buffer[0] : 0;
    }
}
