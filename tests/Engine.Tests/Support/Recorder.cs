/*
 * Turns lifecycle callbacks into text entries, so that a test can compare their order. Recorders
 * given the same log leave one common trace, in which label tells them apart.
 */
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Tests.Support;

/// <summary>Writes every lifecycle call it gets into a shared list as "label.Method".</summary>
public class Recorder : Component
{
    public List<string> log = new();
    public string label = "r";
    /// <summary>
    /// Each is invoked after its own entry is logged, so anything it adds to the log follows that
    /// entry.
    /// </summary>
    public Action<Recorder>? onAwake, onStart, onUpdate;

    protected override void Awake() { log.Add(label + ".Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => log.Add(label + ".OnEnable");
    protected override void Start() { log.Add(label + ".Start"); onStart?.Invoke(this); }
    protected override void Update() { log.Add(label + ".Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => log.Add(label + ".LateUpdate");
    protected override void FixedUpdate() => log.Add(label + ".FixedUpdate");
    protected override void OnDisable() => log.Add(label + ".OnDisable");
    protected override void OnDestroy() => log.Add(label + ".OnDestroy");
    /// <summary>
    /// The bool is written as .NET formats it, for example "r.Pause:True".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => log.Add(label + ".Pause:" + paused);
    protected override void OnApplicationFocus(bool focused) => log.Add(label + ".Focus:" + focused);
    protected override void OnApplicationQuit() => log.Add(label + ".Quit");
}
