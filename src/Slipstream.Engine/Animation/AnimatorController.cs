namespace Slipstream.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, states (each playing a clip, or blending clips by a
/// float parameter) and transitions between them on parameter conditions or at an exit time. The first state added
/// is the default. Built once by content code; shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();
    readonly List<AnimationClip> clips = new();

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions taken from whatever state is playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in when it becomes enabled.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Every clip any state uses, each once; an animator binds these to its objects.</summary>
    internal IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>A controller with one state per clip, named after the clip; the first is the default.</summary>
    public static AnimatorController FromClips(params AnimationClip[] clips)
    {
        var c = new AnimatorController();
        foreach (var clip in clips) c.AddState(clip.Name, clip);
        return c;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) >= 0) throw new ArgumentException($"The controller already has a parameter \"{name}\".", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>Adds a state that plays <paramref name="clip"/> (null: an empty state that animates nothing).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(this, name, states.Count, clip, speed);
        states.Add(s);
        DefaultState ??= s;
        if (clip != null) Use(clip);
        return s;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions to the result.</summary>
    public AnimatorTransition AddTransition(string from, string to, float durationSeconds = 0f)
    {
        var source = FindState(from) ?? throw new ArgumentException($"The controller has no state \"{from}\".", nameof(from));
        var t = new AnimatorTransition(this, source, RequireState(to, nameof(to)), durationSeconds);
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition into <paramref name="to"/> from any state (except <paramref name="to"/> itself).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float durationSeconds = 0f)
    {
        var t = new AnimatorTransition(this, null, RequireState(to, nameof(to)), durationSeconds);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    public int FindParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }

    internal int RequireParameter(string name, AnimatorParameterType type)
    {
        int i = FindParameter(name);
        if (i < 0) throw new ArgumentException($"The controller has no parameter \"{name}\".", nameof(name));
        if (parameters[i].Type != type) throw new ArgumentException($"The parameter \"{name}\" is a {parameters[i].Type}, not a {type}.", nameof(name));
        return i;
    }

    AnimatorState RequireState(string name, string argument) =>
        FindState(name) ?? throw new ArgumentException($"The controller has no state \"{name}\".", argument);

    internal void Use(AnimationClip clip)
    {
        if (!clips.Contains(clip)) clips.Add(clip);
    }

    internal int ClipIndex(AnimationClip clip) => clips.IndexOf(clip);
}
