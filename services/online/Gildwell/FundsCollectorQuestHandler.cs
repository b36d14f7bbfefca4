using Lumenkit.Core;
using Quillmoor.FundsCollector;

namespace Quillmoor.Gildwell;

/// <summary>Counts every multiplication of the coins collected in a level towards the quest "multiply_funds".</summary>
public class FundsCollectorQuestHandler : AppListener
{
    public const string QuestId = "multiply_funds";

    [NonSerialized] private IFundsCollector? collector;

    protected override void OnAppInitialized()
    {
        collector = App.Core?.GetModule<IFundsCollector>();
        if (collector is not null)
            collector.OnFundsMultiplied += OnFundsMultiplied;
    }

    protected override void OnDestroy()
    {
        if (collector is not null)
            collector.OnFundsMultiplied -= OnFundsMultiplied;
    }

    // An id the tracker does not know rejects; the feeders have nothing to do about it.
    private void OnFundsMultiplied() => App.Core?.GetModule<IGildwellClient>()?.IncrementQuest(QuestId, 1);
}
