namespace Slipstream.Engine.Animation;

/// <summary>Advances every enabled animator of the host once per frame, in the order they were enabled.</summary>
public sealed class AnimationSystem
{
    readonly List<Animator> animators = new();
    Animator[] pass = new Animator[16];

    /// <summary>Animators currently enabled.</summary>
    public int Count => animators.Count;

    /// <summary>Called by the host once per frame with the frame's game and real seconds.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Events may enable or disable animators mid-pass, so the pass walks a copy; a disabled one is skipped.
        int n = animators.Count;
        animators.CopyTo(pass);
        for (int i = 0; i < n; i++)
        {
            var a = pass[i];
            pass[i] = null!;
            if (a.systemSlot < 0 || !a.IsActiveAndEnabled) continue;
            a.Tick(deltaTime, unscaledDeltaTime);
        }
    }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Count;
        animators.Add(a);
        // The pass's copy grows here, as an animator is enabled, never in the frame's pass itself.
        if (pass.Length < animators.Count) pass = new Animator[Math.Max(animators.Count, pass.Length * 2)];
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0) return;
        // Keep enable order: later animators shift down.
        animators.RemoveAt(slot);
        for (int i = slot; i < animators.Count; i++) animators[i].systemSlot = i;
        a.systemSlot = -1;
    }

    /// <summary>Forgets every animator (scene load).</summary>
    internal void Clear()
    {
        for (int i = 0; i < animators.Count; i++) animators[i].systemSlot = -1;
        animators.Clear();
    }
}
