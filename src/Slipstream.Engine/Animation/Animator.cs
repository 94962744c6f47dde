using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and descendants. Each frame the host
/// advances it (see <see cref="GameHost.RunFrame"/>): transitions are checked against the parameters, time moves on
/// (game time, or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>), the pose is applied, events due
/// this frame fire, then the IK hook runs. Becoming enabled restarts the default state; parameters keep their values.
/// A cross-fade under way is not interrupted by other transitions; <see cref="Play"/> and <see cref="CrossFade"/> still
/// switch at once.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? controller;
    float[] parameterValues = Array.Empty<float>();
    float speed = 1f;

    // What the clips' tracks and events resolved to on this object; index by the controller's clip index.
    bool bound;
    int boundComponentCount;   // a component added or removed since binding means event receivers may have changed
    Binding[] bindings = Array.Empty<Binding>();
    int[][] trackBindings = Array.Empty<int[]>();
    Delegate[][][] eventReceivers = Array.Empty<Delegate[][]>();
    IAnimatorIK[] ikHandlers = Array.Empty<IAnimatorIK>();

    StatePlayback current, previous;
    bool inTransition;
    float fadeElapsed, fadeDuration;
    int playSerial;

    readonly IKGoalState[] ik = new IKGoalState[4];

    internal int systemSlot = -1;

    struct Binding
    {
        public Transform? Transform;
        public IOpacityTarget? Opacity;
        public AnimationProperty Property;
        public Vector4 Sum;
        public float Weight;
    }

    struct StatePlayback
    {
        public AnimatorState? State;
        public double Normalized, PreviousNormalized;
        public bool Fresh;   // events at time 0 are still due
    }

    struct IKGoalState
    {
        public Transform? Upper, Middle, End;
        public float PositionWeight, RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    /// <summary>The state machine this animator runs; setting it resets parameters to their defaults and rebinds.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
            parameterValues = new float[value?.Parameters.Count ?? 0];
            for (int i = 0; i < parameterValues.Length; i++) parameterValues[i] = value!.Parameters[i].DefaultValue;
            ResetToDefaultState();
        }
    }

    /// <summary>Playback speed multiplier of every state (the truck's door animation is set per level); 0 freezes.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The state playing (the destination during a cross-fade), or null with no controller.</summary>
    public AnimatorState? CurrentState => current.State;
    public string? CurrentStateName => current.State?.Name;
    public bool IsInState(string name) => current.State != null && current.State.Name == name;
    public bool IsInTransition => inTransition;

    /// <summary>Time in the current state, where 1 is one full pass of its clip (it keeps growing while looping or holding the end).</summary>
    public float NormalizedTime => (float)current.Normalized;

    // ---- Parameters

    public void SetFloat(string name, float value) => parameterValues[Require(name, AnimatorParameterType.Float)] = value;
    public float GetFloat(string name) => parameterValues[Require(name, AnimatorParameterType.Float)];
    public void SetBool(string name, bool value) => parameterValues[Require(name, AnimatorParameterType.Bool)] = value ? 1f : 0f;
    public bool GetBool(string name) => parameterValues[Require(name, AnimatorParameterType.Bool)] != 0f;

    int Require(string name, AnimatorParameterType type)
    {
        if (controller == null) throw new InvalidOperationException($"Animator on \"{Name}\" has no controller.");
        return controller.RequireParameter(name, type);
    }

    // ---- Playing states

    /// <summary>Switches to the named state at once, at <paramref name="normalizedTime"/> (0 = its start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = RequireState(stateName);
        inTransition = false;
        previous = default;
        StartState(state, normalizedTime);
    }

    /// <summary>Cross-fades from what is playing to the named state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTime = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(durationSeconds);
        var state = RequireState(stateName);
        BeginTransition(state, durationSeconds, normalizedTime);
    }

    AnimatorState RequireState(string name)
    {
        if (controller == null) throw new InvalidOperationException($"Animator on \"{Name}\" has no controller.");
        return controller.FindState(name) ?? throw new ArgumentException($"The controller of \"{Name}\" has no state \"{name}\".", nameof(name));
    }

    void StartState(AnimatorState state, float normalizedTime)
    {
        current = new StatePlayback { State = state, Normalized = normalizedTime, PreviousNormalized = normalizedTime, Fresh = true };
        playSerial++;
    }

    void BeginTransition(AnimatorState to, float durationSeconds, float normalizedTime)
    {
        if (durationSeconds <= 0f || current.State == null)
        {
            inTransition = false;
            previous = default;
            StartState(to, normalizedTime);
            return;
        }
        previous = current;
        previous.Fresh = false;
        inTransition = true;
        fadeElapsed = 0f;
        fadeDuration = durationSeconds;
        StartState(to, normalizedTime);
    }

    void ResetToDefaultState()
    {
        inTransition = false;
        previous = default;
        current = default;
        var d = controller?.DefaultState;
        if (d != null) StartState(d, 0f);
    }

    // ---- Inverse kinematics

    /// <summary>Names the joints a goal moves: the upper bone (shoulder, hip), the middle (elbow, knee) and the end (hand, foot).</summary>
    public void SetIKChain(IKGoal goal, Transform upper, Transform middle, Transform end)
    {
        ref var g = ref ik[(int)goal];
        g.Upper = upper;
        g.Middle = middle;
        g.End = end;
    }

    /// <summary>How far (0..1) the goal's end reaches for its goal position after the IK hook.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => ik[(int)goal].PositionWeight = GameMath.Clamp01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => ik[(int)goal].RotationWeight = GameMath.Clamp01(weight);
    public float GetIKPositionWeight(IKGoal goal) => ik[(int)goal].PositionWeight;

    /// <summary>The goal's world position, metres.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => ik[(int)goal].Position = worldPosition;
    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => ik[(int)goal].Rotation = worldRotation;

    // ---- Lifecycle

    protected override void OnEnable()
    {
        GameObject.Scene.Host.Animation.Add(this);
        ResetToDefaultState();
    }

    protected override void OnDisable() => GameObject.Scene.Host.Animation.Remove(this);

    /// <summary>Resolves tracks, event receivers and IK handlers again (after the object's children or components changed).</summary>
    public void Rebind() => bound = false;

    /// <summary>Advances by a frame of game or real time, as <see cref="UpdateMode"/> says; called by the host.</summary>
    internal void Tick(float gameDelta, float realDelta)
    {
        if (controller == null || current.State == null) return;
        if (!bound || boundComponentCount != GameObject.Components.Count || trackBindings.Length != controller.Clips.Count) Bind();
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : gameDelta) * speed;

        if (!inTransition) CheckTransitions();

        if (inTransition)
        {
            fadeElapsed += dt;
            Advance(ref previous, dt);
            if (fadeElapsed >= fadeDuration) { inTransition = false; previous = default; }
        }
        Advance(ref current, dt);

        ApplyPose();

        int serial = playSerial;
        if (inTransition && !FireEvents(ref previous, serial)) return;
        if (!FireEvents(ref current, serial)) return;

        RunIK();
    }

    void CheckTransitions()
    {
        var state = current.State!;
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state) continue;
            if (Ready(t)) { BeginTransition(t.To, t.DurationSeconds, 0f); return; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Ready(t)) { BeginTransition(t.To, t.DurationSeconds, 0f); return; }
        }
    }

    bool Ready(AnimatorTransition t)
    {
        float? exit = t.ExitTime;
        if (exit == null && t.Conditions.Count == 0) exit = 1f;
        if (exit != null && current.Normalized + 1e-9 < exit.Value) return false;
        return t.ConditionsHold(parameterValues);
    }

    void Advance(ref StatePlayback p, float dt)
    {
        p.PreviousNormalized = p.Normalized;
        var s = p.State!;
        p.Normalized += dt * s.Speed / StateLength(s);
    }

    // Seconds of one pass of the state; an empty state counts as one second so exit times read as seconds.
    float StateLength(AnimatorState s)
    {
        if (s.Clip != null) return MathF.Max(s.Clip.Length, 1e-3f);
        if (s.blend.Count == 0) return 1f;
        BlendPair(s, out int a, out int b, out float w);
        float len = s.blend[a].clip.Length + (s.blend[b].clip.Length - s.blend[a].clip.Length) * w;
        return MathF.Max(len, 1e-3f);
    }

    // The two blend clips around the parameter's value and the weight of the second.
    void BlendPair(AnimatorState s, out int a, out int b, out float w)
    {
        float v = parameterValues[s.blendParameter];
        var list = s.blend;
        if (v <= list[0].threshold) { a = b = 0; w = 0f; return; }
        int last = list.Count - 1;
        if (v >= list[last].threshold) { a = b = last; w = 0f; return; }
        int i = 1;
        while (list[i].threshold < v) i++;
        a = i - 1;
        b = i;
        float span = list[b].threshold - list[a].threshold;
        w = span <= 0f ? 1f : (v - list[a].threshold) / span;
    }

    static float ClipTime(AnimationClip clip, double normalized)
    {
        double n = clip.Loop ? normalized - Math.Floor(normalized) : Math.Min(normalized, 1.0);
        return (float)(n * clip.Length);
    }

    // ---- Pose

    void ApplyPose()
    {
        for (int i = 0; i < bindings.Length; i++) { bindings[i].Sum = Vector4.Zero; bindings[i].Weight = 0f; }
        if (inTransition)
        {
            float w = fadeDuration <= 0f ? 1f : GameMath.Clamp01(fadeElapsed / fadeDuration);
            Accumulate(ref previous, 1f - w);
            Accumulate(ref current, w);
        }
        else Accumulate(ref current, 1f);

        for (int i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (b.Weight <= 0f) continue;
            var target = b.Transform;
            if (target == null || target.GameObject.IsDestroyed) continue;
            var value = b.Sum;
            if (b.Weight < 0.9999f)
            {
                // Partly animated (one side of a cross-fade only): the rest of the weight keeps the current value.
                var rest = Current(ref b);
                if (b.Property == AnimationProperty.Rotation && Vector4.Dot(rest, value) < 0f) rest = -rest;
                value += rest * (1f - b.Weight);
            }
            else value /= b.Weight;
            switch (b.Property)
            {
                case AnimationProperty.Position: target.LocalPosition = new Vector3(value.X, value.Y, value.Z); break;
                case AnimationProperty.Scale: target.LocalScale = new Vector3(value.X, value.Y, value.Z); break;
                case AnimationProperty.Rotation: target.LocalRotation = Quaternion.Normalize(new Quaternion(value.X, value.Y, value.Z, value.W)); break;
                case AnimationProperty.Opacity: if (b.Opacity != null) b.Opacity.Opacity = value.X; break;
            }
        }
    }

    static Vector4 Current(ref Binding b)
    {
        var t = b.Transform!;
        switch (b.Property)
        {
            case AnimationProperty.Position: return new Vector4(t.LocalPosition, 0f);
            case AnimationProperty.Scale: return new Vector4(t.LocalScale, 0f);
            case AnimationProperty.Rotation: { var q = t.LocalRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            default: return new Vector4(b.Opacity?.Opacity ?? 1f, 0f, 0f, 0f);
        }
    }

    void Accumulate(ref StatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        var s = p.State!;
        if (s.Clip != null)
        {
            AccumulateClip(s.Clip, ClipTime(s.Clip, p.Normalized), weight);
            return;
        }
        if (s.blend.Count == 0) return;
        BlendPair(s, out int a, out int b, out float w);
        var ca = s.blend[a].clip;
        AccumulateClip(ca, ClipTime(ca, p.Normalized), weight * (1f - w));
        if (b != a)
        {
            var cb = s.blend[b].clip;
            AccumulateClip(cb, ClipTime(cb, p.Normalized), weight * w);
        }
    }

    void AccumulateClip(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var map = trackBindings[controller!.ClipIndex(clip)];
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int bi = map[i];
            if (bi < 0) continue;
            ref var b = ref bindings[bi];
            var v = tracks[i].Sample(time, clip.Interpolation);
            if (b.Property == AnimationProperty.Rotation && b.Weight > 0f && Vector4.Dot(b.Sum, v) < 0f) v = -v;
            b.Sum += v * weight;
            b.Weight += weight;
        }
    }

    // ---- Inverse kinematics pass

    void RunIK()
    {
        for (int i = 0; i < ikHandlers.Length; i++)
        {
            var h = ikHandlers[i];
            if (h is Component c && !c.IsActiveAndEnabled) continue;
            var host = GameObject.Scene.Host;
            if (host.ErrorPolicy == HookErrorPolicy.Throw) h.OnAnimatorIK(this);
            else
            {
                try { h.OnAnimatorIK(this); }
                catch (Exception ex) { Log.Warning($"ERROR: {h} OnAnimatorIK: {ex}"); }
            }
            if (!IsActiveAndEnabled) return;
        }
        for (int i = 0; i < ik.Length; i++)
        {
            ref var g = ref ik[i];
            if (g.Upper == null || g.Middle == null || g.End == null) continue;
            if (g.PositionWeight > 0f) TwoBoneIK.Solve(g.Upper, g.Middle, g.End, g.Position, g.PositionWeight);
            if (g.RotationWeight > 0f) g.End.Rotation = Quaternion.Slerp(g.End.Rotation, g.Rotation, g.RotationWeight);
        }
    }

    // ---- Binding

    /// <summary>Set while binding ahead: what cannot be found is left for the first frame to find and report.</summary>
    bool bindingAhead, missedAhead;

    /// <summary>
    /// Binds while the scene or the copy is built, so that an animator first switched on in play (a panel's, a truck
    /// door's) does not resolve its tracks and events then, about 5 KB of garbage in the middle of a ride. When a track
    /// or an event finds nothing yet, the first frame binds again and reports it, as it would have without this.
    /// </summary>
    internal override void PrepareAhead()
    {
        if (bound || controller == null) return;
        bindingAhead = true;
        missedAhead = false;
        try { Bind(); }
        finally { bindingAhead = false; }
        if (missedAhead) bound = false;
    }

    /// <summary>A track or event found nothing: reported now, unless binding ahead.</summary>
    bool Missing()
    {
        missedAhead = true;
        return !bindingAhead;
    }

    void Bind()
    {
        bound = true;
        boundComponentCount = GameObject.Components.Count;
        var clips = controller!.Clips;
        var list = new List<Binding>();
        trackBindings = new int[clips.Count][];
        eventReceivers = new Delegate[clips.Count][][];
        var components = GameObject.Components;
        for (int c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            var tracks = clip.Tracks;
            var map = trackBindings[c] = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++) map[i] = FindOrAddBinding(list, tracks[i]);
            eventReceivers[c] = BindEventReceivers(clip, components);
        }
        bindings = list.ToArray();
        var handlers = new List<IAnimatorIK>();
        for (int k = 0; k < components.Count; k++)
            if (components[k] is IAnimatorIK h && !components[k].IsDestroyed) handlers.Add(h);
        ikHandlers = handlers.ToArray();
    }

    int FindOrAddBinding(List<Binding> list, AnimationTrack track)
    {
        var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (target == null)
        {
            if (Missing()) Log.Warning($"ANIMATION: \"{Name}\" has no child \"{track.Path}\" for a {track.Property} track");
            return -1;
        }
        IOpacityTarget? opacity = null;
        if (track.Property == AnimationProperty.Opacity)
        {
            opacity = target.GameObject.GetComponent<IOpacityTarget>();
            if (opacity == null)
            {
                if (Missing()) Log.Warning($"ANIMATION: \"{target.Name}\" has nothing whose opacity an animation can drive");
                return -1;
            }
        }
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Transform, target) && list[i].Property == track.Property) return i;
        list.Add(new Binding { Transform = target, Opacity = opacity, Property = track.Property });
        return list.Count - 1;
    }
}
