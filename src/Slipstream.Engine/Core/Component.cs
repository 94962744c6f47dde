using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The host calls only the hooks a type overrides;
/// the frame order that decides when each runs is documented on <see cref="GameHost"/>.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    internal ComponentHooks Hooks;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    // Index in the host's per-hook lists, -1 while not listed; lets removal be O(1).
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, startSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True once the component or its object has been destroyed; destroyed components get no more hooks.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the component's hooks on or off; on-enable and on-disable run when the effective state changes.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Scene?.Host.RefreshComponent(this);
        }
    }

    /// <summary>Sets the flag without telling the host (a recycled copy being restored while its root is inactive).</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;

    internal Component CloneMembers() => (Component)MemberwiseClone();

    /// <summary>
    /// For the engine's own components: forgets what a recycled copy's run left behind that its settings do not
    /// hold (live particles, a sound playing), so it is handed out again as a new one starts. Called while inactive.
    /// </summary>
    internal virtual void ResetForReuse() { }

    /// <summary>
    /// For the engine's own components: gets ready while the scene or the copy is built, switched on or off, what the
    /// component would otherwise make at its first activation or first frame, which may come in the middle of a ride.
    /// </summary>
    internal virtual void PrepareAhead() { }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once, when the object first becomes active (after a builder has set the fields).</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called each time the component stops being enabled and active, and before destruction.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once before the component's first frame update, at the start of the frame after it was enabled.</summary>
    protected virtual void Start() { }
    /// <summary>Called every frame, after the physics steps.</summary>
    protected virtual void Update() { }
    /// <summary>Called at every physics step (0.02 s of game time), before the physics world steps.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Called every frame after sequences and animators have run, so followers see final poses.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called once when the component or its object is destroyed, after on-disable.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Called when the application loses (true) or regains (false) focus.</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called after a physics step when another collider starts overlapping a trigger on this object or body.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called after a physics step when an overlap with a trigger ends, or one side is disabled or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called after a physics step when this object's body or collider starts touching another solid collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    // The host and engine systems call hooks through these, so game types override them as plain `protected`.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    // Convenience look-ups on the owning object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence hosted by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => GameObject.Scene.Host.Sequences.Start(this, routine);

    /// <summary>Stops a sequence this component started; a stopped or finished handle is ignored.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is { } live) GameObject.Scene.Host.Sequences.Stop(live);
    }

    /// <summary>Stops every sequence hosted by this component.</summary>
    public void StopAllSequences() => GameObject.Scene?.Host.Sequences.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
