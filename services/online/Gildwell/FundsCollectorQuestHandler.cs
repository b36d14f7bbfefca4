using Lumenkit.Core;
using Quillmoor.FundsCollector;

namespace Quillmoor.Gildwell;

/// <summary>Counts every multiplication of the coins collected in a level towards the quest "multiply_funds".</summary>
public class FundsCollectorQuestHandler : AppListener
{
    public const string QuestId = "multiply_funds";

    [NonSerialized] private ModuleSubscription? multiplied;

    protected override void OnAppInitialized() =>
        multiplied = ModuleSubscription.To(Require<IFundsCollector>(), c => c.OnFundsMultiplied += OnFundsMultiplied, c => c.OnFundsMultiplied -= OnFundsMultiplied);

    protected override void OnDestroy() => multiplied?.Dispose();

    // An id the tracker does not know rejects; the feeders have nothing to do about it. The client is
    // created on demand, after this listener set itself up, so it is asked for at each multiplication.
    private static void OnFundsMultiplied() => ModuleLookup.Optional<IGildwellClient>()?.IncrementQuest(QuestId, 1);
}
