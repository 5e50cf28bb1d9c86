/*
 * Turns lifecycle calls into log lines so that tests can compare their order, also between
 * components that share one list.
 */
namespace Corvane.Engine.Tests.Core;

/// <summary>Writes "label.Callback" to a shared log for every lifecycle call, then runs an optional hook.</summary>
public sealed class LifecycleProbe(List<string> log, string label) : Component
{
    public Action<string>? Hook { get; set; }

    public string Label => label;

    private void Note(string callback)
    {
        // Logged before the hook runs, so a hook that throws still leaves its entry, and whatever
        // the hook triggers is logged after it.
        log.Add(label + "." + callback);
        Hook?.Invoke(callback);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
