using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Json;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Shell;

/// <summary>
/// The player's controls: loads them from the game's own controls file (apart from the profile),
/// puts them in force, and saves every change at once.
/// </summary>
public sealed class ControlsManager : SceneSingleton<ControlsManager>
{
    public const string FileName = "controls.json";

    /// <summary>Raised after every change, for the controls screen.</summary>
    public event Action? OnControlsChanged;

    /// <summary>The file the controls live in; empty keeps them for this session only (tests, no data folder).</summary>
    public string filePath = "";

    public ControlMap map { get; private set; } = ControlMap.Defaults();

    /// <summary>The file in the data folder, when there is one.</summary>
    public static string DefaultPath() => PersistentData.isInitialized && PersistentData.dataPath.Length > 0
        ? Path.Combine(PersistentData.dataPath, FileName) : "";

    protected override void OnAwake()
    {
        if (instance != this) return;
        map = Load(filePath);
        Apply();
    }

    /// <summary>
    /// The controls a file holds. Missing, unreadable or damaged gives the defaults with one log line
    /// (a damaged file is kept beside it as ".corrupt" so nothing is lost); a control it names that
    /// this build does not know is dropped with a line and the rest kept.
    /// </summary>
    public static ControlMap Load(string path)
    {
        if (path.Length == 0) return ControlMap.Defaults();
        if (!File.Exists(path))
        {
            Log.Info($"No controls file at {path} yet; using the default controls", ControlMap.LogTag);
            return ControlMap.Defaults();
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Controls file {path} could not be read ({e.Message}); using the default controls", ControlMap.LogTag);
            return ControlMap.Defaults();
        }
        ControlsFileData? data = null;
        try { data = JsonFields.FromJson<ControlsFileData>(text); }
        catch (FormatException) { }
        if (data == null)
        {
            Log.Warning($"Controls file {path} is damaged; using the default controls (the file is kept as {FileName}.corrupt)", ControlMap.LogTag);
            KeepDamaged(path);
            return ControlMap.Defaults();
        }
        return ControlMap.FromFile(data);
    }

    static void KeepDamaged(string path)
    {
        if (PersistentData.store.isReadOnly) return;
        try { File.Copy(path, path + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the damaged controls file ({e.Message})", ControlMap.LogTag);
        }
    }

    /// <summary>Binds, reporting a conflict unless <paramref name="swap"/>; saves and applies when bound.</summary>
    public BindResult Bind(string id, InputControl control, bool swap = false)
    {
        var result = map.Bind(id, control, swap);
        if (result.outcome == BindOutcome.Bound) Changed();
        return result;
    }

    public void Clear(string id, bool gamepad)
    {
        map.Clear(id, gamepad);
        Changed();
    }

    public void Reset(string id)
    {
        map.Reset(id);
        Changed();
    }

    public void ResetAll()
    {
        map.ResetAll();
        Changed();
    }

    public void ToggleInvert(string axis)
    {
        var t = map.Tuning(axis);
        t.invert = !t.invert;
        Changed();
    }

    /// <summary>Steps an axis's sensitivity by a tenth, within 50 %–200 %.</summary>
    public void StepSensitivity(string axis, int steps)
    {
        var t = map.Tuning(axis);
        float s = MathF.Round((t.sensitivity + steps * AxisTuning.SensitivityStep) * 10f) / 10f;
        t.sensitivity = System.Math.Clamp(s, AxisTuning.MinSensitivity, AxisTuning.MaxSensitivity);
        Changed();
    }

    /// <summary>Steps the driving pad through "first connected" and each pad number.</summary>
    public void CycleDrivingPad(int offset)
    {
        int options = InputState.MaxGamepads + 1;
        map.drivingGamepad = ((map.drivingGamepad + 1 + offset) % options + options) % options - 1;
        Changed();
    }

    void Changed()
    {
        Apply();
        Save();
        OnControlsChanged?.Invoke();
    }

    void Apply() => map.ApplyTo(Input.bindings);

    void Save()
    {
        if (filePath.Length == 0 || PersistentData.store.isReadOnly) return;
        try
        {
            AtomicFile.Write(filePath, System.Text.Encoding.UTF8.GetBytes(JsonFields.ToJson(map.ToFile(), prettyPrint: true)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the controls to {filePath} ({e.Message}); they hold for this session", ControlMap.LogTag);
        }
    }
}
