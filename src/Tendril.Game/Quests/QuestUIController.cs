using System.Globalization;
using System.Numerics;
using System.Text;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Quests;

/// <summary>
/// The quest tracker on the HUD: the followed quest's name on a strip, and a detail panel with its
/// description and live progress, counted here from the loot sent toward the cargo hold. The button on the
/// strip (or its key) slides the tracker open and shut. The quest book shows and hides the tracker's object, so
/// progress is counted only while it is shown.
/// </summary>
public sealed class QuestUIController : Component
{
    public const float SlideDuration = 0.5f;
    public const float DetailOffDuration = 0.15f;
    public const float DetailOnDelay = 0.25f;

    /// <summary>The arrow's turn about Z when the tracker is shut and when it is open, in degrees.</summary>
    public static readonly Vector3 ShutArrow = new(0, 0, 90);
    public static readonly Vector3 OpenArrow = new(0, 0, -90);

    /// <summary>The strip, which slides along X and changes its size.</summary>
    [Authored] public RectTransform questButton = null!;

    [Authored] public RectTransform questDetailPanel = null!;
    [Authored] public float questPanelOffX;
    [Authored] public float questPanelOnX;
    [Authored] public Vector2 questPanelOnWidth;
    [Authored] public Vector2 questPanelOffWidth;
    [Authored] public Ease onEase = Ease.OutBack;
    [Authored] public Ease offEase = Ease.InOutSine;
    [Authored] public Vector2 questDetailPanelOffPos;
    [Authored] public Vector2 questDetailPanelOnPos;
    [Authored] public RectTransform arrow = null!;
    [Authored] public TextLabel questNameText = null!;
    [Authored] public TextLabel questDescriptionText = null!;

    /// <summary>The key that presses the strip's button, shown on <see cref="toggleKeyText"/>.</summary>
    [Authored] public Key toggleKey = Key.Q;

    [Authored] public TextLabel? toggleKeyText;

    /// <summary>True while the tracker is open.</summary>
    public bool isQuestPanelOn;

    [NotCloned] private readonly List<Tween> _toggle = [];
    [NotCloned] private QuestData? _currentQuestData;
    [NotCloned] private string? _warnedFormat;

    // The followed quest's description, parsed once: every counted pickup writes it again.
    [NotCloned] private string? _formatOf;
    [NotCloned] private CompositeFormat? _format;

    /// <summary>The button on the strip, whose click toggles the tracker.</summary>
    public Button? StripButton => questButton?.GetComponent<Button>();

    /// <summary>The quest followed; none until the first <see cref="Init"/>.</summary>
    public QuestData? CurrentQuest => _currentQuestData;

    /// <summary>
    /// Points the tracker at a quest and shows it as the tracker stands, open or shut, with the last toggle's
    /// moves finished at once: an open tracker shows the new quest's line rather than reading open over no
    /// detail panel.
    /// </summary>
    public void Init(QuestData questData)
    {
        ArgumentNullException.ThrowIfNull(questData);
        _currentQuestData = questData;
        questNameText.Text = questData.questName;
        questDetailPanel.SceneObject.SetActive(false);
        questDescriptionText.Text = questData.questDescription;
        questDetailPanel.AnchoredPosition = questDetailPanelOffPos;
        RefreshDescription();
        StopToggle();
        Settle();
    }

    /// <summary>Opens the tracker when shut and shuts it when open; run by the strip's button.</summary>
    public void ActivateQuestPanels()
    {
        // A press during the last toggle's moves takes over from where they are: left running, the shutting
        // move would finish and hide the detail panel of a tracker that reads open again.
        StopToggle();
        var wasOn = isQuestPanelOn;
        isQuestPanelOn = !wasOn;
        if (wasOn) Shut();
        else Open();
    }

    protected override void OnCreated()
    {
        if (toggleKeyText is not null) toggleKeyText.Text = toggleKey.ToString();
    }

    protected override void OnActivated()
    {
        EventManager.ResourceToCargoEvent.AddListener(OnResourceToCargo);
        EventManager.QuestCompletedEvent.AddListener(OnQuestCompleted);
        StripButton?.AddListener(ActivateQuestPanels);
    }

    protected override void OnDeactivated()
    {
        EventManager.ResourceToCargoEvent.RemoveListener(OnResourceToCargo);
        EventManager.QuestCompletedEvent.RemoveListener(OnQuestCompleted);
        StripButton?.RemoveListener(ActivateQuestPanels);
    }

    protected override void OnFrame()
    {
        if (Host.Input.IsKeyDown(toggleKey)) ActivateQuestPanels();
    }

    private void Shut()
    {
        Keep(questButton.DoAnchorPosX(questPanelOffX, SlideDuration).From(questPanelOnX).SetEase(offEase));
        Keep(questButton.DoSizeDelta(questPanelOffWidth, SlideDuration).From(questPanelOnWidth).SetEase(offEase));
        Keep(questDetailPanel.DoAnchorPos(questDetailPanelOffPos, DetailOffDuration).From(questDetailPanelOnPos).SetEase(offEase)
            .OnComplete(() => questDetailPanel.SceneObject.SetActive(false)));
        Keep(Turn(OpenArrow, ShutArrow).SetEase(offEase));
    }

    private void Open()
    {
        questDetailPanel.SceneObject.SetActive(true);
        Keep(questButton.DoAnchorPosX(questPanelOnX, SlideDuration).From(questPanelOffX).SetEase(onEase));
        Keep(questButton.DoSizeDelta(questPanelOnWidth, SlideDuration).From(questPanelOffWidth).SetEase(onEase));
        Keep(questDetailPanel.DoAnchorPos(questDetailPanelOnPos, SlideDuration).From(questDetailPanelOffPos).SetDelay(DetailOnDelay).SetEase(onEase));
        Keep(Turn(ShutArrow, OpenArrow).SetEase(onEase));
    }

    // Through the Euler angles, so the half turn always goes the same way round.
    private Tween<Vector3> Turn(Vector3 from, Vector3 to)
    {
        var t = arrow.Transform;
        return Host.Tweens.To(() => t.LocalEulerAngles, e => t.LocalRotation = MathUtil.FromEuler(e), to, SlideDuration)
            .From(from).SetTarget(arrow.SceneObject);
    }

    private void Keep(Tween tween) => _toggle.Add(tween);

    private void StopToggle()
    {
        foreach (var tween in _toggle) tween.Kill();
        _toggle.Clear();
    }

    // The strip, the arrow and the detail panel where the open flag says they rest.
    private void Settle()
    {
        var on = isQuestPanelOn;
        questButton.AnchoredPosition = questButton.AnchoredPosition with { X = on ? questPanelOnX : questPanelOffX };
        questButton.SizeDelta = on ? questPanelOnWidth : questPanelOffWidth;
        arrow.Transform.LocalRotation = MathUtil.FromEuler(on ? OpenArrow : ShutArrow);
        questDetailPanel.AnchoredPosition = on ? questDetailPanelOnPos : questDetailPanelOffPos;
        questDetailPanel.SceneObject.SetActive(on);
    }

    private void RefreshDescription()
    {
        if (_currentQuestData is not { } quest) return;
        var raw = quest.questDescription;
        try
        {
            if (!ReferenceEquals(_formatOf, raw))
            {
                _formatOf = raw;
                _format = null;
                _format = CompositeFormat.Parse(raw);
            }

            if (_format is not { MinimumArgumentCount: <= 2 } format) throw new FormatException();
            Span<char> text = stackalloc char[256];
            if (text.TryWrite(CultureInfo.CurrentCulture, format, out var length, quest.progress, quest.targetResourceAmount))
                questDescriptionText.SetText(text[..length]);
            else questDescriptionText.Text = string.Format(CultureInfo.CurrentCulture, format, quest.progress, quest.targetResourceAmount);
        }
        catch (FormatException)
        {
            questDescriptionText.Text = raw;
            // check-content refuses such a text; a hand-edited save can still bring one.
            if (_warnedFormat == raw) return;
            _warnedFormat = raw;
            Host.Log.Warning($"Quest '{quest.questName}': the description \"{raw}\" is not a format text with {{0}} and {{1}} only; shown as it is.");
        }
    }

    private void OnResourceToCargo(SendGenericData<ResourceType, int> loot)
    {
        if (_currentQuestData is not { } quest || loot.Tdata != quest.questResourceType) return;
        // Not capped: the count goes on past the target until the quest is collected.
        quest.progress += loot.Udata;
        RefreshDescription();
    }

    private void OnQuestCompleted(QuestData quest)
    {
        if (quest.IsSameQuest(_currentQuestData)) SceneObject.SetActive(false);
    }
}
