using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.ProgressTracker;

/// <summary>A quest in the progress window; while its quest is on cooldown it counts the time down every second, and shows itself again once the cooldown ends.</summary>
public class QuestView : BaseProgressView<QuestConfig, QuestData>
{
    public GenericText cooldownText = new();

    [NonSerialized] private bool listening;
    [NonSerialized] private IClock? clock;

    // Asked for once, when the clone first needs it: the list's template is built before there is an application.
    private IClock? Clock => clock ??= Require<IClock>();

    /// <summary>Raised with the record after every set-up through the list (not after the view's own refresh when a cooldown ends).</summary>
    public event Action<QuestData> OnQuestSetup = static _ => { };

    protected override void OnSetUp((QuestConfig config, QuestData data, Func<IPromise> claim) value)
    {
        base.OnSetUp(value);
        if (Status == ProgressItemStatus.OnCooldown)
            UpdateCooldown(App.Now);
        OnQuestSetup(value.data);
    }

    protected override void OnEnable()
    {
        if (!listening && Clock?.Now is { } now)
        {
            now.OnValueChanged += OnClockTick;
            listening = true;
        }
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (!listening)
            return;
        listening = false;
        if (clock?.Now is { } now)
            now.OnValueChanged -= OnClockTick;
    }

    private void OnClockTick(long now)
    {
        var (config, data, _) = Value;
        if (config is null || data is null)
            return;
        if (data.GetStatus(config) == ProgressItemStatus.OnCooldown)
        {
            UpdateCooldown(now);
            return;
        }
        StopListening();
        base.OnSetUp(Value);
    }

    private void UpdateCooldown(long now)
    {
        var left = Value.data.unlockTimestamp - now;
        cooldownText.Text = left < 0 ? string.Empty : left.ToTimerString();
    }
}
