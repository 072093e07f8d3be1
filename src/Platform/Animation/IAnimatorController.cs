namespace Brawn.Platform.Animation;

/// <summary>The state machine behind an animator: it reads the parameters, moves between states and poses the joints.</summary>
public interface IAnimatorController
{
    void Bind(Animator animator);
    void Advance(Animator animator, float dt);
    /// <summary>A fresh copy for a copied animator (state is per animator).</summary>
    IAnimatorController CloneFor(Animator animator);
}
