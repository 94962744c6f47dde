namespace Slipstream.Engine.Animation;

/// <summary>
/// A move from one state (or any state) to another, cross-fading over <see cref="DurationSeconds"/>. It is taken
/// when all its conditions hold and, if it has an exit time, once the source state's normalized time has reached it.
/// A transition with neither conditions nor exit time leaves at the end of the source state (exit time 1).
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to, float durationSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(durationSeconds);
        this.controller = controller;
        From = from;
        To = to;
        DurationSeconds = durationSeconds;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float DurationSeconds { get; set; }

    /// <summary>Normalized time of the source state (1 = its end) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition WhenTrue(string boolParameter) => Add(boolParameter, AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0f);
    public AnimatorTransition WhenFalse(string boolParameter) => Add(boolParameter, AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0f);
    public AnimatorTransition WhenGreater(string floatParameter, float threshold) => Add(floatParameter, AnimatorParameterType.Float, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string floatParameter, float threshold) => Add(floatParameter, AnimatorParameterType.Float, AnimatorConditionMode.Less, threshold);

    /// <summary>Waits until the source state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(normalizedTime);
        ExitTime = normalizedTime;
        return this;
    }

    AnimatorTransition Add(string name, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(controller.RequireParameter(name, type), mode, threshold));
        return this;
    }

    internal bool ConditionsHold(float[] values)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.IsTrue => v != 0f,
                AnimatorConditionMode.IsFalse => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
