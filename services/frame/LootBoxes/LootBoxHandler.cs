using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// Counts completed levels and, at the counts its boxes name, offers a loot box: opened for a
/// rewarded advertisement, its reward shown (and a currency granted) in the reward window.
/// </summary>
public class LootBoxHandler : AppListener, ICompleteLevelHandler
{
    public LootBox[] lootBoxes = Array.Empty<LootBox>();

    [NonSerialized] public LootBoxState state = new();

    [NonSerialized] private IWindowsManager? windows;

    public int Priority => 0;

    protected override void OnAppInitialized()
    {
        windows = Require<IWindowsManager>();
        if (Require<ISaveStorage>() is not { } storage)
            return;
        storage.RegisterState(out LootBoxState saved, () => state);
        state = saved ?? new LootBoxState();
    }

    public IPromise Handle()
    {
        var result = Promise.Create();
        state.counter++;
        var box = Array.Find(lootBoxes, b => b.level == state.counter);
        if (box is null || windows is null)
        {
            result.Resolve();
            return result;
        }
        windows.Show<LootBoxWindow, bool>().Then(opened =>
        {
            if (!opened)
            {
                // The refusal is decided on the tap, while the window has yet to hide: the level end
                // waits for it to be gone, or the next level would begin under it.
                windows.GetWindow<LootBoxWindow>().Then(window =>
                {
                    if (window.IsShown)
                        window.HidePromise.Channel(result);
                    else
                        result.Resolve();
                }, e => result.Reject(e));
                return;
            }
            windows.Show<RewardWindow, RewardLink>(box.reward).Then(window => window.HidePromise.Channel(result), e => result.Reject(e));
        }, e => result.Reject(e));
        return result;
    }
}
