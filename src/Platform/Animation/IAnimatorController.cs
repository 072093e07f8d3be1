namespace Brawn.Platform.Animation;

/// <summary>The state machine behind an animator: it reads the parameters, moves between states and poses the joints.</summary>
public interface IAnimatorController
{
    /// <summary>Called when the animator awakes or is given the controller: find the joints, set parameter defaults.</summary>
    void Bind(Animator animator);
    void Advance(Animator animator, float dt);
    /// <summary>A fresh copy for a copied animator (state is per animator).</summary>
    IAnimatorController CloneFor(Animator animator);

    /// <summary>The state playing, or being moved to; null before the first frame of a machine without states.</summary>
    string? CurrentStateName { get; }
    float NormalizedTime { get; }
    bool IsInTransition { get; }
}
