using Quillmoor.ProgressTracker;

namespace GildwellSDK;

/// <summary>The game's watch-ad button in a quest view: offered only for active quests of ten units or more.</summary>
public class CompleteQuestForAdButton : Quillmoor.ProgressTracker.CompleteQuestForAdButton
{
    /// <summary>The smallest target the button is offered for.</summary>
    public const int MinTarget = 10;

    protected override bool IsShownFor(IProgressTracker tracker, QuestData record) =>
        tracker.GetQuestStatus(record.id) == ProgressItemStatus.Active && tracker.GetQuestConfig(record.id) is { targetAmount: >= MinTarget };
}
