namespace Slipstream.Engine.Animation;

/// <summary>
/// One state of a controller: plays its clip at its speed, or, when blended, mixes several clips by a float
/// parameter (the two clips whose thresholds surround the parameter's value, weighted by distance).
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly List<(float threshold, AnimationClip clip)> blend = new();
    internal int blendParameter = -1;

    internal AnimatorState(AnimatorController controller, string name, int index, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        Name = name;
        Index = index;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>The clip played, or null for an empty state (or a blended one).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of this state, multiplied by the animator's speed.</summary>
    public float Speed { get; set; }

    /// <summary>Loops if its clip does (a blended state: if its first clip does).</summary>
    public bool Loops => Clip?.Loop ?? (blend.Count > 0 && blend[0].clip.Loop);

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Blends clips by the float parameter <paramref name="parameter"/>; add the clips with <see cref="BlendClip"/>.</summary>
    public AnimatorState BlendBy(string parameter)
    {
        if (Clip != null) throw new InvalidOperationException($"State \"{Name}\" plays a single clip; make blended states with a null clip.");
        blendParameter = controller.RequireParameter(parameter, AnimatorParameterType.Float);
        return this;
    }

    /// <summary>Adds a clip to a blended state, fully weighted when the parameter equals <paramref name="threshold"/>.</summary>
    public AnimatorState BlendClip(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (blendParameter < 0) throw new InvalidOperationException($"Call BlendBy on state \"{Name}\" before adding clips.");
        int i = blend.Count;
        while (i > 0 && blend[i - 1].threshold > threshold) i--;
        blend.Insert(i, (threshold, clip));
        controller.Use(clip);
        return this;
    }

    public override string ToString() => Name;
}
