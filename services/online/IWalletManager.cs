using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>The reward platform's balance as the back end reports it, kept in the save between launches.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IWalletManager : IModule
{
    /// <summary>Asks the back end for the wallet and applies the answer; never rejects.</summary>
    IPromise Refresh();

    /// <summary>Publishes a balance another server reply already carried, and saves it; makes no request.</summary>
    void ForceRefresh(int amount);

    /// <summary>The published balance; listeners are told on every set.</summary>
    IStatefulEvent<int> Credits { get; }

    /// <summary>The player's country as the back end last reported it; null until a reply carried one.</summary>
    string? Country { get; }
}
