using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Player;

namespace Tendril.Game.Enemies;

/// <summary>Root of a boss: its hit points, health bar and loot, found on creation, and its info panel.</summary>
public sealed class BossFacade : Component
{
    [NotCloned] public Health? _health;
    [NotCloned] public ProgressBar? _progressBar;
    [NotCloned] public ResourceContent? _resourceContent;

    /// <summary>The name and health bar over the boss; shown from its first seizure on.</summary>
    [Authored] public SceneObject? InfoPanel;

    protected override void OnCreated()
    {
        _health = GetComponent<Health>();
        // The panel is authored hidden; its bar still belongs to this boss.
        _progressBar = GetComponentInChildren<ProgressBar>(includeInactive: true);
        _resourceContent = GetComponent<ResourceContent>();
    }
}
