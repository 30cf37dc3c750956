/*
 * Behaviours that log their lifecycle callbacks to one static journal, so tests can assert the
 * order in which the engine calls them, across several objects too. Probe also offers hooks that
 * run test code inside Awake and Update. QuietProbe writes to the same journal, so Probe.Clear
 * empties the entries of both.
 */
using Engine;

namespace Engine.Tests.Fixtures;

/// <summary>Records its callbacks as "name:Callback" into a shared journal.</summary>
internal class Probe : Behaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// Takes effect only when assigned before Awake runs.
    /// </summary>
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    public static void Clear() => Journal.Clear();

    protected override void Awake()
    {
        // The entry is written before the hook runs, so whatever the hook sets off appears after
        // it in the journal. Update keeps the same order.
        Journal.Add($"{Name}:Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Name}:OnEnable");

    protected override void Start() => Journal.Add($"{Name}:Start");

    protected override void Update()
    {
        Journal.Add($"{Name}:Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Name}:LateUpdate");

    protected override void FixedUpdate() => Journal.Add($"{Name}:FixedUpdate");

    protected override void OnDisable() => Journal.Add($"{Name}:OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Name}:OnDestroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Name}:Pause({paused})");
}

/// <summary>A probe with no per-frame callbacks, to see lifecycle only.</summary>
internal sealed class QuietProbe : Behaviour
{
    protected override void Awake() => Probe.Journal.Add($"{Name}:Awake");

    protected override void OnEnable() => Probe.Journal.Add($"{Name}:OnEnable");

    protected override void Start() => Probe.Journal.Add($"{Name}:Start");

    protected override void OnDisable() => Probe.Journal.Add($"{Name}:OnDisable");

    protected override void OnDestroy() => Probe.Journal.Add($"{Name}:OnDestroy");
}
