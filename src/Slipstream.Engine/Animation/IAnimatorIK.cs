namespace Slipstream.Engine.Animation;

/// <summary>
/// A component on an animator's object that adjusts the pose after the animator has applied it: called every frame
/// the animator advances, after its pose and events and before the animator solves its IK goals and before any
/// late update. Set goals with <see cref="Animator.SetIKPosition"/> and the weights here.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(Animator animator);
}
