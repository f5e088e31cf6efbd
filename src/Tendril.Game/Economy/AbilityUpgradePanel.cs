using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>
/// The HUD's upgrade panel: its open control and key show the cards, its close control, the key again or
/// Escape hide them. Showing activates the cards, which load their records; hiding saves them.
/// </summary>
public sealed class AbilityUpgradePanel : Component
{
    /// <summary>The panel body with the cards; hidden while the panel is closed.</summary>
    [Authored] public SceneObject? content;

    [Authored] public Button? openButton;
    [Authored] public Button? closeButton;
    [Authored] public Key openKey = Key.E;

    /// <summary>Where the open control shows its key, written from <see cref="openKey"/> so the two never disagree.</summary>
    [Authored] public TextLabel? openKeyText;

    [NotCloned] private readonly List<AbilityUpgradeContent> _cards = [];

    public bool IsOpen => content is { ActiveSelf: true };

    /// <summary>Every card of the panel in panel order, shown or not.</summary>
    public IReadOnlyList<AbilityUpgradeContent> Cards => _cards;

    public void Open() => content?.SetActive(true);

    public void Close() => content?.SetActive(false);

    protected override void OnCreated()
    {
        if (content is not null) _cards.AddRange(content.GetComponentsInChildren<AbilityUpgradeContent>(includeInactive: true));
        if (openKeyText is not null) openKeyText.Text = openKey.ToString();
    }

    protected override void OnActivated()
    {
        openButton?.AddListener(Open);
        closeButton?.AddListener(Close);
    }

    protected override void OnDeactivated()
    {
        openButton?.RemoveListener(Open);
        closeButton?.RemoveListener(Close);
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.IsKeyDown(openKey))
        {
            if (IsOpen) Close();
            else Open();
        }
        // Taken, so the same Esc does not also open the pause menu.
        else if (IsOpen && input.TakeKeyDown(Key.Escape))
        {
            Close();
        }
    }
}
