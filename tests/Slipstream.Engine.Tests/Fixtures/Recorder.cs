using Slipstream.Engine.Core;

namespace Slipstream.Engine.Tests.Fixtures;

/// <summary>A component that appends "name:hook" to a shared journal for every hook it receives.</summary>
public sealed class Recorder : Component
{
    /// <summary>The journal new recorders write to, so hooks that run inside AddComponent are recorded too.</summary>
    [ThreadStatic] public static List<string>? DefaultJournal;

    public List<string> journal = DefaultJournal ?? new();
    public string label = "";
    public bool recordFrameHooks;

    string L => label.Length > 0 ? label : Name;
    void Note(string hook) => journal.Add(L + ":" + hook);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void Update() { if (recordFrameHooks) Note("Update"); }
    protected override void FixedUpdate() { if (recordFrameHooks) Note("FixedUpdate"); }
    protected override void LateUpdate() { if (recordFrameHooks) Note("LateUpdate"); }
}

/// <summary>Counts its per-step and frame updates.</summary>
public sealed class Counter : Component
{
    public int fixedUpdates, updates;
    protected override void FixedUpdate() => fixedUpdates++;
    protected override void Update() => updates++;
}
