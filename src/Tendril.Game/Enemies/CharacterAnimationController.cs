using Tendril.Engine;
using Tendril.Engine.Animation;

namespace Tendril.Game.Enemies;

/// <summary>Sends animation triggers to the enemy's animator, never the same one twice in a row.</summary>
public sealed class CharacterAnimationController : Component, IPoolable
{
    [Authored] public Animator? animator;

    [NotCloned] private string? _currentAnimation;

    // The animator starts over on its start clip, so no trigger counts as sent.
    public void OnDespawned() => _currentAnimation = null;

    public void SetAnimationTrigger(string triggerName)
    {
        if (triggerName == _currentAnimation) return;
        _currentAnimation = triggerName;
        animator?.SetTrigger(triggerName);
    }
}
