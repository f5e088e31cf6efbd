using Tendril.Engine;
using Tendril.Engine.Animation;

namespace Tendril.Game.Enemies;

/// <summary>Sends animation triggers to the enemy's animator, never the same one twice in a row.</summary>
public sealed class CharacterAnimationController : Component
{
    [Authored] public Animator? animator;

    [NotCloned] private string? _currentAnimation;

    public void SetAnimationTrigger(string triggerName)
    {
        if (triggerName == _currentAnimation) return;
        _currentAnimation = triggerName;
        animator?.SetTrigger(triggerName);
    }
}
